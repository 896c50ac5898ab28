using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Game.Levels;

/// <summary>
/// Builds a level's world the first time its root becomes active, so a run pays only for the level it plays.
/// </summary>
public sealed class LevelWorldBuilder : Component
{
    public Action<SceneObject>? Build;
    public bool Built;

    protected override void OnCreate()
    {
        if (Built || Build is null) return;
        Built = true;
        Build(Owner);
    }

    /// <summary>A level root (inactive) whose world <paramref name="build"/> makes on first activation.</summary>
    public static SceneObject Root(int level, Action<SceneObject> build) =>
        new("Level " + level) { Active = false, Components = { new LevelWorldBuilder { Build = build } } };
}
