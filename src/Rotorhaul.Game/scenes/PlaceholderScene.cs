using System.Numerics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Game.Core;

namespace Rotorhaul.Game.Scenes;

/// <summary>Shown until the real menus exist: the title and a slowly turning object.</summary>
public static class PlaceholderScene
{
    public const string Name = "Placeholder";

    public static void Build(Scene scene)
    {
        scene.Add(new SceneObject("Title Cube")
        {
            Components = { new Spin { degreesPerSecond = new Vector3(10, 35, 0) } },
        });
    }
}
