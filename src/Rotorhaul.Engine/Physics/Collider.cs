using System.Numerics;
using Jitter2.Collision.Shapes;
using Rotorhaul.Engine.Scene;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Rotorhaul.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. It joins the nearest <see cref="RigidBody"/> up the tree (its own object
/// included), placed by its transform relative to that body; with no body above it, it sits still on a static body of
/// its own and follows its transform when game code moves it. Disabling it or deactivating its object takes it out at
/// once and raises the exits of everything it touched or overlapped.
/// </summary>
public abstract class Collider : Component
{
    bool isTrigger;
    Vector3 center;

    /// <summary>A trigger reports entry, stay and exit of what overlaps it and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            // Solid and trigger shapes live under different rules; take it out (exits) and let the next step put it back.
            if (Attached) World!.Reattach(this);
        }
    }

    /// <summary>The middle of the shape in the object's own (scaled) coordinates.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; GeometryChanged(); }
    }

    /// <summary>The body this collider moves with, or null while it is static or not in a world.</summary>
    public RigidBody? AttachedBody => Attached ? Body : null;

    /// <summary>True while the collider takes part in the simulation.</summary>
    public bool IsAttached => Attached;

    /// <summary>The world-space box around the shape, when the collider is in a world.</summary>
    public bool TryGetBounds(out Vector3 min, out Vector3 max)
    {
        min = max = default;
        if (!Attached) return false;
        bool any = false;
        for (int i = 0; i < Shapes.Count; i++)
        {
            var b = Shapes[i].WorldBoundingBox;
            var lo = PhysicsMath.V(b.Min);
            var hi = PhysicsMath.V(b.Max);
            min = any ? Vector3.Min(min, lo) : lo;
            max = any ? Vector3.Max(max, hi) : hi;
            any = true;
        }
        return any;
    }

    /// <summary>The world-space position of <see cref="Center"/>.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(center);

    // --- bookkeeping of the world this collider is in ---

    // Counted per runtime, so a run's colliders get the same ids (and pairs the same order) whatever ran before.
    internal readonly int Id = ++Runtime.Current.ColliderIds;
    internal PhysicsWorld? World;
    /// <summary>The body hosting the shape, or null for a static collider (which then owns <see cref="StaticBody"/>).</summary>
    internal RigidBody? Body;
    internal JBody? StaticBody;
    internal readonly List<RigidBodyShape> Shapes = new(1);
    internal bool Attached, Pending, GeometryDirty, ShapeDirty;
    /// <summary>Whether it was a trigger when it joined; <see cref="IsTrigger"/> may have changed since.</summary>
    internal bool JoinedAsTrigger;
    internal int SyncedVersion, MovedStamp, QueryStamp, ListIndex = -1;
    /// <summary>Trigger overlaps this collider is in, on either side.</summary>
    internal int TriggerPairs;
    /// <summary>Pose of the shape's middle in the host's unscaled frame, and the absolute scale of the object.</summary>
    internal Vector3 RelPosition, Scale = Vector3.One;
    internal Quaternion RelRotation = Quaternion.Identity;

    internal Vector3 HostVelocity => Body is { } b ? b.Velocity : Vector3.Zero;

    /// <summary>The single convex shape of a primitive collider at its own origin, sized for <paramref name="scale"/>.</summary>
    internal abstract RigidBodyShape? CreatePrimitive(Vector3 scale);

    /// <summary>Volume for <paramref name="scale"/>; weights the automatic centre of mass.</summary>
    internal abstract float Volume(Vector3 scale);

    /// <summary>Turns a shape authored along local Y onto the collider's axis.</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    /// <summary>Triangle colliders stay static whatever is above them.</summary>
    internal virtual bool IsMesh => false;

    internal virtual void CreateMeshShapes(Vector3 scale, List<RigidBodyShape> into) { }

    protected void GeometryChanged()
    {
        if (Attached) GeometryDirty = true;
    }

    protected sealed override void OnActivate()
    {
        World = PhysicsWorld.Of(Owner);
        World.AddCollider(this);
    }

    protected sealed override void OnDeactivate()
    {
        World?.RemoveCollider(this);
        World = null;
    }

    protected static float Positive(float v, float min = 1e-4f) => float.IsFinite(v) ? MathF.Max(MathF.Abs(v), min) : min;

    protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}

/// <summary>Which local axis a capsule or cylinder runs along.</summary>
public enum ColliderAxis
{
    X,
    Y,
    Z,
}

internal static class ColliderAxisExtensions
{
    static readonly Quaternion YToX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
    static readonly Quaternion YToZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

    public static Quaternion FromY(this ColliderAxis axis) => axis switch
    {
        ColliderAxis.X => YToX,
        ColliderAxis.Z => YToZ,
        _ => Quaternion.Identity,
    };

    /// <summary>The scale along the axis and the larger of the two scales across it.</summary>
    public static (float along, float across) Split(this ColliderAxis axis, Vector3 s) => axis switch
    {
        ColliderAxis.X => (MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z))),
        ColliderAxis.Z => (MathF.Abs(s.Z), MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y))),
        _ => (MathF.Abs(s.Y), MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z))),
    };
}
