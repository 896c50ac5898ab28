using System.Runtime.CompilerServices;

namespace Rotorhaul.Engine;

/// <summary>
/// A value that each runtime holds for itself: what a game calls a single instance (its manager, its settings)
/// lives here, so two runtimes in one process never see each other's. Reached through the current runtime; reading
/// and writing a reference allocate nothing (a value type is boxed once per runtime).
/// </summary>
public sealed class PerRuntime<T>
{
    readonly int slot = Runtime.NewSlot();
    readonly Func<T>? initial;

    public PerRuntime() { }

    /// <summary>A value made by <paramref name="initial"/> the first time a runtime asks for it.</summary>
    public PerRuntime(Func<T> initial) => this.initial = initial;

    public T Value
    {
        get
        {
            var r = Runtime.Current;
            var held = r.GetSlot(slot);
            if (!typeof(T).IsValueType)
            {
                if (held is not null || initial is null) return (T)held!;
                var made = initial();
                r.SetSlot(slot, made);
                return made;
            }
            if (held is StrongBox<T> box) return box.Value!;
            if (initial is null) return default!;
            var v = initial();
            r.SetSlot(slot, new StrongBox<T>(v));
            return v;
        }
        set
        {
            var r = Runtime.Current;
            if (!typeof(T).IsValueType) r.SetSlot(slot, value);
            else if (r.GetSlot(slot) is StrongBox<T> box) box.Value = value;
            else r.SetSlot(slot, new StrongBox<T>(value));
        }
    }
}
