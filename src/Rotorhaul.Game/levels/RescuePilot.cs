using System.Numerics;
using Rotorhaul.Engine;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.UI;
using Rotorhaul.Game.Cargo;
using Rotorhaul.Game.Core;
using Rotorhaul.Game.Drone;

namespace Rotorhaul.Game.Levels;

/// <summary>
/// Plays the rescue levels through the player's controls (the height slider and the "Vertical" and "Turn" axes):
/// climb, fly to the roof's rescue zone, settle the basket on the roof and wait while the people board, then fly
/// them to the drop site and settle again.
/// </summary>
public sealed class RescuePilot : Component
{
    public float cruiseHeight = 30f;
    /// <summary>Height above a vehicle spot at which the carried load hangs inside it.</summary>
    public float carryClearance = 5.5f;
    List<RescueBasketHologram>? zones;
    List<HologramTrigger>? pickups;
    List<CarHologram>? spots;

    const float Gravity = 9.81f;
    Vector3 legTarget;
    bool climbed, over;

    protected override void OnStart()
    {
        Runtime.Current.Scenes.Active?.FindFirst<MissionUI>(includeInactive: true)?.btnCloseBriefing();
    }

    protected override void OnPhysicsStep()
    {
        var drones = DroneManager.Instance;
        if (drones is null || GameManager.InstanceIfAny is not { } gm || gm.isCompleted || gm.isOver) { Release(); return; }
        var heli = drones.CurrentDrone.GetComponent<HelicopterController>();
        if (heli is null || !heli.controllable || !heli.Enabled) { Release(); return; }
        var scene = Runtime.Current.Scenes.Active!;
        if (zones is null)
        {
            zones = scene.FindAll<RescueBasketHologram>(includeInactive: true);
            pickups = scene.FindAll<HologramTrigger>(includeInactive: true);
            spots = scene.FindAll<CarHologram>(includeInactive: true);
        }
        if (Next(gm) is not var (target, heading, press)) { Release(); return; }
        Fly(heli, target, heading);
        if (press is not null && press.ActiveInHierarchy && over && (press.GetComponent<UiButton>() ?? press.GetComponentInChildren<UiButton>()) is { } button)
            button.Click();
    }

    /// <summary>Where to go now: the open rescue zone, an animal's pickup zone, or the spot for the animal carried.</summary>
    (Vector3 target, Vector3? heading, SceneObject? press)? Next(GameManager gm)
    {
        // The drop site once it is open, else the pickup site.
        for (int pass = 0; pass < 2; pass++)
            foreach (var z in zones!)
                if (z.IsDropPoint == (pass == 0) && z.Owner.ActiveInHierarchy && z.GetComponent<BoxCollider>() is { Enabled: true })
                    return (z.Transform.Position, null, null);
        if (gm.isLuggagePicked)
        {
            foreach (var spot in spots!)
                if (spot.Owner.ActiveInHierarchy && spot.GetComponent<BoxCollider>() is { Enabled: true })
                    // Hang the load in the spot's middle.
                    return (spot.Transform.Position + new Vector3(0, carryClearance, 0), null, spot.DropBtn);
            return null;
        }
        foreach (var p in pickups!)
            if (p.Owner.ActiveInHierarchy && !p.Fired)
                return (p.Transform.Position, p.IgnoreRotation ? null : p.Transform.Forward, null);
        return null;
    }

    /// <summary>Cruise high, come down over the target and hold there.</summary>
    void Fly(HelicopterController heli, Vector3 target, Vector3? heading)
    {
        var pos = heli.Transform.Position;
        var flat = new Vector2(target.X - pos.X, target.Z - pos.Z);
        float distance = flat.Length();
        var v = heli.HelicopterModel.Velocity;
        float flatSpeed = new Vector2(v.X, v.Z).Length();
        // Once over the target, come down and stay down unless a gust carries the drone well off.
        if (target != legTarget) { legTarget = target; climbed = false; over = false; }
        over = over ? distance < 5f : distance < 1.6f && flatSpeed < 1.5f;
        float wantHeight = over ? target.Y : Math.Max(cruiseHeight, target.Y);
        // Climb before crossing: no forward push until well up.
        climbed |= pos.Y > Math.Max(cruiseHeight, target.Y) - 3f;
        // The forward push costs height: hold it whenever the basket would not clear the target's roof edge.
        bool high = climbed && pos.Y > target.Y + 1.2f || distance < 6f;
        SetSlider(heli, wantHeight, pos.Y);

        if (heli.IsOnGround && pos.Y < wantHeight - 1f)
        {
            Release();
            return;
        }
        float desired = MathF.Atan2(flat.X, flat.Y) * 180f / MathF.PI;
        float error = Engine.Scene.Euler.Wrap180(desired - heli.Transform.EulerAngles.Y);
        bool near = distance < 0.8f;
        float turn = !near && MathF.Abs(error) > 1.5f ? MathF.Sign(error) : 0;
        if (over && heading is Vector3 axis)
        {
            // A zone that wants the drone lined up: turn to its axis, whichever way round is nearer.
            float off = Engine.Scene.Euler.Wrap180(MathF.Atan2(axis.X, axis.Z) * 180f / MathF.PI - heli.Transform.EulerAngles.Y);
            if (MathF.Abs(off) > 90f) off = Engine.Scene.Euler.Wrap180(off + 180f);
            turn = MathF.Abs(off) > 3f ? MathF.Sign(off) : 0;
        }
        VirtualInput.SetAxis("Turn", InputSource.Script, turn);
        // Along the heading: speed towards the target; brake so the drone arrives slowly.
        var forward = heli.Transform.Forward;
        float along = v.X * forward.X + v.Z * forward.Z;
        float stopping = 0.6f + along * along / 6f;
        bool push = high && MathF.Abs(error) < 20f && distance > stopping && !near;
        bool brake = along > 0.4f && (distance <= stopping || near);
        bool back = along < -0.3f && distance < 2f;
        VirtualInput.SetAxis("Vertical", InputSource.Script, push || back ? 1 : brake ? -1 : 0);
    }

    static void SetSlider(HelicopterController heli, float wantHeight, float height)
    {
        var slider = heli.UpdownSlider;
        float eh = heli.EffectiveHeight;
        float h = Math.Clamp(wantHeight / eh, 0f, 0.95f);
        float balance = 5f * Gravity / (100f * (1f - h));
        float correction = (wantHeight - height) * 0.1f - heli.HelicopterModel.Velocity.Y * 0.1f;
        slider.Value = Math.Clamp(balance + correction, slider.Min, slider.Max);
    }

    static void Release()
    {
        VirtualInput.SetAxis("Turn", InputSource.Script, 0);
        VirtualInput.SetAxis("Vertical", InputSource.Script, 0);
    }

    protected override void OnDeactivate() => Release();
}
