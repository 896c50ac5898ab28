using System.Numerics;
using Rotorhaul.Engine;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Timing;
using Rotorhaul.Game.Core;
using Rotorhaul.Game.Drone;

namespace Rotorhaul.Game.Scenes.GamePlay;

/// <summary>
/// Flies the level's course through the same controls a player has: the height slider and the "Vertical" and
/// "Turn" axes (as a script source). Used by the headless demo runs to show that each course can be flown.
/// </summary>
public sealed class Autopilot : Component
{
    public FlightRange? range;
    /// <summary>Height above a ring's centre to aim for, so the forward push's downward share does not drop us below it.</summary>
    public float ringAim = 0.3f;

    protected override void OnStart()
    {
        // A pilot reads the briefing and closes it.
        Runtime.Current.Scenes.Active?.FindFirst<MissionUI>(includeInactive: true)?.btnCloseBriefing();
    }

    protected override void OnPhysicsStep()
    {
        range ??= Runtime.Current.Scenes.Active?.FindFirst<FlightRange>();
        var drones = DroneManager.Instance;
        if (range is null || drones is null || GameManager.InstanceIfAny is not { } gm || gm.isCompleted || gm.isOver) { Release(); return; }
        var heli = drones.CurrentDrone.GetComponent<HelicopterController>();
        if (heli is null || !heli.controllable) { Release(); return; }

        bool ringsLeft = range.next < range.rings.Length;
        var target = ringsLeft ? range.rings[range.next].Transform.Position + new Vector3(0, ringAim, 0) : range.goalPad!.Transform.Position;
        var pos = heli.Transform.Position;
        var flat = new Vector2(target.X - pos.X, target.Z - pos.Z);
        float distance = flat.Length();

        float wantHeight = ringsLeft ? target.Y : distance > 4f ? 8f : 0f;
        SetSlider(heli, wantHeight, pos.Y);

        if (heli.IsOnGround)
        {
            // Never hold a direction on the ground: it would freeze the lift.
            VirtualInput.SetAxis("Turn", InputSource.Script, 0);
            VirtualInput.SetAxis("Vertical", InputSource.Script, 0);
            return;
        }

        float desired = MathF.Atan2(flat.X, flat.Y) * 180f / MathF.PI;
        float error = Engine.Scene.Euler.Wrap180(desired - heli.Transform.EulerAngles.Y);
        VirtualInput.SetAxis("Turn", InputSource.Script, MathF.Abs(error) > 1.5f ? MathF.Sign(error) : 0);
        // Ease off near the goal so the drone arrives slowly enough to settle.
        var speed = heli.HelicopterModel.Velocity;
        float flatSpeed = new Vector2(speed.X, speed.Z).Length();
        bool push = MathF.Abs(error) < 20f && (ringsLeft ? distance > 0.5f : distance > 2.5f + flatSpeed * 1.2f);
        bool brake = !ringsLeft && distance < 2.5f + flatSpeed * 1.2f && flatSpeed > 1f;
        VirtualInput.SetAxis("Vertical", InputSource.Script, push ? 1 : brake ? -1 : 0);
    }

    static void SetSlider(HelicopterController heli, float wantHeight, float height)
    {
        var slider = heli.UpdownSlider;
        // The slider that hovers at the wanted height, plus a correction for the error now.
        float correction = (wantHeight - height) * 0.06f - heli.HelicopterModel.Velocity.Y * 0.05f;
        slider.Value = wantHeight <= 0f ? slider.Min : Math.Clamp(heli.SliderFor(wantHeight) + correction, slider.Min, slider.Max);
    }

    void Release()
    {
        VirtualInput.SetAxis("Turn", InputSource.Script, 0);
        VirtualInput.SetAxis("Vertical", InputSource.Script, 0);
    }

    protected override void OnDeactivate() => Release();
}
