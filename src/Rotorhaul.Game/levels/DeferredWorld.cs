using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Game.Levels;

/// <summary>
/// Builds a level's world into its root the first time the root becomes active, so loading the gameplay scene
/// pays only for the level being played.
/// </summary>
public sealed class DeferredWorld : Component
{
    public Action<SceneObject>? build;
    public bool built;

    protected override void OnCreate()
    {
        if (built || build is null) return;
        built = true;
        build(Owner);
    }

    /// <summary>An inactive level root named "Level N" holding its spawn point, whose world is built by <paramref name="build"/> on first activation.</summary>
    public static SceneObject Root(int level, out SceneObject spawn, Action<SceneObject> build)
    {
        var root = new SceneObject("Level " + level) { Active = false };
        spawn = new SceneObject("Drone Spawn");
        root.Children.Add(spawn);
        root.AddComponent(new DeferredWorld { build = build });
        return root;
    }
}
