/*
 * Moves components through creation, activation, start, deactivation and destruction, and drives
 * their per-frame calls. Tree changes and enable switches arrive here and meet in GoLive and
 * GoDead, which enter a component into the call lists its type needs and take it out again.
 * CallTable works out those lists from the overrides of the type, and each SlotList stores a
 * component's position in the component itself. Starts and requested destroys are queued until
 * RunPendingStarts and FlushDestroys are called, while DestroyNow acts at once. The flags Created,
 * Live, Started and IsDestroyed guard against repeated calls, so most are set before the call they
 * cover.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Rotorhaul.Engine.Diagnostics;

namespace Rotorhaul.Engine.Scene;

/// <summary>
/// Keeps the per-call lists of live components and runs creation, activation, start, deactivation and destruction.
/// Lists are iterated by index; removals leave a hole that is closed after the pass, so the order of calls is the
/// order in which components went live, and nothing allocates in steady state.
/// </summary>
internal sealed class Lifecycle
{
    readonly SlotList frame = new(Component.CallSet.Frame);
    readonly SlotList physics = new(Component.CallSet.Physics);
    readonly SlotList afterFrame = new(Component.CallSet.AfterFrame);
    /// <summary>
    /// May hold a component that is no longer live, or the same one twice if it was switched off
    /// and on before its start; RunPendingStarts sorts both out.
    /// </summary>
    readonly List<Component> pendingStart = new();
    readonly List<SceneObject> pendingDestroyObjects = new();
    readonly List<Component> pendingDestroyComponents = new();
    readonly Runtime runtime;

    public Lifecycle(Runtime runtime) => this.runtime = runtime;

    public int LiveFrameCallCount => frame.LiveCount;

    public void ComponentAdded(Component c)
    {
        // The mask must be set before activation, because GoLive picks the call lists from it.
        c.CallMask = CallTable.For(c.GetType());
        if (c.Owner.ActiveInHierarchy) ObjectBecameActive(c);
    }

    public void ObjectBecameActive(Component c)
    {
        if (c.IsDestroyed || !c.Owner.ActiveInHierarchy) return;
        if (!c.Created)
        {
            // Set before the call, so a creation that toggles its own object or component does not
            // run creation again. A creation that throws still counts as done and is not retried.
            c.Created = true;
            Guard(c, static x => x.RunCreate(), "creation");
            // Creation may have deactivated the object or disabled the component.
            if (!c.Owner.ActiveInHierarchy) return;
        }
        // Live is tested again because the creation call may already have brought the component
        // live. A disabled component is created but goes no further.
        if (c.Enabled && !c.Live) GoLive(c);
    }

    public void ObjectBecameInactive(Component c)
    {
        if (c.Live) GoDead(c);
        // Sequences stop here even for a component that was not live; disabling a component alone,
        // through EnabledChanged, leaves them running.
        runtime.Sequences.StopAll(c);
    }

    public void EnabledChanged(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.Enabled)
        {
            if (c.Owner.ActiveInHierarchy)
            {
                if (!c.Created) ObjectBecameActive(c);
                else if (!c.Live) GoLive(c);
            }
        }
        else if (c.Live) GoDead(c);
    }

    void GoLive(Component c)
    {
        // Set before the activation call, so a component that disables itself there is seen as
        // live and taken out of the lists again.
        c.Live = true;
        if ((c.CallMask & Component.CallSet.Frame) != 0) frame.Add(c);
        if ((c.CallMask & Component.CallSet.Physics) != 0) physics.Add(c);
        if ((c.CallMask & Component.CallSet.AfterFrame) != 0) afterFrame.Add(c);
        if (!c.Started) pendingStart.Add(c);
        Guard(c, static x => x.RunActivate(), "activation");
    }

    void GoDead(Component c)
    {
        c.Live = false;
        frame.Remove(c);
        physics.Remove(c);
        afterFrame.Remove(c);
        Guard(c, static x => x.RunDeactivate(), "deactivation");
    }

    public void RunPendingStarts()
    {
        // Starts may activate more components; those start in the same pass.
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            // A component that went dead before its start is dropped here. Started stays false, so
            // GoLive queues it again next time.
            if (!c.Live || c.Started) continue;
            c.Started = true;
            Guard(c, static x => x.RunStart(), "start");
        }
        pendingStart.Clear();
    }

    public void RunFrame() => frame.Run(static c => c.RunFrame(), "frame");
    public void RunPhysicsStep() => physics.Run(static c => c.RunPhysicsStep(), "physics step");
    public void RunAfterFrame() => afterFrame.Run(static c => c.RunAfterFrame(), "after-frame");

    public void Destroy(SceneObject o)
    {
        if (!o.IsDestroyed && IndexOf(pendingDestroyObjects, o) < 0) pendingDestroyObjects.Add(o);
    }

    public void Destroy(Component c)
    {
        if (!c.IsDestroyed && IndexOf(pendingDestroyComponents, c) < 0) pendingDestroyComponents.Add(c);
    }

    public void FlushDestroys()
    {
        // Count is read on each turn, so component destroys requested by these calls join this
        // loop, and objects requested meanwhile are handled by the loop below.
        for (int i = 0; i < pendingDestroyComponents.Count; i++) DestroyNow(pendingDestroyComponents[i]);
        pendingDestroyComponents.Clear();
        for (int i = 0; i < pendingDestroyObjects.Count; i++) DestroyNow(pendingDestroyObjects[i]);
        pendingDestroyObjects.Clear();
    }

    public void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        // Deactivates the whole subtree first, so its deactivation calls run before the first
        // destruction call and while the objects are still attached.
        o.SetActive(false);
        DestroySubtree(o);
        o.Detach();
    }

    void DestroySubtree(SceneObject o)
    {
        o.IsDestroyed = true;
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++) FinishComponent(comps[i]);
        var kids = o.ChildList;
        for (int i = 0; i < kids.Count; i++) DestroySubtree(kids[i]);
    }

    public void DestroyNow(Component c)
    {
        if (c.IsDestroyed) return;
        FinishComponent(c);
        var list = c.Owner.ComponentList;
        int at = IndexOf(list, c);
        if (at >= 0) list.RemoveAt(at);
        SceneObject.TreeVersion++;
    }

    void FinishComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.Live) GoDead(c);
        // Set after deactivation but before the destruction call, so a destroy request made from
        // that call is ignored.
        c.IsDestroyed = true;
        SceneObject.TreeVersion++;
        runtime.Calls.Cancel(c, null);
        runtime.Sequences.StopAll(c);
        // A component whose object was never active had no creation call, so it gets no
        // destruction call either.
        if (c.Created) Guard(c, static x => x.RunDestroyed(), "destruction");
    }

    // By reference: the list's own search makes the type's default equality comparer on first use, which in the
    // middle of play is several kilobytes of reflection.
    static int IndexOf<T>(List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], item)) return i;
        return -1;
    }

    internal static void Guard(Component c, Action<Component> call, string what)
    {
        try { call(c); }
        catch (Exception e) { Report(c, what, e); }
    }

    internal static void Report(Component c, string what, Exception e) =>
        DebugLog.Error($"{c.GetType().Name} on '{c.Owner?.Name}' failed in its {what} call: {e}");

    sealed class SlotList
    {
        readonly List<Component?> items = new();
        readonly Component.CallSet kind;
        int holes;
        /// <summary>
        /// Depth of nested Run calls; the list may only be compacted at zero, since moving items
        /// under a loop would make it skip some.
        /// </summary>
        int running;

        public SlotList(Component.CallSet kind) => this.kind = kind;
        public int LiveCount => items.Count - holes;

        ref int Slot(Component c)
        {
            switch (kind)
            {
                case Component.CallSet.Frame: return ref c.FrameSlot;
                case Component.CallSet.Physics: return ref c.PhysicsSlot;
                default: return ref c.AfterFrameSlot;
            }
        }

        public void Add(Component c)
        {
            Slot(c) = items.Count;
            items.Add(c);
        }

        public void Remove(Component c)
        {
            ref int slot = ref Slot(c);
            // GoDead tries all three lists, and a negative slot means the component is not in this
            // one.
            if (slot < 0) return;
            items[slot] = null;
            slot = -1;
            holes++;
            if (running == 0) Compact();
        }

        public void Run(Action<Component> call, string what)
        {
            running++;
            // Fixed before the loop: with three items, one added during the pass lands at index 3
            // and is first called in the next pass.
            int count = items.Count;
            for (int i = 0; i < count; i++)
            {
                var c = items[i];
                if (c is null) continue;
                try { call(c); }
                catch (Exception e) { Report(c, what, e); }
            }
            running--;
            if (running == 0 && holes > 0) Compact();
        }

        /// <summary>
        /// Shifts items down in order and rewrites their slots. For A, hole, B, hole: A stays at 0,
        /// B moves to 1, and the last two entries are cut.
        /// </summary>
        void Compact()
        {
            int w = 0;
            for (int r = 0; r < items.Count; r++)
            {
                var c = items[r];
                if (c is null) continue;
                items[w] = c;
                Slot(c) = w;
                w++;
            }
            items.RemoveRange(w, items.Count - w);
            holes = 0;
        }
    }
}

/// <summary>Which per-frame calls a component type overrides, found once per type.</summary>
internal static class CallTable
{
    static readonly Dictionary<Type, Component.CallSet> cache = new();
    static readonly object gate = new();

    public static Component.CallSet For([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type t)
    {
        lock (gate)
        {
            if (cache.TryGetValue(t, out var set)) return set;
            set = Component.CallSet.None;
            if (Overrides(t, "OnFrame")) set |= Component.CallSet.Frame;
            if (Overrides(t, "OnPhysicsStep")) set |= Component.CallSet.Physics;
            if (Overrides(t, "OnAfterFrame")) set |= Component.CallSet.AfterFrame;
            cache[t] = set;
            return set;
        }
    }

    /// <summary>
    /// The base definition must belong to Component, which rules out an unrelated method that
    /// merely hides the name, and the found method must be declared further down, which rules out
    /// the inherited default.
    /// </summary>
    static bool Overrides([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
