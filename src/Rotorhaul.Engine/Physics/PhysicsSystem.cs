using System.Numerics;
using Rotorhaul.Engine.Diagnostics;

namespace Rotorhaul.Engine.Physics;

/// <summary>
/// Steps the physics world of every loaded scene once per physics step (after the components' physics-step calls)
/// and holds the settings all worlds share. The step length is the clock's <see cref="Timing.Clock.FixedStep"/>.
/// Components find it themselves; nothing needs to add it.
/// </summary>
public sealed class PhysicsSystem : RuntimeSystem
{
    readonly List<PhysicsWorld> worlds = new();
    Vector3 gravity = new(0f, -9.81f, 0f);
    int solverIterations = 6, relaxationIterations = 4, substeps = 1;
    bool allowSleep = true;

    /// <summary>Late among the systems, so that other systems' physics-step work lands in the same step.</summary>
    public override int Order => 100;

    /// <summary>Acceleration of bodies that use gravity, m/s².</summary>
    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            if (!PhysicsMath.IsFinite(value)) { DebugLog.Warning($"Gravity must be finite; keeping {gravity}."); return; }
            gravity = value;
            Apply();
        }
    }

    /// <summary>Constraint solver passes per step (at least 1).</summary>
    public int SolverIterations
    {
        get => solverIterations;
        set { solverIterations = Math.Max(1, value); Apply(); }
    }

    /// <summary>Velocity relaxation passes after solving (0 or more).</summary>
    public int RelaxationIterations
    {
        get => relaxationIterations;
        set { relaxationIterations = Math.Max(0, value); Apply(); }
    }

    /// <summary>Substeps each physics step is split into (at least 1).</summary>
    public int Substeps
    {
        get => substeps;
        set { substeps = Math.Max(1, value); Apply(); }
    }

    /// <summary>Whether resting bodies may fall asleep (and cost nothing until something wakes them).</summary>
    public bool AllowSleep
    {
        get => allowSleep;
        set { allowSleep = value; Apply(); }
    }

    public IReadOnlyList<PhysicsWorld> Worlds => worlds;

    /// <summary>The world of the active scene, if it has one yet.</summary>
    public PhysicsWorld? ActiveWorld => Runtime.Scenes.Active?.FeatureIfAny<PhysicsWorld>();

    internal void Register(PhysicsWorld w)
    {
        if (!worlds.Contains(w)) worlds.Add(w);
    }

    internal void Unregister(PhysicsWorld w) => worlds.Remove(w);

    void Apply()
    {
        for (int i = 0; i < worlds.Count; i++) worlds[i].ApplySettings(this);
    }

    protected internal override void PhysicsStep(float step)
    {
        for (int i = 0; i < worlds.Count; i++) worlds[i].Step(step);
    }

    protected internal override void SceneUnloading(Scene.Scene scene) => scene.FeatureIfAny<PhysicsWorld>()?.BeginClose();

    protected internal override void Shutdown()
    {
        for (int i = 0; i < worlds.Count; i++) worlds[i].Closing = true;
    }
}
