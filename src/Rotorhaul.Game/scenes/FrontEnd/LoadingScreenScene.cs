/*
 * Builds the screen shown while a level loads: heading, name, picture, progress bar and a random
 * tip. What it shows is settled once, in Build, from the saved preferences: the chosen level, or
 * the flight school while the tutorial has not been watched. The LoadingScene component on the
 * canvas receives the bar's fill image, the one part handed on for later change.
 */
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Timing;
using Rotorhaul.Engine.UI;
using Rotorhaul.Game.Core;
using Rotorhaul.Game.Levels;

namespace Rotorhaul.Game.Scenes.FrontEnd;

/// <summary>"LoadingScene": the chosen level's name, the progress bar and a tip.</summary>
public static class LoadingScreenScene
{
    public const string Name = "LoadingScene";

    /// <summary>
    /// Build picks by the array's length, so a tip can be added or removed without other changes,
    /// as long as one remains.
    /// </summary>
    public static readonly string[] Tips =
    {
        "Hover still over the cargo: the claw takes it when the drone is level and lined up.",
        "The height slider sets how high the drone hovers. Space and C move it from the keyboard.",
        "The arrow above the drone points to where the cargo goes.",
        "Each level has a drone made for it; the drone screen tells you which.",
        "Watch a video in the drone shop for 1000 $ at once.",
        "Fly slowly near the drop zone: cargo that falls ends the mission.",
        "On the road, Space brakes. Mind the pedestrians.",
    };

    public static void Build(Scene scene)
    {
        var loading = new LoadingScene();
        var canvas = FrontEndKit.Canvas();
        canvas.Components.Add(loading);
        canvas.Children.Add(FrontEndKit.Backdrop());
        // A saved level number that the catalogue does not know falls back to its first entry, so
        // the labels and the picture below have a level to read.
        var level = LevelCatalogue.Find(Preferences.Instance.Level) ?? LevelCatalogue.All[0];
        // While TutorialWatch is 0, the tutorial's texts replace the level's number and name, and
        // the picture is left out.
        bool tutorial = Preferences.Instance.TutorialWatch == 0;
        canvas.Children.Add(UiKit.Label("Level", UiRect.At(UiRect.Top, new(0, -104), new(1000, 40)), tutorial ? "FLIGHT SCHOOL" : $"LEVEL {level.Number}", 30, UiTheme.Accent, bold: true));
        var name = UiKit.Label("Name", UiRect.At(UiRect.Top, new(0, -146), new(1000, 80)), tutorial ? "Learn to fly" : level.Name, 64, UiTheme.Text, bold: true);
        name.GetComponent<UiText>()!.Shadow = true;
        canvas.Children.Add(name);
        if (!tutorial)
        {
            var picture = LevelPicture.Build(level, UiRect.Centered(new(0, 10), new(360, 190)));
            // The lookup cannot come back null, because both kinds of picture that LevelPicture
            // builds have a UiImage on their root.
            picture.GetComponent<UiImage>()!.ShadowSize = 14;
            canvas.Children.Add(picture);
        }
        var bar = UiKit.Bar("Loading Bar", UiRect.At(UiRect.Bottom, new(0, 190), new(760, 26)), UiTheme.Accent, out var fill);
        var track = bar.GetComponent<UiImage>()!;
        track.Color = UiTheme.Card;
        track.OutlineWidth = 1.5f;
        canvas.Children.Add(bar);
        // The bar is emptied before LoadingScene gets it, so no progress shows ahead of the first
        // update.
        fill.FillAmount = 0;
        loading.LoadingFillBar = fill;
        canvas.Children.Add(UiKit.Label("Loading", UiRect.At(UiRect.Bottom, new(0, 226), new(760, 34)), "LOADING", 22, UiTheme.Muted, bold: true));
        var tip = UiKit.Label("Tip", UiRect.At(UiRect.Bottom, new(0, 80), new(900, 70)), "Tip: " + Tips[GameRandom.Range(0, Tips.Length)], 24, UiTheme.Text);
        tip.GetComponent<UiText>()!.Wrap = true;
        canvas.Children.Add(tip);
        scene.Add(canvas);
    }
}
