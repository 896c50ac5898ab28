using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Vehicles;

namespace Rotorhaul.Game.Levels.Driving;

/// <summary>Sets the vehicle kit's third-person camera height and distance when the level starts.</summary>
public sealed class CameraSettings : Component
{
    public SceneObject? Cam;
    public float Height;
    public float Distance;

    protected override void OnStart()
    {
        if (Cam?.GetComponent<VehicleCamera>() is not { } camera) return;
        camera.Height = Height;
        camera.Distance = Distance;
    }
}
