/*
 * Builds the title screen: a 3D stage with the player's drone and a circling camera, and over it a
 * canvas with the menu. The buttons call methods of one MainMenuUI component, which also gets
 * references to the settings panel, the exit sheet, the state marks and the loading shade so that
 * it can show and hide them. Build makes the desktop settings first, then the two panels, and adds
 * the finished canvas to the scene last. Panels start inactive, but the loading shade starts
 * active.
 */
using System.Numerics;
using Rotorhaul.Engine.Audio;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.UI;
using Rotorhaul.Game.Core;
using Rotorhaul.Game.Frontend;
using Color = Raylib_cs.Color;

namespace Rotorhaul.Game.Scenes.FrontEnd;

/// <summary>"MainMenu": the title over a drone on its pad, seen by a slowly orbiting camera, and the menu.</summary>
public static class MainMenuScene
{
    public const string Name = "MainMenu";

    public static void Build(Scene scene)
    {
        FrontEndKit.Stage(scene, out var camera, new Vector3(0, 2.8f, -11f), new Vector3(0, 0.9f, 0));
        // The camera rides a turning pivot: the drone is seen from every side in turn.
        var pivot = new SceneObject("Orbit") { Components = { new Spin { degreesPerSecond = new Vector3(0, 9, 0) } } };
        // As a child of the pivot at the origin, the camera keeps its distance of 11 and its
        // height of 2.8 while it circles. At 9 degrees a second a full turn takes 40 seconds.
        pivot.Children.Add(camera);
        scene.Add(pivot);
        // The saved id is forced into the valid range: -1 becomes 0, and DroneCount becomes
        // DroneCount - 1.
        var drone = FrontEndKit.DisplayDrone(Math.Clamp(Preferences.Instance.DroneId, 0, Preferences.DroneCount - 1));
        // X and Z stay 0, which keeps the drone on the pivot's axis and so in the middle of the
        // camera's circle.
        drone.Transform.LocalPosition = new Vector3(0, 0.35f, 0);
        scene.Add(drone);
        scene.Add(SoundObject.Build(SynthClips.MenuMusic));

        var menu = new MainMenuUI();
        var canvas = FrontEndKit.Canvas();
        canvas.Components.Add(menu);
        var focus = new UiFocus();
        canvas.Components.Add(focus);

        var title = UiKit.Label("Title", UiRect.At(UiRect.Top, new(0, -92), new(900, 120)), GameInfo.Title.ToUpperInvariant(), 96, UiTheme.Accent, bold: true);
        title.GetComponent<UiText>()!.Shadow = true;
        title.GetComponent<UiText>()!.LetterSpacing = 6;
        canvas.Children.Add(title);
        canvas.Children.Add(UiKit.Label("Subtitle", UiRect.At(UiRect.Top, new(0, -204), new(900, 40)), "Drone cargo missions", 28, UiTheme.Text));

        canvas.Children.Add(UiKit.Button("Play", UiRect.At(UiRect.Bottom, new(0, 110), new(320, 96)), "PLAY", out var play, UiTheme.Accent, UiIcon.Play, 40));
        play.OnClick += menu.btn_Play;
        // Set only now because the play button did not exist when the focus component was made.
        focus.First = play;

        // Round buttons along the bottom left: settings, rate, more games, privacy.
        var row = new SceneObject("Menu Buttons") { Components = { UiRect.At(UiRect.BottomLeft, new(28, 28), new(360, 76)) } };
        // The second argument is the place in the row, from 0. Places are 88 apart and buttons 76
        // wide, which leaves gaps of 12; the last one ends at 3 * 88 + 76 = 340, inside the row's
        // 360. A fifth button would need a wider row.
        row.Children.Add(RoundButton("Settings", 0, UiIcon.Gear, UiTheme.Card, out var settings));
        row.Children.Add(RoundButton("Rate", 1, UiIcon.Star, UiTheme.Card, out var rate, UiTheme.Gold));
        row.Children.Add(RoundButton("More Games", 2, UiIcon.Plus, UiTheme.Card, out var more));
        row.Children.Add(RoundButton("Privacy", 3, UiIcon.Check, UiTheme.Card, out var privacy, UiTheme.Teal));
        settings.OnClick += menu.SettingPanelStatus;
        rate.OnClick += menu.btn_rate_Now;
        more.OnClick += menu.btn_More_Fun;
        privacy.OnClick += menu.privacyPolicy;
        canvas.Children.Add(row);
        canvas.Children.Add(UiKit.IconButton("Exit", UiRect.At(UiRect.TopRight, new(-28, -100), new(64, 64)), UiIcon.Close, out var exit, UiTheme.Card));
        exit.OnClick += menu.OpenExitPanel;
        canvas.Children.Add(UiKit.Label("Keys Hint", UiRect.At(UiRect.BottomRight, new(-28, 22), new(520, 26)),
            "Arrows or D-pad move  ·  Enter or A selects  ·  Esc or B goes back", 16, UiTheme.Muted, UiTextAlign.Right));

        // Must be built before the settings panel, whose MORE button opens it, although it joins
        // the canvas after both panels.
        var desktop = DesktopSettingsPanel.Build(out var desktopPanel);
        canvas.Children.Add(SettingsPanel(menu, desktopPanel));
        canvas.Children.Add(ExitPanel(menu));
        canvas.Children.Add(desktop);

        // Active from the start and not hidden anywhere in Build: the menu holds it through
        // TemporaryLoading, and it covers the screen until it is switched off there.
        var loading = FrontEndKit.Shade("Temporary Loading", active: true);
        loading.Children.Add(UiKit.Label("Text", UiRect.Centered(Vector2.Zero, new(600, 80)), "Loading…", 44, UiTheme.Text, bold: true));
        canvas.Children.Add(loading);
        menu.TemporaryLoading = loading;
        scene.Add(canvas);
    }

    static SceneObject RoundButton(string name, int slot, UiIcon icon, Color color, out UiButton button, Color? iconColor = null) =>
        UiKit.IconButton(name, UiRect.At(UiRect.Left, new(slot * 88, 0), new(76, 76)), icon, out button, color, iconColor);

    /// <summary>The settings panel: opened by scaling its height from 0; sound on/off and high/low quality.</summary>
    static SceneObject SettingsPanel(MainMenuUI menu, DesktopSettingsPanel desktop)
    {
        var panel = UiKit.Panel("Settings Panel", UiRect.At(UiRect.BottomLeft, new(28, 124), new(420, 300)));
        // The pivot at the lower left corner makes the panel grow upwards when its height is
        // scaled: at 0.5, its 300 units show as 150 with the bottom edge still in place. A centred
        // pivot would open it both ways.
        panel.GetComponent<UiRect>()!.Pivot = new Vector2(0, 0);
        panel.SetActive(false);
        // Matches the closed state that the opening animation starts from; width and depth stay at
        // 1.
        panel.Transform.LocalScale = new Vector3(1, 0, 1);
        panel.Children.Add(UiKit.Label("Heading", UiRect.At(UiRect.Top, new(0, -16), new(380, 44)), "SETTINGS", 30, UiTheme.Accent, bold: true));

        panel.Children.Add(UiKit.Label("Sound Label", UiRect.At(UiRect.TopLeft, new(24, -84), new(150, 40)), "Sound", 26, UiTheme.Text, UiTextAlign.Left));
        var on = UiKit.Button("Sound On", UiRect.At(UiRect.TopRight, new(-24, -80), new(180, 52)), "ON", out var onBtn, UiTheme.Teal, UiIcon.SoundOn, 24);
        var off = UiKit.Button("Sound Off", UiRect.At(UiRect.TopRight, new(-24, -80), new(180, 52)), "OFF", out var offBtn, UiTheme.Card, UiIcon.SoundOff, 24);
        // ON and OFF share one rectangle, so just one of them may be active at a time. ON is the
        // one shown until the menu swaps them through the references set below.
        off.SetActive(false);
        // The button shown says how things are; pressing it switches to the other state.
        onBtn.OnClick += () => menu.SoundStatus(0);
        offBtn.OnClick += () => menu.SoundStatus(1);
        panel.Children.Add(on);
        panel.Children.Add(off);
        menu.SoundOnBtn = on;
        menu.SoundOffBtn = off;

        panel.Children.Add(UiKit.Label("Quality Label", UiRect.At(UiRect.TopLeft, new(24, -158), new(150, 40)), "Graphics", 26, UiTheme.Text, UiTextAlign.Left));
        // Unlike the sound pair, HIGH and LOW stay visible side by side, and a tick on one of them
        // marks the current choice. Each passes its own value: 1 for high, 0 for low.
        var high = UiKit.Button("Quality High", UiRect.At(UiRect.TopRight, new(-114, -154), new(86, 52)), "HIGH", out var highBtn, UiTheme.Card, textSize: 20);
        var low = UiKit.Button("Quality Low", UiRect.At(UiRect.TopRight, new(-24, -154), new(86, 52)), "LOW", out var lowBtn, UiTheme.Card, textSize: 20);
        var highTick = UiKit.Icon("Tick", UiRect.At(UiRect.TopRight, new(8, 8), new(26, 26)), UiIcon.Check, UiTheme.Teal);
        var lowTick = UiKit.Icon("Tick", UiRect.At(UiRect.TopRight, new(8, 8), new(26, 26)), UiIcon.Check, UiTheme.Teal);
        // Both ticks start hidden, so neither quality looks chosen before the menu turns one on
        // through QHightick or Qlowtick.
        highTick.SetActive(false);
        lowTick.SetActive(false);
        high.Children.Add(highTick);
        low.Children.Add(lowTick);
        highBtn.OnClick += () => menu.Qualitystatus(1);
        lowBtn.OnClick += () => menu.Qualitystatus(0);
        panel.Children.Add(high);
        panel.Children.Add(low);
        menu.QHightick = highTick;
        menu.Qlowtick = lowTick;

        panel.Children.Add(UiKit.Button("More Settings", UiRect.At(UiRect.BottomLeft, new(24, 20), new(180, 56)), "MORE", out var more, UiTheme.Card, UiIcon.Gear, 22));
        panel.Children.Add(UiKit.Button("Close", UiRect.At(UiRect.BottomRight, new(-24, 20), new(180, 56)), "DONE", out var close, UiTheme.Accent, textSize: 24));
        // The same handler as the gear button's, so SettingPanelStatus has to serve for both
        // opening and closing.
        close.OnClick += menu.SettingPanelStatus;
        more.OnClick += () =>
        {
            // This handler opens the desktop panel directly and not through a menu method, so it
            // has to play the click sound itself.
            menu.PlaySound();
            desktop.Open();
        };
        // Focus in the panel begins on DONE, so a keyboard or pad player can leave at once.
        panel.AddComponent(new UiFocusScope { First = close });
        menu.SettingsPanel = panel;
        return panel;
    }

    /// <summary>The exit confirmation: a sheet that slides up from below the screen.</summary>
    static SceneObject ExitPanel(MainMenuUI menu)
    {
        var sheet = new SceneObject("Exit Panel") { Active = false, Components = { UiRect.At(UiRect.Bottom, Vector2.Zero, new(1280, 320)) } };
        sheet.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0);
        // Sets the sheet at its hidden height before it is first shown, so a slide starts from
        // there. The value is the constant in MainMenuUI, which keeps the layout here and the
        // movement there in step.
        sheet.Transform.LocalPosition = new Vector3(0, MainMenuUI.ExitPanelHiddenY, 0);
        // The visible part of the wider sheet: 280 high and 20 above its bottom edge, it leaves
        // another 20 free at the top of the sheet's 320.
        var card = UiKit.Panel("Card", UiRect.At(UiRect.Bottom, new(0, 20), new(620, 280)));
        card.Children.Add(UiKit.Label("Question", UiRect.At(UiRect.Top, new(0, -34), new(560, 56)), "Leave Rotorhaul?", 40, UiTheme.Text, bold: true));
        card.Children.Add(UiKit.Label("Note", UiRect.At(UiRect.Top, new(0, -96), new(560, 34)), "Your progress is saved.", 22, UiTheme.Muted));
        // The two buttons mirror each other about the card's middle: STAY spans -260 to -20 and
        // QUIT 20 to 260, a gap of 40 within the card's 620.
        card.Children.Add(UiKit.Button("Stay", UiRect.At(UiRect.Bottom, new(-140, 34), new(240, 72)), "STAY", out var stay, UiTheme.Teal, textSize: 28));
        card.Children.Add(UiKit.Button("Quit", UiRect.At(UiRect.Bottom, new(140, 34), new(240, 72)), "QUIT", out var quit, UiTheme.Danger, textSize: 28));
        stay.OnClick += menu.CloseExitPanel;
        // STAY has the first focus, so pressing Enter or A as soon as the sheet opens keeps the
        // game running; quitting takes a deliberate move to the other button.
        sheet.AddComponent(new UiFocusScope { First = stay });
        quit.OnClick += menu.Exit;
        sheet.Children.Add(card);
        menu.ExitPanel = sheet;
        return sheet;
    }
}
