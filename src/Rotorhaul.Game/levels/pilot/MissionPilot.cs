using System.Numerics;
using Rotorhaul.Engine;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.UI;
using Rotorhaul.Game.Core;
using Rotorhaul.Game.Drone;

namespace Rotorhaul.Game.Levels.Pilot;

/// <summary>
/// Plays a level from its <see cref="MissionPlan"/> through the player's own controls: the height slider, the
/// "Vertical" and "Turn" axes (as a script source) and the on-screen buttons. It waits for the hand-over, then runs
/// the plan's steps in order, one physics step at a time.
/// </summary>
public sealed class MissionPilot : Component
{
    public MissionPlan plan = new();
    public int step;
    /// <summary>Name of the step running now, for reports and tests.</summary>
    public string Doing => step < plan.Steps.Count ? plan.Steps[step].Name : "done";

    PilotControls? controls;

    protected override void OnStart()
    {
        // A pilot reads the briefing and closes it.
        Runtime.Current.Scenes.Active?.FindFirst<MissionUI>(includeInactive: true)?.btnCloseBriefing();
    }

    protected override void OnPhysicsStep()
    {
        var drones = DroneManager.Instance;
        if (drones is null || GameManager.InstanceIfAny is not { } gm || gm.isCompleted || gm.isOver || step >= plan.Steps.Count)
        {
            controls?.Release();
            return;
        }
        var heli = drones.CurrentDrone.GetComponent<HelicopterController>();
        if (heli is null || !heli.IsActiveAndEnabled) return;
        controls ??= new PilotControls(Owner.Scene!);
        controls.Bind(heli);
        if (plan.Steps[step].Tick(controls)) step++;
    }

    protected override void OnDeactivate() => controls?.Release();
}

/// <summary>The steps a pilot runs, in order; levels build theirs from the shared steps and may add their own.</summary>
public sealed class MissionPlan
{
    public List<MissionStep> Steps { get; } = new();

    public MissionPlan Then(MissionStep step)
    {
        Steps.Add(step);
        return this;
    }
}

/// <summary>One step of a plan: called every physics step until it says it is done.</summary>
public abstract class MissionStep
{
    public abstract string Name { get; }
    public abstract bool Tick(PilotControls c);
}

/// <summary>
/// The player's hands and eyes for a pilot: what it can see of the drone, and the controls it may use. Holding an
/// axis is the same as holding a key; setting the slider is the same as dragging it; pressing a button clicks it.
/// </summary>
public sealed class PilotControls
{
    public PilotControls(Scene scene) => Scene = scene;

    public Scene Scene { get; }
    public HelicopterController Heli { get; private set; } = null!;
    public SceneObject Drone => Heli.Owner;
    public Vector3 Position => Heli.Transform.Position;
    public Vector3 Velocity => Heli.HelicopterModel.Velocity;
    public float Heading => Heli.Transform.EulerAngles.Y;
    public bool HasControl => Heli.controllable;

    internal void Bind(HelicopterController heli) => Heli = heli;

    /// <summary>Finds an active object of the level by name.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in Scene.Roots)
        {
            if (!root.ActiveInHierarchy) continue;
            var found = root.Name == name ? root : root.FindDescendant(name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Drags the height slider to the value that hovers at <paramref name="height"/> (world metres).</summary>
    public void HoverAt(float height) => Heli.UpdownSlider.Value = Heli.SliderFor(height);

    public void Hold(float vertical, float turn)
    {
        VirtualInput.SetAxis("Vertical", InputSource.Script, vertical);
        VirtualInput.SetAxis("Turn", InputSource.Script, turn);
    }

    public void Release() => Hold(0, 0);

    public bool Press(UiButton? button) => button is not null && button.Click();

    /// <summary>Turns towards <paramref name="heading"/> (degrees); true once within <paramref name="tolerance"/>.</summary>
    public bool Face(float heading, float tolerance = 2f)
    {
        float error = Euler.Wrap180(heading - Heading);
        bool facing = MathF.Abs(error) <= tolerance;
        VirtualInput.SetAxis("Turn", InputSource.Script, facing ? 0 : MathF.Sign(error));
        return facing;
    }

    /// <summary>
    /// Flies level towards <paramref name="target"/>'s ground position at <paramref name="height"/>, slowing to stop
    /// over it. True once within <paramref name="radius"/> and nearly still. Never holds a direction on the ground.
    /// </summary>
    public bool FlyTo(Vector3 target, float height, float radius = 1.2f, float? finalHeading = null)
    {
        HoverAt(height);
        var pos = Position;
        var flat = new Vector2(target.X - pos.X, target.Z - pos.Z);
        float distance = flat.Length();
        var v = Velocity;
        float speed = new Vector2(v.X, v.Z).Length();
        if (Heli.IsOnGround || pos.Y < MathF.Min(height, 3f) * 0.6f)
        {
            // Lift off first: on the ground any held direction freezes the drone.
            Hold(0, 0);
            return false;
        }
        float heading = Heading;
        float fwdSpeed = Vector2.Dot(new Vector2(v.X, v.Z), new Vector2(MathF.Sin(heading * MathF.PI / 180f), MathF.Cos(heading * MathF.PI / 180f)));
        if (distance < radius)
        {
            float brake = fwdSpeed > 0.4f ? -1 : fwdSpeed < -0.4f ? 1 : 0;
            bool facing = finalHeading is not float h || Face(h);
            VirtualInput.SetAxis("Vertical", InputSource.Script, brake);
            if (finalHeading is null) VirtualInput.SetAxis("Turn", InputSource.Script, 0);
            return speed < 0.6f && facing && MathF.Abs(pos.Y - height) < 0.8f;
        }
        float desired = MathF.Atan2(flat.X, flat.Y) * 180f / MathF.PI;
        float error = Euler.Wrap180(desired - heading);
        // Close in, a sideways miss is mended by turning; very close it is easier to back off and come round.
        VirtualInput.SetAxis("Turn", InputSource.Script, MathF.Abs(error) > 1.5f ? MathF.Sign(error) : 0);
        float along = distance * MathF.Cos(error * MathF.PI / 180f);
        // Speed that can still stop in the distance left (drag and reverse push brake at about 6 m/s²).
        float want = MathF.Min(MathF.Sqrt(2f * 4f * MathF.Max(along - radius * 0.5f, 0f)), 12f);
        float push = 0;
        if (MathF.Abs(error) < 25f)
        {
            if (fwdSpeed < want - 0.5f) push = 1;
            else if (fwdSpeed > want + 1f) push = -1;
        }
        else if (fwdSpeed > 1f) push = -1;
        if (MathF.Abs(error) > 90f && distance < 6f) push = fwdSpeed > -1.5f ? -1 : 0;
        VirtualInput.SetAxis("Vertical", InputSource.Script, push);
        return false;
    }
}
