/*
 * Builds the lesson's whole user interface in code and hands its pieces to the Tutorial component.
 * Build creates the controls, hints and panels, stores them in the Tutorial's public fields and
 * wires button clicks to its methods. From then on the Tutorial drives the screen by switching
 * those objects on and off and by locking the controls. Two small components on the canvas work
 * the other way: each frame one reads the panels' state to turn the back key into pause or resume,
 * and the other reads which hint is showing to choose the caption.
 */
using System.Numerics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Tweening;
using Rotorhaul.Engine.UI;
using Rotorhaul.Game.Frontend;
using Rotorhaul.Game.Scenes.GamePlay;
using Rotorhaul.Game.Scenes.Prefabs;
using Color = Raylib_cs.Color;

namespace Rotorhaul.Game.Tutorial;

/// <summary>The lesson's screen: the drone's slider and buttons, the hints that point at them, and the panels.</summary>
internal static class TutorialScreen
{
    /// <summary>
    /// Carries what the scene builder still needs: the slider goes to the drone, the drop button to
    /// the truck's drop zone, and the root is added to the scene.
    /// </summary>
    public sealed record Parts(SceneObject Root, UiSlider Slider, SceneObject DropButton);

    /// <summary>
    /// Writes into t as it goes, so the Tutorial must exist first. The Tutorial's methods skip a
    /// missing control or hint without complaint, so an assignment lost here shows up as a step
    /// that never appears, not as an exception.
    /// </summary>
    public static Parts Build(Tutorial t)
    {
        var root = new SceneObject("Canvas") { Components = { new Canvas(), UiRect.Fill() } };
        var play = new SceneObject("GamePlay Panel") { Components = { UiRect.Fill() } };
        t.pnGamePlay = play;
        root.Children.Add(play);

        var caption = UiKit.Panel("Lesson", UiRect.At(UiRect.Top, new(0, -18), new(820, 58)), new Color(10, 20, 36, 210), radius: 18);
        var captionText = new UiText { Text = "", FontSize = 24, Bold = true, Color = UiTheme.Text, Shadow = true };
        caption.Children.Add(new SceneObject("Text") { Components = { UiRect.Fill(8), captionText } });
        // The caption gets the Tutorial itself, not a fixed text, because it works out the line
        // from the hints every frame.
        caption.Components.Add(new TutorialCaption { tutorial = t, text = captionText });
        play.Children.Add(caption);
        play.Children.Add(UiKit.IconButton("Pause", UiRect.At(UiRect.TopRight, new(-24, -18), new(64, 64)), UiIcon.Pause, out var pause));
        pause.OnClick += t.btn_pause;
        pause.Focusable = false;

        // The height slider from exactly 0.5 to exactly 2: the steps wait for those two values.
        var sliderHolder = new SceneObject("Drone Slider") { Components = { UiRect.At(UiRect.Left, new(34, -40), new(90, 360)) } };
        var sliderPanel = UiKit.Panel("Slider Panel", UiRect.Fill(), UiTheme.Panel, radius: 24);
        sliderPanel.Children.Add(UiKit.Label("Up", UiRect.At(UiRect.Top, new(0, -8), new(80, 24)), "UP", 16, UiTheme.Muted, bold: true));
        sliderPanel.Children.Add(UiKit.Label("Down", UiRect.At(UiRect.Bottom, new(0, 8), new(80, 24)), "DOWN", 16, UiTheme.Muted, bold: true));
        // The slider starts at the bottom, which is also a value the steps wait for. That does not
        // finish a step early, because the Tutorial's two "down" flags start as true and are
        // cleared only when a lowering step begins.
        sliderPanel.Children.Add(UiKit.Slider("Height", UiRect.At(UiRect.Middle, Vector2.Zero, new(26, 270)), UiSliderDirection.BottomToTop, Tutorial.SliderBottom, Tutorial.SliderTop, Tutorial.SliderBottom, out var slider, UiTheme.Accent));
        // Locked until the Tutorial shows the first slider hint, two seconds after the start.
        slider.Interactable = false;
        slider.Owner.AddComponent(new SliderAxisDriver { axis = "Lift", slider = slider });
        sliderHolder.Children.Add(sliderPanel);
        // Both arrows are children of the holder, so hiding DroneSlider at the end of the lesson
        // hides them along with the slider.
        t.sliderInstUP = Pointer(sliderHolder, "Slider Up Hint", new(80, 110), UiIcon.ArrowUp, new Vector3(0, 26, 0));
        t.sliderInstDown = Pointer(sliderHolder, "Slider Down Hint", new(80, -110), UiIcon.ArrowDown, new Vector3(0, -26, 0));
        play.Children.Add(sliderHolder);
        t.UpDownSlid = slider;
        t.DroneSlider = sliderHolder;

        var controls = new SceneObject("Drone Controls") { Components = { UiRect.At(UiRect.BottomRight, new(-24, 24), new(330, 210)) } };
        // The axis names must match those the Tutorial uses: it zeroes "Vertical" and "Turn" by
        // name when it closes a control. Forward and back share one axis with opposite signs, as
        // do left and right.
        controls.Children.Add(UiKit.HoldButton("Forward", UiRect.At(UiRect.Top, Vector2.Zero, new(96, 96)), UiIcon.ArrowUp, "Vertical", 1f, out var forward));
        controls.Children.Add(UiKit.HoldButton("Back", UiRect.At(UiRect.Bottom, Vector2.Zero, new(96, 96)), UiIcon.ArrowDown, "Vertical", -1f, out var backward));
        controls.Children.Add(UiKit.HoldButton("Turn Left", UiRect.At(UiRect.Left, Vector2.Zero, new(96, 96)), UiIcon.TurnLeft, "Turn", -1f, out var left));
        controls.Children.Add(UiKit.HoldButton("Turn Right", UiRect.At(UiRect.Right, Vector2.Zero, new(96, 96)), UiIcon.TurnRight, "Turn", 1f, out var right));
        // The Tutorial's per-frame lock zeroes only the keyboard and gamepad sources, so the
        // on-screen buttons need their own lock from the start. It later opens just forward and
        // left; back and right stay locked.
        foreach (var b in new[] { forward, backward, left, right })
        {
            b.Interactable = false;
            b.GetComponent<UiImage>()!.ReceivesPointer = false;
        }
        t.clickforwInst = Pointer(controls, "Forward Hint", new(0, 150), UiIcon.ArrowDown, new Vector3(0, -22, 0));
        t.clickleftInst = Pointer(controls, "Left Hint", new(-110, 110), UiIcon.ArrowDown, new Vector3(0, -22, 0));
        play.Children.Add(controls);
        t.ForwBtn = forward;
        t.BackBtn = backward;
        t.LeftBtn = left;
        t.RightBtn = right;
        t.DroneControl = controls;

        // Built before the pause panel, whose gear button needs this panel's Open method.
        var desktop = DesktopSettingsPanel.Build(out var desktopPanel);
        // The drop button, shown by the truck's drop zone while the box is inside it; Enter presses it too.
        var drop = UiKit.Button("Drop Button", UiRect.At(UiRect.Bottom, new(0, 40), new(260, 90)), "DROP", out var dropButton, UiTheme.Accent, UiIcon.ArrowDown, 34);
        drop.AddComponent(new PressOnSubmit { button = dropButton });
        drop.SetActive(false);
        play.Children.Add(drop);
        t.dropHint = Pointer(drop, "Drop Hint", new(0, 100), UiIcon.ArrowDown, new Vector3(0, -22, 0));
        // The Tutorial never calls Play on this hint, unlike the others, so it has to start by
        // itself.
        t.dropHint.PlayOnStart = true;
        // Pointer returns its arrow inactive. Switched on here, it still stays hidden while the
        // drop button is inactive and then appears and disappears with the button.
        t.dropHint.Owner.SetActive(true);

        root.Children.Add(CompletePanel(t));
        root.Children.Add(PausePanel(t, desktopPanel));
        root.Children.Add(desktop);
        // Enter and the pad's button are the drone's until a panel opens.
        root.Components.Add(new UiFocus { OnlyInScopes = true });
        root.Components.Add(new TutorialKeys { tutorial = t });
        var wait = new SceneObject("Please Wait") { Active = false, Components = { UiRect.Fill(), new UiImage { Sprite = UiSprite.Rect, Color = new Color(4, 8, 16, 200) } } };
        wait.Children.Add(UiKit.Label("Text", UiRect.Centered(Vector2.Zero, new(600, 80)), "Please wait…", 40, UiTheme.Text, bold: true));
        t.pnPleaseWait = wait;
        root.Children.Add(wait);
        return new Parts(root, slider, drop);
    }

    /// <summary>A bouncing arrow that points at a control, shown only while its step waits.</summary>
    static TweenAnimation Pointer(SceneObject parent, string name, Vector2 at, UiIcon icon, Vector3 bounce)
    {
        // The arrow swings between its resting place and that place plus bounce: the slider's up
        // hint rests at y 110 and moves to 136. It does not play on start because the Tutorial
        // starts and pauses it as it shows and hides it.
        var anim = new TweenAnimation { To = new Vector3(at.X, at.Y, 0) + bounce, From = new Vector3(at.X, at.Y, 0), Duration = 0.45f, Loops = -1, LoopMode = LoopMode.Yoyo, PlayOnStart = false, Ease = Ease.InOutSine };
        var hint = new SceneObject(name)
        {
            Active = false,
            Components = { UiRect.Centered(at, new(64, 64)), new UiImage { Sprite = UiSprite.FromIcon(icon), Color = UiTheme.Gold, ReceivesPointer = false }, anim },
        };
        parent.Children.Add(hint);
        // Returning the tween is enough for callers, who reach the arrow's object through Owner.
        return anim;
    }

    /// <summary>
    /// AGAIN reloads without marking the lesson as watched, while PLAY sets TutorialWatch to 1
    /// first. The triggers ignore the drone once that value is not 0.
    /// </summary>
    static SceneObject CompletePanel(Tutorial t)
    {
        var shade = new SceneObject("Tutorial Complete") { Active = false, Components = { UiRect.Fill(), new UiImage { Sprite = UiSprite.Rect, Color = new Color(4, 8, 16, 170) } } };
        var card = UiKit.Panel("Card", UiRect.Centered(Vector2.Zero, new(620, 330)));
        card.Children.Add(UiKit.Icon("Star", UiRect.At(UiRect.Top, new(0, -22), new(70, 70)), UiIcon.Star, UiTheme.Gold));
        card.Children.Add(UiKit.Label("Title", UiRect.At(UiRect.Top, new(0, -100), new(560, 56)), "WELL FLOWN!", 44, UiTheme.Accent, bold: true));
        card.Children.Add(UiKit.Label("Text", UiRect.At(UiRect.Top, new(0, -156), new(560, 34)), "You can lift, carry and drop cargo.", 24, UiTheme.Text));
        card.Children.Add(UiKit.Button("Learn Again", UiRect.At(UiRect.Bottom, new(-140, 30), new(240, 70)), "AGAIN", out var again, UiTheme.Card, UiIcon.Replay, 26));
        card.Children.Add(UiKit.Button("Next", UiRect.At(UiRect.Bottom, new(140, 30), new(240, 70)), "PLAY", out var next, UiTheme.Accent, UiIcon.Play, 28));
        again.OnClick += t.LearnAgain;
        next.OnClick += t.Next;
        shade.Children.Add(card);
        // The canvas allows focus only inside scopes, so without this one Enter and the pad could
        // not press the panel's buttons.
        shade.AddComponent(new UiFocusScope { First = next });
        t.TutorialCompImg = shade;
        return shade;
    }

    /// <summary>
    /// Opening this panel through btn_pause also stops game time and audio. Resume must therefore
    /// go through btn_resume, which restores both, and not merely hide the panel.
    /// </summary>
    static SceneObject PausePanel(Tutorial t, DesktopSettingsPanel desktop)
    {
        var shade = new SceneObject("Pause") { Active = false, Components = { UiRect.Fill(), new UiImage { Sprite = UiSprite.Rect, Color = new Color(4, 8, 16, 190) } } };
        var card = UiKit.Panel("Card", UiRect.Centered(Vector2.Zero, new(460, 380)));
        card.Children.Add(UiKit.Label("Title", UiRect.At(UiRect.Top, new(0, -24), new(400, 56)), "PAUSED", 44, UiTheme.Text, bold: true));
        card.Children.Add(UiKit.Button("Resume", UiRect.At(UiRect.Top, new(0, -110), new(300, 66)), "RESUME", out var resume, UiTheme.Accent, UiIcon.Play, 28));
        card.Children.Add(UiKit.Button("Replay", UiRect.At(UiRect.Top, new(0, -190), new(300, 66)), "START AGAIN", out var replay, UiTheme.Card, UiIcon.Replay, 24));
        card.Children.Add(UiKit.Button("Main Menu", UiRect.At(UiRect.Top, new(0, -270), new(300, 66)), "MAIN MENU", out var menu, UiTheme.Card, UiIcon.Home, 24));
        resume.OnClick += t.btn_resume;
        replay.OnClick += t.btn_Replay;
        menu.OnClick += t.btn_MainMenu;
        card.Children.Add(UiKit.IconButton("Settings", UiRect.At(UiRect.TopRight, new(-18, -18), new(56, 56)), UiIcon.Gear, out var settings));
        settings.OnClick += desktop.Open;
        shade.Children.Add(card);
        shade.AddComponent(new UiFocusScope { First = resume });
        t.pnPause = shade;
        return shade;
    }
}

/// <summary>The back key pauses the lesson, and resumes it from the pause panel.</summary>
internal sealed class TutorialKeys : Component
{
    public Tutorial? tutorial;

    protected override void OnFrame()
    {
        // Once the lesson is complete the back key does nothing, so the pause panel cannot open
        // over the final one.
        if (tutorial is null || !FrontEndInput.BackPressed() || tutorial.TutorialCompImg is { ActiveSelf: true }) return;
        if (tutorial.pnPause is { ActiveSelf: true }) tutorial.btn_resume();
        else tutorial.btn_pause();
    }
}

/// <summary>The line at the top that says in words what the pointing hint asks for.</summary>
internal sealed class TutorialCaption : Component
{
    public Tutorial? tutorial;
    public UiText? text;

    protected override void OnFrame()
    {
        if (tutorial is null || text is null) return;
        text.Text = Caption(tutorial);
    }

    /// <summary>
    /// The first match wins, so order matters. Completion comes first, and the drop hint comes
    /// after the step hints, so a slider hint still showing keeps its own line even if the drop
    /// button is already up.
    /// </summary>
    static string Caption(Tutorial t)
    {
        if (t.TutorialCompImg is { ActiveSelf: true }) return "Lesson complete!";
        if (Shown(t.sliderInstUP)) return "Push the height slider all the way up (or hold Space)";
        if (Shown(t.sliderInstDown)) return "Pull the height slider all the way down (or hold C)";
        if (Shown(t.clickforwInst)) return "Hold the forward button (or W) to fly ahead";
        if (Shown(t.clickleftInst)) return "Hold turn left (or Q) until the drone faces the truck";
        // This hint's own flag is on from the start, so ActiveSelf would always be true; only the
        // hierarchy tells whether the drop button is showing.
        if (t.dropHint is { Owner.ActiveInHierarchy: true }) return "Press DROP (or Enter) to let the box go";
        // Fills the gaps between steps, such as the first two seconds and the half second between
        // raising the slider and the forward hint.
        return "Follow the pointers: the drone does what you tell it";
    }

    /// <summary>
    /// Reads the same flag the Tutorial sets when it shows or hides a hint; a hint that was never
    /// assigned counts as hidden.
    /// </summary>
    static bool Shown(TweenAnimation? hint) => hint is { Owner.ActiveSelf: true };
}
