using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Rotorhaul.Engine.Scene;
using static Rotorhaul.Engine.Physics.PhysicsMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Rotorhaul.Engine.Physics;

/// <summary>
/// Keeps the sets of touching and overlapping collider pairs of one world and raises their notifications after each
/// step. Collisions come from Jitter's contact begin and end events. Trigger overlaps come from a pass of our own:
/// each trigger's bounds are looked up in the dynamic tree and confirmed with the narrow phase, and the result is
/// compared with the previous step — so a kinematic body moving into a static trigger counts, and a body that falls
/// asleep inside a trigger stays inside. Nothing here allocates once its tables have grown.
/// </summary>
internal sealed class ContactTracker
{
    readonly PhysicsWorld world;
    readonly PairTable triggers = new(countPairs: true);
    readonly PairTable collisions = new(countPairs: false);
    ContactEvent[] events = new ContactEvent[256];
    int eventCount;
    ProxySink sink = new() { Items = new IDynamicTreeProxy[64] };
    Candidate[] candidates = new Candidate[64];

    public ContactTracker(PhysicsWorld world) => this.world = world;

    public int TriggerPairCount => triggers.LiveCount;
    public int CollisionPairCount => collisions.LiveCount;

    /// <summary>Listens to a Jitter body's contact events; each pair is taken from its first body only.</summary>
    public void Watch(JBody b)
    {
        b.BeginCollide += a => { if (a.Body1 == b) Record(a, begin: true); };
        b.EndCollide += a => { if (a.Body1 == b) Record(a, begin: false); };
    }

    void Record(Arbiter arbiter, bool begin)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!world.ShapeOwners.TryGetValue(data.Key.Key1, out var a) || !world.ShapeOwners.TryGetValue(data.Key.Key2, out var b)) return;
        Vector3 point;
        if ((data.UsageMask & ContactData.MaskContact0) != 0) point = V(arbiter.Body1.Position + data.Contact0.RelativePosition1);
        else point = (V(arbiter.Body1.Position) + V(arbiter.Body2.Position)) * 0.5f;
        if (eventCount == events.Length) Array.Resize(ref events, events.Length * 2);
        // Velocities as they meet, before the solver has pushed them apart.
        events[eventCount++] = new ContactEvent { A = a, B = b, Begin = begin, Point = point, VelA = a.HostVelocity, VelB = b.HostVelocity };
    }

    public void AfterStep()
    {
        DeliverCollisions();
        RunTriggerPass();
        triggers.Compact();
        collisions.Compact();
    }

    void DeliverCollisions()
    {
        for (int i = 0; i < eventCount; i++)
        {
            var e = events[i];
            events[i] = default;
            if (e.Begin)
            {
                if (!e.A.Attached || !e.B.Attached) continue;
                int slot = collisions.Find(e.A, e.B);
                if (slot >= 0) { collisions.Slots[slot].Count++; continue; }
                slot = collisions.Add(e.A, e.B, world.Stamp);
                collisions.Slots[slot].Count = 1;
                collisions.Slots[slot].Point = e.Point;
                Deliver(Notice.CollisionEntry, e.A, e.B, e.Point, e.VelA, e.VelB);
            }
            else
            {
                int slot = collisions.Find(e.A, e.B);
                if (slot < 0 || --collisions.Slots[slot].Count > 0) continue;
                collisions.Kill(slot);
                Deliver(Notice.CollisionExit, e.A, e.B, e.Point, e.VelA, e.VelB);
            }
        }
        eventCount = 0;
    }

    void RunTriggerPass()
    {
        int stamp = world.Stamp;
        var list = world.Triggers;
        bool haveMoved = false;
        JBoundingBox moved = default;
        for (int ti = 0; ti < list.Count; ti++)
        {
            var t = list[ti];
            if (!t.Attached || t.Shapes.Count != 1) continue;
            var shape = t.Shapes[0];
            bool tStatic = t.Body is null;
            bool tMoved = t.MovedStamp >= stamp;
            var box = shape.WorldBoundingBox;
            // A trigger that stayed put and holds no pair can only gain one from a collider that moved this step;
            // when nothing that moved comes near it, its pass would find nothing.
            if (!tMoved && t.TriggerPairs == 0)
            {
                if (!haveMoved) { moved = MovedBounds(stamp); haveMoved = true; }
                if (!Touch(box, moved)) continue;
            }
            sink.Count = 0;
            world.Jitter.DynamicTree.Query(ref sink, in box);

            int n = 0;
            for (int i = 0; i < sink.Count; i++)
            {
                if (sink.Items[i] is not RigidBodyShape s || !world.ShapeOwners.TryGetValue(s.ShapeId, out var o)) continue;
                if (o == t || !o.Attached) continue;
                if (o.Body is not null ? o.Body == t.Body : tStatic) continue;   // same body, or both static
                if (o.IsTrigger && o.Id < t.Id) continue;                         // the other trigger's own pass has it
                if (n == candidates.Length) Array.Resize(ref candidates, n * 2);
                candidates[n++] = new Candidate(o, s);
            }
            for (int i = 0; i < sink.Count; i++) sink.Items[i] = null!;
            // Discovery order decides the order of entries; make it the colliders' creation order, not the tree's.
            SortCandidates(n);

            for (int i = 0; i < n; i++)
            {
                var (o, s) = candidates[i];
                candidates[i] = default;
                int slot = triggers.Find(t, o);
                if (slot >= 0 && triggers.Slots[slot].Stamp == stamp) continue;     // already found through another triangle
                bool overlap = tMoved || o.MovedStamp >= stamp ? Overlap(shape, s) : slot >= 0;
                if (!overlap) continue;
                if (slot >= 0) triggers.Slots[slot].Stamp = stamp;
                else
                {
                    slot = triggers.Add(t, o, stamp);
                    triggers.Slots[slot].Fresh = true;
                }
            }
        }

        var order = triggers.Order;
        for (int k = 0; k < order.Count; k++)
        {
            int slot = order[k];
            ref var p = ref triggers.Slots[slot];
            if (!p.Alive) continue;
            var a = p.A;
            var b = p.B;
            if (p.Stamp != stamp)
            {
                triggers.Kill(slot);
                Deliver(Notice.TriggerExit, a, b, b.WorldCenter);
            }
            else if (p.Fresh)
            {
                p.Fresh = false;
                Deliver(Notice.TriggerEntry, a, b, b.WorldCenter);
            }
            else Deliver(Notice.TriggerStay, a, b, b.WorldCenter);
        }
    }

    /// <summary>The box around every shape that moved in this step, grown by a margin for the narrow phase's tolerance; empty when none did.</summary>
    JBoundingBox MovedBounds(int stamp)
    {
        const float Margin = 0.05f;
        var all = world.AttachedColliders;
        bool any = false;
        JBoundingBox union = default;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.MovedStamp < stamp) continue;
            var shapes = c.Shapes;
            for (int k = 0; k < shapes.Count; k++)
            {
                var b = shapes[k].WorldBoundingBox;
                if (!any) { union = b; any = true; continue; }
                union.Min = JVector.Min(union.Min, b.Min);
                union.Max = JVector.Max(union.Max, b.Max);
            }
        }
        if (!any) return new JBoundingBox(new JVector(float.MaxValue), new JVector(float.MinValue));
        var m = new JVector(Margin);
        return new JBoundingBox(union.Min - m, union.Max + m);
    }

    static bool Touch(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y && a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z;

    // Span.Sort boxes its comparer and wraps it in a delegate on every call; these sorts allocate nothing.
    void SortCandidates(int n)
    {
        var c = candidates;
        if (n <= 24)
        {
            for (int i = 1; i < n; i++)
            {
                var x = c[i];
                int j = i - 1;
                while (j >= 0 && Before(x, c[j])) { c[j + 1] = c[j]; j--; }
                c[j + 1] = x;
            }
            return;
        }
        for (int i = n / 2 - 1; i >= 0; i--) SiftDown(c, i, n);
        for (int end = n - 1; end > 0; end--)
        {
            (c[0], c[end]) = (c[end], c[0]);
            SiftDown(c, 0, end);
        }
    }

    static void SiftDown(Candidate[] c, int root, int n)
    {
        while (true)
        {
            int child = 2 * root + 1;
            if (child >= n) return;
            if (child + 1 < n && Before(c[child], c[child + 1])) child++;
            if (!Before(c[root], c[child])) return;
            (c[root], c[child]) = (c[child], c[root]);
            root = child;
        }
    }

    static bool Before(in Candidate x, in Candidate y) =>
        x.Other.Id != y.Other.Id ? x.Other.Id < y.Other.Id : x.Shape.ShapeId < y.Shape.ShapeId;

    static bool Overlap(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        JQuaternion qa = ba.Orientation, qb = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        return NarrowPhase.Overlap(a, b, qa, qb, pa, pb);
    }

    /// <summary>A collider left the world: every pair it was in ends now, with its exit raised.</summary>
    public void ColliderGone(Collider c)
    {
        EndPairsOf(c, triggers, Notice.TriggerExit);
        EndPairsOf(c, collisions, Notice.CollisionExit);
    }

    void EndPairsOf(Collider c, PairTable table, Notice exit)
    {
        var order = table.Order;
        for (int k = 0; k < order.Count; k++)
        {
            int slot = order[k];
            ref var p = ref table.Slots[slot];
            if (!p.Alive || (p.A != c && p.B != c)) continue;
            var a = p.A;
            var b = p.B;
            var point = exit == Notice.TriggerExit ? b.WorldCenter : p.Point;
            table.Kill(slot);
            Deliver(exit, a, b, point);
        }
    }

    /// <summary>Fills the shared sink with the proxies whose boxes touch <paramref name="box"/>.</summary>
    public ref ProxySink QueryBox(in JBoundingBox box)
    {
        sink.Count = 0;
        world.Jitter.DynamicTree.Query(ref sink, in box);
        return ref sink;
    }

    // --- notifications ---

    enum Notice { TriggerEntry, TriggerStay, TriggerExit, CollisionEntry, CollisionExit }

    void Deliver(Notice what, Collider a, Collider b, Vector3 point) => Deliver(what, a, b, point, a.HostVelocity, b.HostVelocity);

    void Deliver(Notice what, Collider a, Collider b, Vector3 point, Vector3 va, Vector3 vb)
    {
        if (world.Closing) return;
        var aboutB = new ContactInfo(b.Owner, b, b.Body, point, vb - va, a);
        var aboutA = new ContactInfo(a.Owner, a, a.Body, point, va - vb, b);
        var bodyA = a.Body;
        var bodyB = b.Body;
        Side(what, a, bodyA, aboutB);
        Side(what, b, bodyB, aboutA);
    }

    static void Side(Notice what, Collider c, RigidBody? body, in ContactInfo info)
    {
        Notify(c.Owner, what, info);
        if (body is not null && body.Owner != c.Owner) Notify(body.Owner, what, info);
    }

    /// <summary>
    /// Every component of an active object hears it, enabled or not, so a disabled component can enable itself in
    /// response.
    /// </summary>
    static void Notify(SceneObject o, Notice what, in ContactInfo info)
    {
        if (!o.ActiveInHierarchy) return;
        var list = o.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) continue;
            try
            {
                switch (what)
                {
                    case Notice.TriggerEntry: Component.NotifyTriggerEntry(c, info); break;
                    case Notice.TriggerStay: Component.NotifyTriggerStay(c, info); break;
                    case Notice.TriggerExit: Component.NotifyTriggerExit(c, info); break;
                    case Notice.CollisionEntry: Component.NotifyCollisionEntry(c, info); break;
                    case Notice.CollisionExit: Component.NotifyCollisionExit(c, info); break;
                }
            }
            catch (Exception e) { Lifecycle.Report(c, Names[(int)what], e); }
        }
    }

    static readonly string[] Names = ["trigger entry", "trigger stay", "trigger exit", "collision entry", "collision exit"];

    // --- storage ---

    struct ContactEvent
    {
        public Collider A, B;
        public bool Begin;
        public Vector3 Point, VelA, VelB;
    }

    readonly record struct Candidate(Collider Other, RigidBodyShape Shape);

    internal struct ProxySink : ISink<IDynamicTreeProxy>
    {
        public IDynamicTreeProxy[] Items;
        public int Count;

        public void Add(in IDynamicTreeProxy item)
        {
            if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
            Items[Count++] = item;
        }
    }

    internal struct Pair
    {
        public Collider A, B;
        public int Stamp, Count;
        public bool Alive, Fresh;
        public Vector3 Point;
    }

    /// <summary>
    /// Pairs by collider ids, kept in the order they began; ended pairs leave at the next compaction. Storage grows by
    /// doubling once three quarters are in use, all parts at once, so a count that hovers near a size does not
    /// allocate later.
    /// </summary>
    sealed class PairTable
    {
        readonly bool countPairs;
        readonly Dictionary<long, int> index = new(256);
        readonly Stack<int> free = new(256);
        readonly List<int> dead = new(256);
        public Pair[] Slots = new Pair[256];
        public readonly List<int> Order = new(256);
        int used;

        /// <param name="countPairs">Keep each collider's <see cref="Collider.TriggerPairs"/> up to date.</param>
        public PairTable(bool countPairs) => this.countPairs = countPairs;

        public int LiveCount => index.Count;

        static long Key(Collider a, Collider b) =>
            a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

        public int Find(Collider a, Collider b) => index.TryGetValue(Key(a, b), out int slot) ? slot : -1;

        public int Add(Collider a, Collider b, int stamp)
        {
            int slot;
            if (free.Count > 0) slot = free.Pop();
            else
            {
                if (used >= Slots.Length * 3 / 4) Grow();
                slot = used++;
            }
            Slots[slot] = new Pair { A = a, B = b, Stamp = stamp, Alive = true };
            index[Key(a, b)] = slot;
            if (countPairs) { a.TriggerPairs++; b.TriggerPairs++; }
            Order.Add(slot);
            return slot;
        }

        void Grow()
        {
            int size = Slots.Length * 2;
            Array.Resize(ref Slots, size);
            index.EnsureCapacity(size);
            free.EnsureCapacity(size);
            if (dead.Capacity < size) dead.Capacity = size;
            if (Order.Capacity < size) Order.Capacity = size;
        }

        public void Kill(int slot)
        {
            ref var p = ref Slots[slot];
            if (!p.Alive) return;
            p.Alive = false;
            index.Remove(Key(p.A, p.B));
            if (countPairs) { p.A.TriggerPairs--; p.B.TriggerPairs--; }
            dead.Add(slot);
        }

        public void Compact()
        {
            if (dead.Count == 0) return;
            int w = 0;
            for (int r = 0; r < Order.Count; r++)
            {
                int slot = Order[r];
                if (Slots[slot].Alive) Order[w++] = slot;
            }
            Order.RemoveRange(w, Order.Count - w);
            for (int i = 0; i < dead.Count; i++)
            {
                Slots[dead[i]] = default;
                free.Push(dead[i]);
            }
            dead.Clear();
        }
    }
}
