/*
 * Turns the wheels by writing one speed to the HeliRotorController on each, looked up at first use
 * and then kept.
 */
using Rotorhaul.Engine.Scene;
using Rotorhaul.Game.Drone;

namespace Rotorhaul.Game.Levels.Traffic;

/// <summary>Spins (or stops) the wheels of a path-moved vehicle; each wheel carries a rotor spinner.</summary>
public sealed class WheelRotationManager : Component
{
    public SceneObject[] Wheels = Array.Empty<SceneObject>();
    public float speed;
    public bool stopWheelOnStart;

    HeliRotorController?[]? spinners;

    protected override void OnStart()
    {
        if (stopWheelOnStart) StopWheel();
        else StartWheel();
    }

    public void StartWheel() => Set(speed);

    public void StopWheel() => Set(0f);

    void Set(float value)
    {
        // Filling the cache here lets StartWheel and StopWheel work before OnStart has run. Only a
        // changed array length causes a new lookup.
        if (spinners is null || spinners.Length != Wheels.Length)
        {
            spinners = new HeliRotorController?[Wheels.Length];
            // A null wheel, or one without a spinner, leaves a null entry that the loop below
            // skips.
            for (int i = 0; i < Wheels.Length; i++) spinners[i] = Wheels[i]?.GetComponent<HeliRotorController>();
        }
        foreach (var s in spinners)
            if (s is not null) s._rotarSpeed = value;
    }
}
