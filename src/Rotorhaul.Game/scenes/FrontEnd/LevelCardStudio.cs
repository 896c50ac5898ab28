using Rotorhaul.Engine;
using Rotorhaul.Engine.Minimap;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.UI;
using Rotorhaul.Game.Scenes.GamePlay;

namespace Rotorhaul.Game.Scenes.FrontEnd;

/// <summary>
/// "LevelCardStudio": the chosen level's opening as the player first sees it, with no screen over it, for the level
/// cards' pictures (<c>tools/level-pictures.sh</c> takes them).
/// </summary>
public static class LevelCardStudio
{
    public const string Name = "LevelCardStudio";

    public static void Build(Scene scene)
    {
        GamePlayScene.Build(scene);
        foreach (var canvas in scene.FindAll<Canvas>()) canvas.Enabled = false;
        Runtime.Current.System<MinimapSystem>().Drawing = false;
    }
}
