using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Rotorhaul.Engine.Scene;
using static Rotorhaul.Engine.Physics.PhysicsMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Rotorhaul.Engine.Physics;

/// <summary>
/// Ties the <see cref="RigidBody"/> on this object to <see cref="ConnectedBody"/> — or to the world when that is null —
/// at <see cref="Anchor"/>. The joint is rebuilt at the next step whenever either body or a setting changes, and it
/// ends when the component is disabled, destroyed or <see cref="Remove"/>d.
/// </summary>
public abstract class Joint : Component
{
    RigidBody? connectedBody;
    Vector3 anchor, connectedAnchor;
    bool autoConfigure = true, enableCollision, removed, dirty = true, built, ignoring;
    JBody? builtOwn, builtOther;
    PhysicsWorld? world;
    readonly List<Constraint> parts = new(3);

    /// <summary>The other body; null ties this body to the world at the anchor.</summary>
    public RigidBody? ConnectedBody
    {
        get => connectedBody;
        set { connectedBody = value; dirty = true; }
    }

    /// <summary>Where the joint sits, in this object's local coordinates.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set { anchor = value; dirty = true; }
    }

    /// <summary>
    /// Where the joint sits on the connected body, in its local coordinates (world coordinates without one). Filled
    /// from <see cref="Anchor"/> when the joint is made while <see cref="AutoConfigureConnectedAnchor"/> is on.
    /// </summary>
    public Vector3 ConnectedAnchor
    {
        get => connectedAnchor;
        set { connectedAnchor = value; dirty = true; }
    }

    public bool AutoConfigureConnectedAnchor
    {
        get => autoConfigure;
        set { autoConfigure = value; dirty = true; }
    }

    /// <summary>Whether the two joined bodies still collide with each other (off by default).</summary>
    public bool EnableCollision
    {
        get => enableCollision;
        set { enableCollision = value; dirty = true; }
    }

    /// <summary>True while the joint holds the bodies.</summary>
    public bool IsConnected => built;

    /// <summary>Lets go at once and destroys the component at the end of the frame.</summary>
    public void Remove()
    {
        removed = true;
        if (world is not null) Release(world);
        Destroy();
    }

    /// <summary>Settings changed: rebuild at the next step.</summary>
    protected void Changed() => dirty = true;

    protected sealed override void OnActivate()
    {
        world = PhysicsWorld.Of(Owner);
        world.AddJoint(this);
        dirty = true;
    }

    protected sealed override void OnDeactivate()
    {
        world?.RemoveJoint(this);
        world = null;
    }

    internal void MovedTo(PhysicsWorld w)
    {
        world = w;
        w.AddJoint(this);
        dirty = true;
    }

    internal void Sync(PhysicsWorld w)
    {
        var own = Owner.GetComponent<RigidBody>() is { } rb && rb.World == w ? rb.Body : null;
        JBody? other = null;
        bool otherMissing = false;
        if (connectedBody is not null)
        {
            if (connectedBody.World == w && connectedBody.Body is { } ob) other = ob;
            else otherMissing = true;
        }
        bool wanted = !removed && own is not null && !otherMissing && own != other;
        if (!dirty && own == builtOwn && other == builtOther && built == wanted) return;

        Release(w);
        dirty = false;
        builtOwn = own;
        builtOther = other;
        if (!wanted) return;

        var anchorWorld = Transform.TransformPoint(anchor);
        Vector3 connectedWorld;
        if (autoConfigure)
        {
            connectedWorld = anchorWorld;
            connectedAnchor = connectedBody is not null ? connectedBody.Transform.InverseTransformPoint(anchorWorld) : anchorWorld;
        }
        else connectedWorld = connectedBody is not null ? connectedBody.Transform.TransformPoint(connectedAnchor) : connectedAnchor;

        Build(w.Jitter, own!, other ?? w.Jitter.NullBody, anchorWorld, connectedWorld);
        built = true;
        if (!enableCollision && other is not null)
        {
            w.IgnorePair(own!, other, true);
            ignoring = true;
        }
        own!.SetActivationState(true);
    }

    internal void Release(PhysicsWorld w)
    {
        for (int i = 0; i < parts.Count; i++)
            if (parts[i].IsValid) w.Jitter.Remove(parts[i]);
        parts.Clear();
        if (ignoring && builtOwn is not null && builtOther is not null) w.IgnorePair(builtOwn, builtOther, false);
        ignoring = false;
        if (built && builtOwn is { IsValid: true }) builtOwn.SetActivationState(true);
        if (built && builtOther is { IsValid: true }) builtOther.SetActivationState(true);
        built = false;
        dirty = true;
    }

    /// <summary>Makes the Jitter constraints; <paramref name="other"/> is the world's null body when there is no connected body.</summary>
    internal abstract void Build(World w, JBody own, JBody other, Vector3 anchorWorld, Vector3 connectedWorld);

    internal T Part<T>(World w, JBody a, JBody b) where T : Constraint, new()
    {
        var c = w.CreateConstraint<T>(a, b);
        parts.Add(c);
        return c;
    }

    internal BallSocket Socket(World w, JBody a, JBody b, Vector3 anchorWorld, Vector3 connectedWorld)
    {
        var s = Part<BallSocket>(w, a, b);
        s.Initialize(J(anchorWorld));
        if (connectedWorld != anchorWorld) s.Anchor2 = J(connectedWorld);
        return s;
    }

    /// <summary>A direction given in this object's axes, in world space.</summary>
    internal Vector3 WorldAxis(Vector3 local)
    {
        var v = Vector3.Transform(local, Transform.Rotation);
        return v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitY;
    }

    /// <summary>A cone half-angle Jitter accepts, or null when the cone would not limit anything.</summary>
    internal static float? Cone(float degrees)
    {
        if (!float.IsFinite(degrees) || degrees >= 179.5f) return null;
        return Math.Clamp(degrees, 0.5f, 179.5f);
    }
}

/// <summary>How a joint lets the bodies move along or about its axes.</summary>
public enum JointMotion
{
    Locked,
    Limited,
    Free,
}
