using Rotorhaul.Engine.Paths;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Game.Levels.Traffic;

/// <summary>
/// A road block: holds its cars from 2 s after the start until the object named <see cref="ObjName"/> drives in,
/// then lets them all go at speed 3. It fires once; a release that comes before the 2-s hold stands.
/// </summary>
public sealed class BlockSensor : Component
{
    public SceneObject[] Cars = Array.Empty<SceneObject>();
    public string ObjName = "";

    public bool Released { get; private set; }

    protected override void OnCreate() => PrepareCall(nameof(StopCars));

    protected override void OnStart() => CallLater(nameof(StopCars), 2f);

    public void StopCars()
    {
        if (Released) return;
        foreach (var car in Cars) car?.GetComponent<PathMover>()?.ChangeSpeed(0f);
    }

    protected override void OnTriggerEntry(ContactInfo other)
    {
        if (Released || other.Name != ObjName) return;
        Released = true;
        if (GetComponent<BoxCollider>() is { } box) box.Enabled = false;
        foreach (var car in Cars)
        {
            if (car is null) continue;
            car.GetComponent<PathMover>()?.ChangeSpeed(3f);
            car.GetComponent<WheelRotationManager>()?.StartWheel();
        }
    }
}
