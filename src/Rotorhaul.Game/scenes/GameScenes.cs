using Rotorhaul.Engine.Scene;
using Rotorhaul.Game.Scenes.GamePlay;

namespace Rotorhaul.Game.Scenes;

/// <summary>The scenes of the game in build order, and the sandboxes that can be opened by name.</summary>
public static class GameScenes
{
    public static SceneRegistry CreateRegistry()
    {
        var r = new SceneRegistry();
        r.Add(AdsScenes.Splash, AdsScenes.BuildSplash);
        // The menus stand in for the front end until it exists: a level list that starts the gameplay scene.
        r.Add("MainMenu", PlaceholderScene.Build);
        r.Add("LevelSelection", PlaceholderScene.Build);
        r.Add(GamePlayScene.Name, GamePlayScene.Build);
        r.Add(UiSandbox.Name, UiSandbox.Build);
        r.Add(RenderSandbox.Name, RenderSandbox.Build);
        r.Add(MotionSandbox.Name, MotionSandbox.Build);
        r.Add(AdsScenes.AdsTest, AdsScenes.BuildAdsTest);
        return r;
    }
}
