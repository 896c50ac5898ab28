using Rotorhaul.Engine;
using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Game.Scenes;

/// <summary>The names of the scenes a run entered, in order, for the run report.</summary>
public static class SceneTrail
{
    static readonly PerRuntime<List<string>> names = new(static () => new List<string>());

    public static IReadOnlyList<string> Names => names.Value;

    /// <summary>Records every scene the runtime enters from now on.</summary>
    public static void Follow(Runtime runtime)
    {
        var list = new List<string>();
        names.Value = list;
        runtime.Scenes.Loaded += scene =>
        {
            list.Add(scene.Name);
            // Scripts that drive a real window wait for this line.
            DebugLog.Write("Scene: " + scene.Name);
        };
    }
}
