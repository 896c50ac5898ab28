using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Game.Scenes;

/// <summary>The scenes of the game in build order, and the sandboxes that can be opened by name.</summary>
public static class GameScenes
{
    public static SceneRegistry CreateRegistry()
    {
        var r = new SceneRegistry();
        r.Add(AdsScenes.Splash, AdsScenes.BuildSplash);
        r.Add(PlaceholderScene.Name, PlaceholderScene.Build);
        r.Add(UiSandbox.Name, UiSandbox.Build);
        r.Add(AdsScenes.AdsTest, AdsScenes.BuildAdsTest);
        return r;
    }
}
