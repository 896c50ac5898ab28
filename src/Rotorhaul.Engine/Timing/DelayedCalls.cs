using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Engine.Timing;

/// <summary>
/// Calls of a named parameterless operation after a delay of scaled time. The operation is resolved once per
/// component type and name into a typed delegate, so a call allocates nothing.
/// </summary>
internal sealed class DelayedCalls
{
    struct Entry
    {
        public Component Target;
        public string Name;
        public Invoker Invoke;
        public double Due;
        public float Repeat;
        public long Order;
    }

    // Delays are authored as floats; without a little slack 3 × 0.1 s would fall just short of 0.3 s.
    internal const double TimeEpsilon = 1e-5;

    readonly List<Entry> entries = new(64);
    readonly Clock clock;
    long order;

    public DelayedCalls(Clock clock) => this.clock = clock;

    public int PendingCount => entries.Count;

    public void Schedule(Component target, string operation, float seconds, float repeat)
    {
        if (target.IsDestroyed) return;
        var invoker = Invoker.For(target.GetType(), operation);
        if (invoker is null)
        {
            DebugLog.Error($"{target.GetType().Name} has no parameterless operation '{operation}' to call later.");
            return;
        }
        Insert(new Entry
        {
            Target = target, Name = operation, Invoke = invoker,
            Due = clock.Now + Math.Max(0f, seconds), Repeat = repeat, Order = order++,
        });
    }

    // Entries stay sorted by due time, then by scheduling order: a new entry always has the latest order, so it goes
    // after every entry due at the same time or earlier.
    void Insert(in Entry e)
    {
        int lo = 0, hi = entries.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (entries[mid].Due <= e.Due) lo = mid + 1;
            else hi = mid;
        }
        entries.Insert(lo, e);
    }

    public void Cancel(Component target, string? operation)
    {
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (e.Target == target && (operation is null || e.Name == operation)) entries.RemoveAt(i);
        }
    }

    public bool IsPending(Component target, string? operation)
    {
        for (int i = 0; i < entries.Count; i++)
            if (entries[i].Target == target && (operation is null || entries[i].Name == operation)) return true;
        return false;
    }

    /// <summary>
    /// Runs every call that has come due, earliest first; calls scheduled meanwhile wait for a later frame. The pass
    /// stops at the first entry not yet due.
    /// </summary>
    public void RunDue()
    {
        long limit = order;
        double due = clock.Now + TimeEpsilon;
        while (true)
        {
            // Calls run in this pass may schedule or cancel others, so each round starts from the front again;
            // only entries scheduled during the pass (and due already) are stepped over.
            int i = 0;
            while (i < entries.Count && entries[i].Due <= due && entries[i].Order >= limit) i++;
            if (i >= entries.Count || entries[i].Due > due) return;
            var next = entries[i];
            entries.RemoveAt(i);
            if (next.Repeat > 0)
            {
                next.Due += next.Repeat;
                next.Order = order++;
                Insert(next);
            }
            try { next.Invoke.Call(next.Target); }
            catch (Exception ex) { DebugLog.Error($"{next.Target.GetType().Name}.{next.Name} failed: {ex}"); }
        }
    }

    public void Clear() => entries.Clear();
}

/// <summary>A typed open delegate to a parameterless operation, made once per (type, name).</summary>
internal abstract class Invoker
{
    // Its own comparer: the default one for the tuple creates a comparer for Type on its first match, which would
    // allocate in the middle of play.
    static readonly Dictionary<(Type, string), Invoker?> cache = new(KeyComparer.Instance);

    sealed class KeyComparer : IEqualityComparer<(Type, string)>
    {
        public static readonly KeyComparer Instance = new();
        public bool Equals((Type, string) a, (Type, string) b) => ReferenceEquals(a.Item1, b.Item1) && string.Equals(a.Item2, b.Item2, StringComparison.Ordinal);
        public int GetHashCode((Type, string) k) => HashCode.Combine(RuntimeHelpers.GetHashCode(k.Item1), string.GetHashCode(k.Item2, StringComparison.Ordinal));
    }
    static readonly object gate = new();

    public abstract void Call(Component target);

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Every base class walked here is a component, whose methods the trimmer keeps.")]
    public static Invoker? For([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type, string name)
    {
        lock (gate)
        {
            if (cache.TryGetValue((type, name), out var inv)) return inv;
            MethodInfo? m = null;
            for (var t = type; t is not null && m is null; t = t.BaseType)
                m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null)
            {
                var invType = typeof(Typed<>).MakeGenericType(m.DeclaringType!);
                inv = (Invoker)Activator.CreateInstance(invType, m)!;
            }
            cache[(type, name)] = inv;
            return inv;
        }
    }

    sealed class Typed<T> : Invoker where T : class
    {
        readonly Action<T>? action;
        readonly Func<T, object?>? func;

        public Typed(MethodInfo m)
        {
            if (m.ReturnType == typeof(void)) action = (Action<T>)m.CreateDelegate(typeof(Action<T>));
            else func = x => m.Invoke(x, null);
        }

        public override void Call(Component target)
        {
            if (action is not null) action((T)(object)target);
            else func!((T)(object)target);
        }
    }
}
