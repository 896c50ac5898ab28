using Rotorhaul.Engine;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Game.Scenes;

/// <summary>The names of the scenes a run entered, in order, for the run report.</summary>
public static class SceneTrail
{
    static readonly List<string> names = new();

    public static IReadOnlyList<string> Names => names;

    /// <summary>Starts an empty trail and records every scene the runtime enters from now on.</summary>
    public static void Follow(Runtime runtime)
    {
        names.Clear();
        runtime.Scenes.Loaded += Add;
    }

    static void Add(Scene scene) => names.Add(scene.Name);
}
