using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Game.Scenes;

/// <summary>Shown until the real first scene exists: the title and a slowly turning object.</summary>
public static class PlaceholderScene
{
    public const string Name = "Placeholder";

    public static void Build(Scene scene)
    {
        scene.Add(new SceneObject("Title Cube"));
    }
}
