/*
 * Reflects over the static fields of the engine and game assemblies and fails when one can change
 * without being listed. The theory reaches each assembly through a type it holds, builds a dotted
 * name for each field and looks it up in one of two lists: one for fields that can be reassigned,
 * one for read-only fields holding a changeable collection. Offenders are gathered first, so a
 * single failure names them all.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Rotorhaul.Engine;
using Rotorhaul.Game.Core;

namespace Rotorhaul.Game.Tests.House;

/// <summary>
/// The runtime is the only root of state: no class may keep changeable state of its own in the engine or the game,
/// apart from the few process-wide things listed here with the reason they may.
/// </summary>
public class ClassWideStateTests
{
    /// <summary>
    /// Each key is the declaring type's full name, a dot and the field's name. A static
    /// auto-property goes in under its backing field, so renaming a listed field, property or type
    /// means renaming its key here.
    /// </summary>
    static readonly Dictionary<string, string> allowed = new()
    {
        ["Rotorhaul.Engine.Runtime.inFrame"] = "the current-runtime pointer, while a frame runs",
        ["Rotorhaul.Engine.Runtime.slotCount"] = "hands out per-runtime slot numbers; never state of a run",
        ["Rotorhaul.Engine.Diagnostics.DebugLog.file"] = "the process's one log file",
        ["Rotorhaul.Engine.Diagnostics.DebugLog.capture"] = "the process's log capture",
        ["Rotorhaul.Engine.Diagnostics.DebugLog.<ToConsole>k__BackingField"] = "whether the process's log echoes to the console",
        ["Rotorhaul.Engine.Rendering.GlNative.looked"] = "GL entry points of the process's one window",
        ["Rotorhaul.Engine.Rendering.GlNative.drawBuffer"] = "GL entry points of the process's one window",
        ["Rotorhaul.Engine.Rendering.GlNative.readBuffer"] = "GL entry points of the process's one window",
        ["Rotorhaul.Engine.Rendering.GlNative.bindTexture"] = "GL entry points of the process's one window",
        ["Rotorhaul.Engine.Rendering.GlNative.texParameter"] = "GL entry points of the process's one window",
        ["Rotorhaul.Engine.Rendering.GlNative.finish"] = "GL entry points of the process's one window",
        ["Rotorhaul.Engine.Diagnostics.DebugLog.<FilePath>k__BackingField"] = "where the process's one log file is",
    };

    // Collections held in a read-only static field are still changeable state.
    static readonly Type[] mutableCollections =
    [
        typeof(List<>), typeof(Dictionary<,>), typeof(HashSet<>), typeof(Queue<>), typeof(Stack<>),
    ];

    /// <summary>
    /// Consulted only for read-only fields. An entry here does not excuse a field that can be
    /// reassigned, which needs one in the list above.
    /// </summary>
    static readonly Dictionary<string, string> allowedCollections = new()
    {
        ["Rotorhaul.Engine.Timing.Invoker.cache"] = "a process-wide memo of resolved operations, under a lock",
        ["Rotorhaul.Engine.Scene.CallTable.cache"] = "a process-wide memo of which calls a type overrides, under a lock",
    };

    [Theory]
    [InlineData(typeof(Runtime))]
    [InlineData(typeof(GameManager))]
    public void No_class_keeps_changeable_state_outside_the_allowed_list(Type inAssembly)
    {
        var found = new List<string>();
        foreach (var type in inAssembly.Assembly.GetTypes())
        {
            // Lambda and delegate caches the compiler makes hold no state of a run.
            if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.Name.StartsWith('<')) continue;
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Constants cannot change. The && binds tighter than the ||, so a generated field
                // is skipped only when it is no backing field; static auto-properties therefore go
                // on to the check.
                if (f.IsLiteral || f.IsDefined(typeof(CompilerGeneratedAttribute)) && !f.Name.Contains("BackingField", StringComparison.Ordinal)) continue;
                // Reflection joins nested types with a plus, so Outer+Inner becomes Outer.Inner
                // before the lookup.
                var name = $"{type.FullName}.{f.Name}".Replace('+', '.');
                // A field that is not read-only counts whatever its type. A read-only one counts
                // only when its declared type is one of the listed collections, compared by open
                // definition, so List<int> matches List<>.
                if (!f.IsInitOnly)
                {
                    if (!allowed.ContainsKey(name)) found.Add(name);
                }
                else if (f.FieldType.IsGenericType && mutableCollections.Contains(f.FieldType.GetGenericTypeDefinition())
                    && !allowedCollections.ContainsKey(name))
                    found.Add(name + " (a changeable collection)");
            }
        }
        Assert.True(found.Count == 0, "Class-wide state outside the allowed list:\n" + string.Join("\n", found));
    }
}
