/*
 * Builds a title screen in code and starts the level picked on it. Build sets up the light,
 * camera, drone and canvas, and ties each card's click to the one LevelMenu on that canvas. Play
 * stores the level in the shared Preferences before it loads the gameplay scene, since the load
 * call itself carries only a scene name.
 */
using System.Numerics;
using Rotorhaul.Engine;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.UI;
using Rotorhaul.Game.Content;
using Rotorhaul.Game.Core;
using Color = Raylib_cs.Color;

namespace Rotorhaul.Game.Scenes;

/// <summary>
/// Stands in for the main menu and the level selection until the front end exists: the title over a turning
/// drone, and a card per level (locked ones greyed) that starts the gameplay scene with the chosen drone.
/// </summary>
public static class PlaceholderScene
{
    public static void Build(Scene scene)
    {
        RenderSettings.Reset();
        scene.Add(new SceneObject("Sun") { Components = { new DirectionalLight() } }.With(o => o.Transform.LocalEulerAngles = new Vector3(45, 30, 0)));
        var cam = new SceneObject("Menu Camera") { Components = { new Camera { FieldOfView = 40 } } };
        cam.Transform.LocalPosition = new Vector3(0, 2.2f, -7.5f);
        cam.Transform.LookAt(new Vector3(0, 0.4f, 0));
        scene.Add(cam);
        var pad = Props.Helipad(3f);
        pad.Transform.LocalPosition = new Vector3(0, -0.9f, 0);
        scene.Add(pad);
        // A saved id outside the list is pulled to the nearest end, so -1 builds drone 0.
        var drone = Drones.Build(Math.Clamp(Preferences.Instance.DroneId, 0, Drones.Names.Length - 1));
        drone.Name = "Title Cube";
        drone.AddComponent(new Spin { degreesPerSecond = new Vector3(0, 25, 0) });
        scene.Add(drone);

        var menu = new LevelMenu();
        var canvas = new SceneObject("Canvas") { Components = { new Canvas(), new UiRect(), menu } };
        canvas.Children.Add(UiKit.Label("Title", UiRect.At(UiRect.Top, new(0, -70), new(800, 90)), "ROTORHAUL", 76, UiTheme.Accent, bold: true));
        canvas.Children.Add(UiKit.Label("Sub", UiRect.At(UiRect.Top, new(0, -152), new(800, 40)), "Choose a level", 26, UiTheme.Text));
        var row = new SceneObject("Levels") { Components = { UiRect.At(UiRect.Bottom, new(0, 40), new(1180, 110)) } };
        int unlocked = Preferences.Instance.LevelUnlock;
        for (int i = 1; i <= Preferences.LevelCount; i++)
        {
            // Each click handler needs its own copy: the loop shares one i, which has passed
            // LevelCount by the time a card is clicked.
            int level = i;
            // Cards 106 wide step by 118, leaving gaps of 12: card 1 sits at 0, card 3 at 236.
            var card = UiKit.Button("Level " + i, UiRect.At(UiRect.Left, new((i - 1) * 118, 0), new(106, 100)), i.ToString(), out var button,
                i <= unlocked ? UiTheme.Accent : UiTheme.Card, i <= unlocked ? UiIcon.None : UiIcon.Lock, 34);
            button.Interactable = i <= unlocked;
            button.OnClick += () => menu.Play(level);
            row.Children.Add(card);
        }
        canvas.Children.Add(row);
        scene.Add(canvas);
    }

    /// <summary>
    /// Returns the same object, so its transform can be set inside the Add call.
    /// </summary>
    static SceneObject With(this SceneObject o, Action<SceneObject> set) { set(o); return o; }
}

/// <summary>Starts the chosen level.</summary>
public sealed class LevelMenu : Component
{
    protected override void OnStart()
    {
        // Time scale and audio pause are global, so values set by an earlier scene would otherwise
        // carry over.
        Engine.Timing.GameTime.Scale = 1f;
        Engine.Audio.AudioGlobal.Paused = false;
    }

    public void Play(int level)
    {
        SoundManager.Instance?.ClickSound();
        Preferences.Instance.SetLevelUnsaved(level);
        Preferences.Instance.Save();
        Runtime.Current.Scenes.Load("GamePlay");
    }
}
