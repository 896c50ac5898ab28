using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Jitter2;

namespace Rotorhaul.Engine.Physics;

/// <summary>
/// Jitter2 2.13 starts its broad-phase pair set at 16,384 slots and walks every slot in each step's narrow phase,
/// which costs about 20 µs a step however few bodies there are. A game scene has a few dozen pairs, so the set is
/// started small; it still grows by itself when more pairs appear. Found by reflection so that a different library
/// version, where the field may differ, simply keeps its own size.
/// </summary>
[UnconditionalSuppressMessage("Trimming", "IL2026:RequiresUnreferencedCode", Justification = "The executable keeps Jitter2 whole (TrimmerRootAssembly); a missing field only keeps the library's own size.")]
[UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The executable keeps Jitter2 whole (TrimmerRootAssembly); a missing field only keeps the library's own size.")]
internal static class JitterTuning
{
    const int StartSlots = 256;
    static readonly FieldInfo? PairsField = typeof(World).Assembly.GetType("Jitter2.Collision.DynamicTree")?
        .GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);

    public static void StartPairSetSmall(World world)
    {
        try
        {
            var pairs = PairsField?.GetValue(world.DynamicTree);
            var slots = pairs?.GetType().GetField("Slots", BindingFlags.Instance | BindingFlags.Public);
            var count = pairs?.GetType().GetField("count", BindingFlags.Instance | BindingFlags.NonPublic);
            if (pairs is null || slots is null || count is null || slots.FieldType.GetElementType() is not { } pair) return;
            if ((int)count.GetValue(pairs)! != 0) return;
            slots.SetValue(pairs, Array.CreateInstance(pair, StartSlots));
        }
        catch (Exception e) when (e is TargetException or ArgumentException or FieldAccessException or InvalidCastException)
        {
            // Keep the library's own size.
        }
    }
}
