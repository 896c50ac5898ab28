using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Rotorhaul.Engine.Scene;
using static Rotorhaul.Engine.Physics.PhysicsMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Rotorhaul.Engine.Physics;

/// <summary>
/// The physics of one scene: a Jitter world with the scene's bodies, colliders and joints. Made on first use through
/// <see cref="Of"/> (a scene feature) and stepped by the <see cref="PhysicsSystem"/>. One step: follow what game code
/// moved, turn forces into velocity, step Jitter, apply drag, write transforms, then raise collision and trigger
/// notifications.
/// </summary>
public sealed class PhysicsWorld : ISceneFeature, IDisposable
{
    readonly World world = new();
    readonly List<RigidBody> bodies = new();
    readonly List<Collider> colliders = new();
    readonly List<Collider> pending = new();
    readonly List<Joint> joints = new();
    readonly List<Collider> scratch = new();
    readonly List<RigidBodyShape> shapeScratch = new();
    readonly HashSet<(ulong, ulong)> unpairedBodies = new();
    readonly CollisionRules rules;
    readonly DynamicTree.RayCastFilterPre rayFilter;
    readonly SphereShape probe = new(1f);
    Scene.Scene? scene;
    PhysicsSystem? system;
    bool inStep, disposed, broadPhaseSet;
    bool rayIncludeTriggers;
    RigidBody? rayIgnore;
    int queryStamp;

    /// <summary>Attached triggers in the order they joined; the trigger pass walks them in this order.</summary>
    internal readonly List<Collider> Triggers = new();
    /// <summary>Every collider with shapes in the world, in no particular order.</summary>
    internal List<Collider> AttachedColliders => colliders;
    internal readonly Dictionary<ulong, Collider> ShapeOwners = new();
    internal readonly ContactTracker Contacts;
    /// <summary>Counts physics steps; a collider whose MovedStamp is at least this moved in the current step.</summary>
    internal int Stamp;
    /// <summary>Set while the scene unloads: nothing is reported any more.</summary>
    internal bool Closing;

    public PhysicsWorld()
    {
        Contacts = new ContactTracker(this);
        rules = new CollisionRules(this, world.NarrowPhaseFilter);
        world.NarrowPhaseFilter = rules;
        rayFilter = RayAccepts;
        JitterTuning.StartPairSetSmall(world);
    }

    /// <summary>The world of the scene <paramref name="o"/> belongs to, made on first use.</summary>
    public static PhysicsWorld Of(SceneObject o) =>
        (o.Scene ?? throw new InvalidOperationException($"'{o.Name}' is not in a scene, so it has no physics world.")).Feature<PhysicsWorld>();

    public Scene.Scene? Scene => scene;
    public int BodyCount => bodies.Count;
    public int ColliderCount => colliders.Count;
    internal World Jitter => world;

    void ISceneFeature.Attach(Scene.Scene s)
    {
        scene = s;
        system = Runtime.Current.System<PhysicsSystem>();
        system.Register(this);
        ApplySettings(system);
    }

    internal void ApplySettings(PhysicsSystem s)
    {
        world.Gravity = J(s.Gravity);
        world.SolverIterations = (s.SolverIterations, s.RelaxationIterations);
        world.SubstepCount = s.Substeps;
        world.AllowDeactivation = s.AllowSleep;
    }

    // --- one step ---

    internal void Step(float dt)
    {
        if (disposed || dt <= 0f) return;
        inStep = true;
        Stamp++;
        try
        {
            SyncColliders();
            FlushPending();
            for (int i = 0; i < bodies.Count; i++) bodies[i].PreStep(this, dt);
            for (int i = 0; i < joints.Count; i++) joints[i].Sync(this);
            world.Step(dt, false);
            for (int i = 0; i < bodies.Count; i++) bodies[i].PostStep(this, dt);
        }
        finally { inStep = false; }
        Contacts.AfterStep();
    }

    /// <summary>Picks up colliders that game code moved, resized or reparented since the last step.</summary>
    void SyncColliders()
    {
        // Backwards: a collider that leaves is swapped with the last one, which has been looked at already.
        for (int i = colliders.Count - 1; i >= 0; i--)
        {
            if (i >= colliders.Count) continue;
            var c = colliders[i];
            var t = c.Transform;
            if (t.Version == c.SyncedVersion && !c.GeometryDirty) continue;
            if (NearestBody(c) != c.Body)
            {
                Detach(c);
                QueuePending(c);
                continue;
            }
            UpdatePose(c);
        }
    }

    void UpdatePose(Collider c)
    {
        var t = c.Transform;
        var frame = c.Body?.Transform ?? t;
        Relative(c, frame, out var pos, out var rot, out var scale);
        bool geometry = c.GeometryDirty || scale != c.Scale;
        bool placed = pos != c.RelPosition || rot != c.RelRotation;
        c.GeometryDirty = false;
        if (c.Body is null)
        {
            var sb = c.StaticBody!;
            var p = t.Position;
            var q = t.Rotation;
            if (q != Q(sb.Orientation)) sb.Orientation = J(q);
            if (p != V(sb.Position)) sb.Position = J(p);
            if (geometry || placed)
            {
                c.RelPosition = pos; c.RelRotation = rot; c.Scale = scale;
                if (geometry) RemoveShapes(c);
                ApplyShape(c, Vector3.Zero);
            }
        }
        else if (geometry || placed)
        {
            c.RelPosition = pos; c.RelRotation = rot; c.Scale = scale;
            if (geometry) RemoveShapes(c);
            c.ShapeDirty = true;
            c.Body.MassDirty = true;
        }
        _ = t.WorldMatrix;
        c.SyncedVersion = t.Version;
        c.MovedStamp = inStep ? Stamp : Stamp + 1;
    }

    /// <summary>Where the shape's middle sits in <paramref name="frame"/>'s unscaled axes, and the object's absolute scale.</summary>
    static void Relative(Collider c, Transform frame, out Vector3 pos, out Quaternion rot, out Vector3 scale)
    {
        var t = c.Transform;
        scale = Vector3.Abs(t.LossyScale);
        var inv = Quaternion.Inverse(frame.Rotation);
        pos = Vector3.Transform(t.TransformPoint(c.Center) - frame.Position, inv);
        rot = frame == t ? Quaternion.Identity : Quaternion.Normalize(inv * t.Rotation);
    }

    /// <summary>The nearest body up the tree that is in this world; meshes never join one.</summary>
    RigidBody? NearestBody(Collider c)
    {
        if (c.IsMesh) return null;
        for (var o = c.Owner; o is not null; o = o.Parent)
        {
            var list = o.ComponentList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is RigidBody { Body: not null } rb && rb.World == this) return rb;
        }
        return null;
    }

    // --- registration ---

    internal void AddBody(RigidBody rb)
    {
        var b = rb.CreateBody(world);
        Contacts.Watch(b);
        bodies.Add(rb);
        // Colliders below that sat on something else now belong here.
        scratch.Clear();
        rb.Owner.GetComponentsInChildren(scratch, includeInactive: false);
        for (int i = 0; i < scratch.Count; i++)
        {
            var c = scratch[i];
            if (!c.IsActiveAndEnabled || c.World != this) continue;
            if (c.Attached && NearestBody(c) != c.Body) { Detach(c); QueuePending(c); }
        }
        scratch.Clear();
    }

    internal void RemoveBody(RigidBody rb)
    {
        if (rb.Body is null) return;
        for (int i = rb.Colliders.Count - 1; i >= 0; i--)
        {
            if (i >= rb.Colliders.Count) continue;
            var c = rb.Colliders[i];
            Detach(c);
            if (c.IsActiveAndEnabled && c.World == this) QueuePending(c);
        }
        bodies.Remove(rb);
        var b = rb.Body;
        rb.ForgetBody();
        if (b.IsValid && !disposed) world.Remove(b);
    }

    internal void AddCollider(Collider c) => QueuePending(c);

    internal void RemoveCollider(Collider c)
    {
        if (c.Pending) { pending.Remove(c); c.Pending = false; }
        Detach(c);
    }

    /// <summary>Takes a collider out (raising its exits) and puts it back at the next step.</summary>
    internal void Reattach(Collider c)
    {
        Detach(c);
        if (c.IsActiveAndEnabled) QueuePending(c);
    }

    internal void AddJoint(Joint j) { if (!joints.Contains(j)) joints.Add(j); }

    internal void RemoveJoint(Joint j)
    {
        joints.Remove(j);
        j.Release(this);
    }

    void QueuePending(Collider c)
    {
        if (c.Pending) return;
        c.Pending = true;
        pending.Add(c);
    }

    /// <summary>Brings colliders that went live or changed host into the world, and settles dirty masses.</summary>
    internal void FlushPending()
    {
        for (int i = 0; i < pending.Count; i++)
        {
            var c = pending[i];
            c.Pending = false;
            if (c.IsActiveAndEnabled && c.World == this && !c.Attached) Attach(c);
        }
        pending.Clear();
    }

    void Attach(Collider c)
    {
        var host = NearestBody(c);
        var t = c.Transform;
        Relative(c, host?.Transform ?? t, out c.RelPosition, out c.RelRotation, out c.Scale);
        c.Body = host;
        c.GeometryDirty = false;
        if (host is null)
        {
            var sb = world.CreateRigidBody();
            sb.MotionType = MotionType.Static;
            sb.Tag = c;
            sb.Position = J(t.Position);
            sb.Orientation = J(t.Rotation);
            c.StaticBody = sb;
            Contacts.Watch(sb);
        }
        else
        {
            host.Colliders.Add(c);
            if (c.IsTrigger) host.TriggerCount++;
            c.JoinedAsTrigger = c.IsTrigger;
            host.MassDirty = true;
        }
        c.Attached = true;
        ApplyShape(c, host?.Com ?? Vector3.Zero);
        c.ListIndex = colliders.Count;
        colliders.Add(c);
        if (c.IsTrigger && !c.IsMesh) Triggers.Add(c);
        _ = t.WorldMatrix;
        c.SyncedVersion = t.Version;
        c.MovedStamp = inStep ? Stamp : Stamp + 1;
    }

    void Detach(Collider c)
    {
        if (!c.Attached) return;
        // Cleared first so that a notification which disables the same collider again finds it gone.
        c.Attached = false;
        Contacts.ColliderGone(c);
        RemoveShapes(c);
        if (c.StaticBody is { } sb)
        {
            if (sb.IsValid && !disposed) world.Remove(sb);
            c.StaticBody = null;
        }
        if (c.Body is { } host)
        {
            host.Colliders.Remove(c);
            if (c.JoinedAsTrigger) host.TriggerCount--;
            host.MassDirty = true;
        }
        int at = c.ListIndex;
        if (at >= 0 && at < colliders.Count && colliders[at] == c)
        {
            var last = colliders[^1];
            colliders[at] = last;
            last.ListIndex = at;
            colliders.RemoveAt(colliders.Count - 1);
        }
        c.ListIndex = -1;
        Triggers.Remove(c);
        c.Body = null;
        c.ShapeDirty = false;
    }

    void RemoveShapes(Collider c)
    {
        var host = c.Body?.Body ?? c.StaticBody;
        for (int i = 0; i < c.Shapes.Count; i++)
        {
            var s = c.Shapes[i];
            ShapeOwners.Remove(s.ShapeId);
            if (host is { IsValid: true } && s.RigidBody == host && !disposed) host.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
        c.Shapes.Clear();
    }

    /// <summary>Places the collider's shape in its host, offset from the centre of mass <paramref name="com"/>; rebuilds it only when it must.</summary>
    internal void ApplyShape(Collider c, Vector3 com)
    {
        c.ShapeDirty = false;
        var host = c.Body?.Body ?? c.StaticBody;
        if (host is null) return;
        if (c.IsMesh)
        {
            if (c.Shapes.Count > 0) return;
            shapeScratch.Clear();
            c.CreateMeshShapes(c.Scale, shapeScratch);
            if (shapeScratch.Count == 0) return;
            host.AddShapes(shapeScratch, MassInertiaUpdateMode.Preserve);
            for (int i = 0; i < shapeScratch.Count; i++) Own(c, shapeScratch[i]);
            shapeScratch.Clear();
            return;
        }

        var offset = c.RelPosition - com;
        var rot = Quaternion.Normalize(c.RelRotation * c.AxisRotation);
        bool plain = offset.LengthSquared() < 1e-12f && MathF.Abs(rot.W) > 1f - 1e-7f;
        if (c.Shapes.Count == 1)
        {
            var current = c.Shapes[0];
            if (plain && current is not TransformedShape) return;
            if (!plain && current is TransformedShape moved)
            {
                moved.Translation = J(offset);
                moved.Transformation = JMatrix.CreateFromQuaternion(J(rot));
                world.DynamicTree.Update(moved);
                return;
            }
        }
        RemoveShapes(c);
        var primitive = c.CreatePrimitive(c.Scale);
        if (primitive is null) return;
        var shape = plain ? primitive : new TransformedShape(primitive, J(offset), JMatrix.CreateFromQuaternion(J(rot)));
        host.AddShape(shape, MassInertiaUpdateMode.Preserve);
        Own(c, shape);
    }

    void Own(Collider c, RigidBodyShape s)
    {
        c.Shapes.Add(s);
        ShapeOwners[s.ShapeId] = c;
    }

    /// <summary>Stops the two bodies from colliding with each other (a joint between them asks for it).</summary>
    internal void IgnorePair(JBody a, JBody b, bool ignore)
    {
        var key = a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);
        if (ignore)
        {
            unpairedBodies.Add(key);
            if (!broadPhaseSet) { world.BroadPhaseFilter = rules; broadPhaseSet = true; }
        }
        else unpairedBodies.Remove(key);
    }

    internal bool IsPairIgnored(JBody a, JBody b) =>
        unpairedBodies.Count > 0 && unpairedBodies.Contains(a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId));

    /// <summary>Brings the world up to date for a query between steps.</summary>
    void Prepare()
    {
        FlushPending();
        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i].MassDirty) bodies[i].RefreshMass(this);
    }

    // --- queries ---

    /// <summary>
    /// The nearest collider along a ray from <paramref name="origin"/> within <paramref name="maxDistance"/> metres.
    /// Triggers are skipped unless asked for, and so is <paramref name="ignore"/>'s own shape. A ray that starts inside
    /// a collider hits it at distance 0 with a zero normal.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit,
        TriggerHits triggers = TriggerHits.Ignore, RigidBody? ignore = null)
    {
        hit = default;
        float length = direction.Length();
        if (disposed || !IsFinite(origin) || !(length > 1e-12f) || !float.IsFinite(length) || !(maxDistance > 0f)) return false;
        var dir = direction / length;
        Prepare();
        rayIncludeTriggers = triggers == TriggerHits.Include;
        rayIgnore = ignore;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.RayCast(J(origin), J(dir), rayFilter, null, out var proxy, out var normal, out var lambda)
            : world.DynamicTree.RayCast(J(origin), J(dir), maxDistance, rayFilter, null, out proxy, out normal, out lambda);
        rayIgnore = null;
        if (!found || proxy is not RigidBodyShape shape || !ShapeOwners.TryGetValue(shape.ShapeId, out var collider)) return false;
        hit = new RaycastHit(origin + dir * lambda, V(normal), lambda, collider);
        return true;
    }

    bool RayAccepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s || !ShapeOwners.TryGetValue(s.ShapeId, out var c)) return false;
        if (c.IsTrigger && !rayIncludeTriggers) return false;
        return rayIgnore is null || c.Body != rayIgnore;
    }

    /// <summary>Adds to <paramref name="results"/> every collider that overlaps the sphere; returns how many it added.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, TriggerHits triggers = TriggerHits.Ignore)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (disposed || !IsFinite(center) || !(radius > 0f) || !float.IsFinite(radius)) return 0;
        Prepare();
        probe.Radius = radius;
        var box = new JBoundingBox(J(center - new Vector3(radius)), J(center + new Vector3(radius)));
        ref var sink = ref Contacts.QueryBox(box);
        int added = 0;
        queryStamp++;
        var qp = JQuaternion.Identity;
        var pp = J(center);
        for (int i = 0; i < sink.Count; i++)
        {
            if (sink.Items[i] is not RigidBodyShape s || !ShapeOwners.TryGetValue(s.ShapeId, out var c)) continue;
            if (c.QueryStamp == queryStamp || (c.IsTrigger && triggers == TriggerHits.Ignore)) continue;
            var b = s.RigidBody;
            var qb = b.Orientation;
            var pb = b.Position;
            RigidBodyShape a = probe;
            if (!NarrowPhase.Overlap(a, s, qp, qb, pp, pb)) continue;
            c.QueryStamp = queryStamp;
            results.Add(c);
            added++;
        }
        return added;
    }

    // --- end of the scene ---

    /// <summary>The scene is about to unload: hand over what moved to another scene, then fall silent.</summary>
    internal void BeginClose()
    {
        for (int i = bodies.Count - 1; i >= 0; i--)
        {
            if (i >= bodies.Count) continue;
            var rb = bodies[i];
            if (Elsewhere(rb) is { } to) Move(rb, to);
        }
        // Moving a body queued its colliders here; collect those and the ones that moved on their own.
        scratch.Clear();
        for (int i = 0; i < colliders.Count; i++) if (Elsewhere(colliders[i]) is not null) scratch.Add(colliders[i]);
        for (int i = 0; i < pending.Count; i++) if (Elsewhere(pending[i]) is not null) scratch.Add(pending[i]);
        for (int i = 0; i < scratch.Count; i++)
        {
            var c = scratch[i];
            RemoveCollider(c);
            c.World = Of(c.Owner);
            c.World.AddCollider(c);
        }
        scratch.Clear();
        for (int i = joints.Count - 1; i >= 0; i--)
        {
            var j = joints[i];
            if (Elsewhere(j) is not { } to) continue;
            RemoveJoint(j);
            j.MovedTo(to.Feature<PhysicsWorld>());
        }
        Closing = true;
    }

    Scene.Scene? Elsewhere(Component c) => c.Owner.Scene is { IsLive: true } s && s != scene ? s : null;

    void Move(RigidBody rb, Scene.Scene to)
    {
        RemoveBody(rb);
        rb.World = to.Feature<PhysicsWorld>();
        rb.World.AddBody(rb);
    }

    public void Dispose()
    {
        if (disposed) return;
        Closing = true;
        disposed = true;
        system?.Unregister(this);
        for (int i = 0; i < bodies.Count; i++) bodies[i].ForgetBody();
        for (int i = 0; i < colliders.Count; i++) { colliders[i].Attached = false; colliders[i].StaticBody = null; colliders[i].Shapes.Clear(); colliders[i].Body = null; }
        bodies.Clear();
        colliders.Clear();
        Triggers.Clear();
        world.Dispose();
    }

    /// <summary>Jitter's filters: solid contacts of triggers are dropped, and so are pairs a joint keeps apart.</summary>
    sealed class CollisionRules : INarrowPhaseFilter, IBroadPhaseFilter
    {
        readonly PhysicsWorld owner;
        readonly INarrowPhaseFilter? inner;

        public CollisionRules(PhysicsWorld owner, INarrowPhaseFilter? inner)
        {
            this.owner = owner;
            this.inner = inner;
        }

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (IsTrigger(shapeA) || IsTrigger(shapeB)) return false;
            if (inner is not null && (shapeA is TriangleShape || shapeB is TriangleShape))
                return inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
            return true;
        }

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is RigidBodyShape { RigidBody: { } a } && proxyB is RigidBodyShape { RigidBody: { } b })
                return !owner.IsPairIgnored(a, b);
            return true;
        }

        bool IsTrigger(RigidBodyShape s)
        {
            // A static collider owns its body; a body's own triggers are looked up only when it has any.
            var tag = s.RigidBody?.Tag;
            if (tag is RigidBody rb) return rb.TriggerCount > 0 && owner.ShapeOwners.TryGetValue(s.ShapeId, out var c) && c.IsTrigger;
            return tag is Collider { IsTrigger: true };
        }
    }
}
