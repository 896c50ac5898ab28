/*
 * Pairs each scene name with the method that builds it, in a fresh registry that
 * GameSetup.Configure hands to the runtime.
 */
using Rotorhaul.Engine.Scene;
using Rotorhaul.Game.Scenes.GamePlay;

namespace Rotorhaul.Game.Scenes;

/// <summary>The scenes of the game in build order, and the sandboxes that can be opened by name.</summary>
public static class GameScenes
{
    public static SceneRegistry CreateRegistry()
    {
        var r = new SceneRegistry();
        // Must stay the first entry: GameSetup.FirstScene returns the name at index 0, so a scene
        // added above this one would become the default start.
        r.Add(AdsScenes.Splash, AdsScenes.BuildSplash);
        r.Add(FrontEnd.MainMenuScene.Name, FrontEnd.MainMenuScene.Build);
        r.Add(FrontEnd.LevelSelectionScene.Name, FrontEnd.LevelSelectionScene.Build);
        r.Add(FrontEnd.DroneSelectionScene.Name, FrontEnd.DroneSelectionScene.Build);
        r.Add(FrontEnd.LoadingScreenScene.Name, FrontEnd.LoadingScreenScene.Build);
        r.Add(Tutorial.TutorialScene.Name, Tutorial.TutorialScene.Build);
        r.Add(GamePlayScene.Name, GamePlayScene.Build);
        Sandbox.Sandboxes.Register(r);
        r.Add(FrontEnd.LevelCardStudio.Name, FrontEnd.LevelCardStudio.Build);
        r.Add(AdsScenes.AdsTest, AdsScenes.BuildAdsTest);
        return r;
    }
}
