/*
 * Builds the settings overlay as a hidden tree of scene objects and keeps its widgets in step with
 * DesktopSettings.Current. Build wires the widgets to methods of the panel; those that change a
 * setting write it and then redraw the texts. Opening and closing only switch the owner on and
 * off, and the activation hooks keep AnyOpen, the capture state and UiFocus in line with that.
 * Rebinding spans several frames: StartCapture records the action and suspends focus, OnFrame
 * polls the chosen device, and Finish or EndCapture clears the capture again.
 */
using System.Numerics;
using Rotorhaul.Engine;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.UI;
using Rotorhaul.Game.Core;
using Color = Raylib_cs.Color;

namespace Rotorhaul.Game.Frontend;

/// <summary>
/// The desktop settings over the screen: master volume, full screen, vertical sync, the graphics level runs start
/// at, and the key and pad of every action, rebound by pressing the new one. Changes apply and are saved at once.
/// </summary>
public sealed class DesktopSettingsPanel : Component
{
    public UiSlider? Volume;
    /// <summary>
    /// Filled by Build. Refresh and Say skip the ones that are null, so both can run on a panel
    /// that was not built in full.
    /// </summary>
    public UiText? VolumeText, FullscreenText, VSyncText, QualityText, Message;
    /// <summary>
    /// Parallel to DesktopSettings.Actions: entry i shows the binding of action i. Refresh runs
    /// over the length of these arrays, so the empty defaults are fine but a longer array would
    /// index past the actions.
    /// </summary>
    public UiText[] KeyTexts = Array.Empty<UiText>(), PadTexts = Array.Empty<UiText>();

    /// <summary>The action waiting for its new key or pad input, and which of the two.</summary>
    public RebindableAction? Capturing { get; private set; }
    /// <summary>
    /// Picks the device OnFrame listens to; it has a meaning only while Capturing is set.
    /// </summary>
    bool capturePad;
    /// <summary>
    /// Frames seen since StartCapture. It goes from 0 to 1 on the first OnFrame, which returns, and
    /// input is read from the second one on.
    /// </summary>
    int captureFrames;

    /// <summary>True while a settings panel is open anywhere: the screen under it leaves the back key to it.</summary>
    public static bool AnyOpen { get => anyOpen.Value; private set => anyOpen.Value = value; }

    static readonly PerRuntime<bool> anyOpen = new();

    /// <summary>
    /// Looked up on each use and not cached, so the panel follows Current if another instance is
    /// put there.
    /// </summary>
    static DesktopSettings S => DesktopSettings.Current;

    /// <summary>
    /// The texts are read again on each opening, because a setting can change while the panel is
    /// hidden, for example full screen by its shortcut keys.
    /// </summary>
    protected override void OnActivate()
    {
        AnyOpen = true;
        Refresh();
    }

    /// <summary>
    /// Also ends a capture that is still waiting. Without this the focus would stay suspended after
    /// the panel is gone, and the next opening would start in the middle of a capture.
    /// </summary>
    protected override void OnDeactivate()
    {
        AnyOpen = false;
        Capturing = null;
        UiFocus.Suspended = false;
    }

    public void Open() => Owner.SetActive(true);

    public void Close()
    {
        SoundManager.Instance?.ClickSound();
        Owner.SetActive(false);
    }

    /// <summary>
    /// While a capture waits, every path returns before the closing test. That lets the pad's East
    /// button be bound to an action without closing the panel, and makes Escape end the capture
    /// only.
    /// </summary>
    protected override void OnFrame()
    {
        if (Capturing is { } action)
        {
            // The press that started the capture is not the new binding.
            if (++captureFrames < 2) return;
            // Tested before the general key read, which would otherwise take Escape as the new
            // key. It cancels a pad capture too, so a player whose pad does not respond can still
            // get out.
            if (Keys.Pressed(Key.Escape)) { EndCapture("Kept as it was."); return; }
            if (!capturePad && Keys.TryGetPressed(out var key)) { Finish(action, InputControl.Of(key)); return; }
            if (capturePad && PadPressed() is { } pad) { Finish(action, pad); return; }
            return;
        }
        if (VirtualInput.GetButtonPressed("Back") || Gamepad.Pressed(PadButton.East)) Close();
    }

    /// <summary>
    /// Gives the first match in enum order, with buttons tried before axes, or null when nothing is
    /// active. An axis has to pass 0.6 either way, so slight stick drift is ignored: 0.5 gives
    /// nothing, 0.7 the positive half and -0.7 the negative half of that axis.
    /// </summary>
    static InputControl? PadPressed()
    {
        foreach (var b in Enum.GetValues<PadButton>())
            if (Gamepad.Pressed(b)) return InputControl.Of(b);
        foreach (var a in Enum.GetValues<PadAxis>())
        {
            float v = Gamepad.Axis(a);
            if (v > 0.6f) return InputControl.Of(a);
            if (v < -0.6f) return InputControl.Of(a, negative: true);
        }
        return null;
    }

    /// <summary>
    /// The index is a position in DesktopSettings.Actions, as handed over by the row's button.
    /// Focus is suspended so that the press meant as a binding does not also work the menu;
    /// EndCapture or OnDeactivate must give it back. A second call while one waits simply replaces
    /// the action and restarts the frame count.
    /// </summary>
    public void StartCapture(int index, bool pad)
    {
        SoundManager.Instance?.ClickSound();
        Capturing = DesktopSettings.Actions[index];
        capturePad = pad;
        captureFrames = 0;
        UiFocus.Suspended = true;
        Say(pad ? $"Press a pad button or push a stick for \"{Capturing.Label}\" (Esc keeps it)." : $"Press a key for \"{Capturing.Label}\" (Esc keeps it).", UiTheme.Gold);
    }

    void Finish(RebindableAction action, InputControl control)
    {
        // A null result means there is nothing to warn about. Otherwise the returned text takes
        // the place of the confirmation, in the danger colour, and the capture ends in both cases.
        var warning = S.Rebind(action, control);
        EndCapture(warning ?? $"\"{action.Label}\" is now {control.DisplayName}.", warning is null ? UiTheme.Teal : UiTheme.Danger);
    }

    /// <summary>
    /// The colour is nullable because a theme colour is not a compile-time constant and cannot be a
    /// default value; null stands for the muted one. Refresh comes last so that the row shows the
    /// binding as it is now.
    /// </summary>
    void EndCapture(string text, Color? colour = null)
    {
        Capturing = null;
        UiFocus.Suspended = false;
        Say(text, colour ?? UiTheme.Muted);
        Refresh();
    }

    void Say(string text, Color colour)
    {
        if (Message is null) return;
        Message.Text = text;
        Message.Color = colour;
    }

    /// <summary>
    /// Writes its own text and does not call Refresh, which would set the slider again while the
    /// player is dragging it.
    /// </summary>
    public void VolumeChanged(float value)
    {
        S.MasterVolume = (int)MathF.Round(value);
        S.Apply();
        S.Save();
        if (VolumeText is not null) VolumeText.Text = S.MasterVolume + " %";
    }

    public void ToggleFullscreen()
    {
        SoundManager.Instance?.ClickSound();
        S.ToggleFullscreen();
        Refresh();
    }

    public void ToggleVSync()
    {
        SoundManager.Instance?.ClickSound();
        S.VSync = !S.VSync;
        S.Apply();
        S.Save();
        Refresh();
    }

    /// <summary>Steps the starting graphics level: the default, then each level of the table.</summary>
    public void NextQuality()
    {
        SoundManager.Instance?.ClickSound();
        // Steps up by one and wraps to the default after the last level. With three levels, 1 goes
        // to 2, and 2 goes to the default since 2 + 1 reaches the count. The step out of the
        // default lands on the first level only if DefaultQuality is one below that level's index.
        S.StartQuality = S.StartQuality + 1 >= QualitySettings.LevelCount ? DesktopSettings.DefaultQuality : S.StartQuality + 1;
        // Saved without Apply, as the level counts from the next start; the message below tells
        // the player so.
        S.Save();
        Refresh();
        Say("Used from the next start. The menu's High and Low change this run only.", UiTheme.Muted);
    }

    public void ResetControls()
    {
        SoundManager.Instance?.ClickSound();
        S.ResetBindings();
        Say("Every control is back as the game ships it.", UiTheme.Teal);
        Refresh();
    }

    public void Refresh()
    {
        // Set without notifying, since a normal change would call VolumeChanged, and each opening
        // of the panel would then apply and save the settings.
        Volume?.SetValueWithoutNotify(S.MasterVolume);
        if (VolumeText is not null) VolumeText.Text = S.MasterVolume + " %";
        if (FullscreenText is not null) FullscreenText.Text = S.Fullscreen ? "ON" : "OFF";
        if (VSyncText is not null) VSyncText.Text = S.VSync ? "ON" : "OFF";
        if (QualityText is not null)
            QualityText.Text = S.StartQuality == DesktopSettings.DefaultQuality ? $"Default ({QualitySettings.Name(QualitySettings.DefaultLevel)})" : QualitySettings.Name(S.StartQuality);
        for (int i = 0; i < KeyTexts.Length; i++) KeyTexts[i].Text = S.Describe(DesktopSettings.Actions[i], pad: false);
        for (int i = 0; i < PadTexts.Length; i++) PadTexts[i].Text = S.Describe(DesktopSettings.Actions[i], pad: true);
    }

    /// <summary>The panel, hidden, ready to add to a screen's canvas as its last child.</summary>
    public static SceneObject Build(out DesktopSettingsPanel panel)
    {
        panel = new DesktopSettingsPanel();
        // A lambda cannot capture an out parameter, so the click handlers further down use this
        // local.
        var p = panel;
        // The panel component sits on the outermost object, so its Owner is the whole overlay and
        // Open and Close switch shade and card together. It starts inactive, which leaves AnyOpen
        // alone until Open.
        var shade = new SceneObject("Desktop Settings")
        {
            Active = false,
            Components = { UiRect.Fill(), new UiImage { Sprite = UiSprite.Rect, Color = new Color(4, 8, 16, 200) }, panel },
        };
        // Opaque, and clear of the menus' banner along the top.
        var card = UiKit.Panel("Card", UiRect.Centered(new(0, -36), new(1100, 600)), UiTheme.PanelInset);
        shade.Children.Add(card);
        card.Children.Add(UiKit.Label("Title", UiRect.At(UiRect.Top, new(0, -18), new(600, 50)), "SETTINGS", 36, UiTheme.Accent, bold: true));
        card.Children.Add(UiKit.IconButton("Close", UiRect.At(UiRect.TopRight, new(-16, -16), new(56, 56)), UiIcon.Close, out var close));
        close.OnClick += p.Close;

        // Left: sound, screen and graphics.
        float x = 36;
        card.Children.Add(Heading("SOUND AND SCREEN", new(x, -86)));
        card.Children.Add(RowLabel("Master volume", new(x, -130)));
        card.Children.Add(UiKit.Slider("Volume", UiRect.At(UiRect.TopLeft, new(x + 200, -142), new(180, 18)), UiSliderDirection.LeftToRight, 0, 100, 100, out var volume));
        volume.WholeNumbers = true;
        // Hooked up after the slider exists with its starting value of 100, so building the panel
        // cannot save 100 over the player's volume. The real value arrives with the first Refresh.
        volume.OnValueChanged += p.VolumeChanged;
        p.Volume = volume;
        card.Children.Add(Value("Volume Value", new(x + 412, -130), out p.VolumeText));
        card.Children.Add(RowLabel("Full screen (F11, Alt+Enter)", new(x, -190)));
        card.Children.Add(ToggleButton("Fullscreen", new(x + 330, -186), out var full, out p.FullscreenText));
        full.OnClick += p.ToggleFullscreen;
        card.Children.Add(RowLabel("Vertical sync", new(x, -250)));
        card.Children.Add(ToggleButton("VSync", new(x + 330, -246), out var vsync, out p.VSyncText));
        vsync.OnClick += p.ToggleVSync;
        card.Children.Add(RowLabel("Graphics at start", new(x, -310)));
        card.Children.Add(ToggleButton("Start Quality", new(x + 250, -306), out var quality, out p.QualityText, width: 190));
        quality.OnClick += p.NextQuality;
        card.Children.Add(UiKit.Button("Reset Controls", UiRect.At(UiRect.TopLeft, new(x, -380), new(260, 54)), "RESET CONTROLS", out var reset, UiTheme.Card, UiIcon.Replay, 18));
        reset.OnClick += p.ResetControls;
        // Where progress, settings, the log and screenshots are kept.
        card.Children.Add(Heading("FILES", new(x, -456)));
        var folder = new UiText { Text = Preferences.WhereSaved(), FontSize = 16, Color = UiTheme.Muted, Align = UiTextAlign.Left, VAlign = UiTextVAlign.Top, Wrap = true };
        card.Children.Add(new SceneObject("Data Folder") { Components = { UiRect.At(UiRect.TopLeft, new(x, -490), new(440, 56)), folder } });

        // Right: one row per action, its key and its pad input.
        float cx = 520;
        card.Children.Add(Heading("CONTROLS", new(cx, -86)));
        card.Children.Add(UiKit.Label("Key Column", UiRect.At(UiRect.TopLeft, new(cx + 210, -92), new(150, 24)), "KEY", 16, UiTheme.Muted, bold: true));
        card.Children.Add(UiKit.Label("Pad Column", UiRect.At(UiRect.TopLeft, new(cx + 370, -92), new(170, 24)), "PAD", 16, UiTheme.Muted, bold: true));
        int n = DesktopSettings.Actions.Length;
        // Both arrays must exist before the loop, because each row's button helper writes its
        // label straight into element i.
        p.KeyTexts = new UiText[n];
        p.PadTexts = new UiText[n];
        for (int i = 0; i < n; i++)
        {
            // A for loop has one variable shared by all its lambdas. Capturing i would make each
            // button ask for action n, which is past the end of the array.
            int index = i;
            var action = DesktopSettings.Actions[i];
            // Offsets from the top left corner go negative downwards. Row 0 is at -120 and row 3
            // at -234; the 36-high boxes leave a gap of 2 between rows.
            float y = -120 - i * 38;
            string scheme = action.Scheme == ControlScheme.Flying ? "Air" : "Road";
            card.Children.Add(UiKit.Label("Action " + i, UiRect.At(UiRect.TopLeft, new(cx, y - 2), new(210, 34)), $"{action.Label} · {scheme}", 17, UiTheme.Text, UiTextAlign.Left));
            // The key box runs from 730 to 880 and the pad box from 890 to 1060, inside the card's
            // width of 1100. Check these sums when changing a width or cx.
            card.Children.Add(BindButton("Key " + i, new(cx + 210, y), 150, out var keyButton, out p.KeyTexts[i]));
            card.Children.Add(BindButton("Pad " + i, new(cx + 370, y), 170, out var padButton, out p.PadTexts[i]));
            keyButton.OnClick += () => p.StartCapture(index, pad: false);
            padButton.OnClick += () => p.StartCapture(index, pad: true);
        }
        var message = new UiText { Text = "Click a key or pad box, then press the new one.", FontSize = 18, Color = UiTheme.Muted, Wrap = true };
        card.Children.Add(new SceneObject("Message") { Components = { UiRect.At(UiRect.Bottom, new(0, 8), new(1040, 36)), message } });
        p.Message = message;
        shade.AddComponent(new UiFocusScope { First = close });
        return shade;
    }

    /// <summary>
    /// The text doubles as the object's name.
    /// </summary>
    static SceneObject Heading(string text, Vector2 at) => UiKit.Label(text, UiRect.At(UiRect.TopLeft, at, new(420, 30)), text, 18, UiTheme.Gold, UiTextAlign.Left, bold: true);

    static SceneObject RowLabel(string text, Vector2 at) => UiKit.Label(text, UiRect.At(UiRect.TopLeft, at, new(320, 40)), text, 20, UiTheme.Text, UiTextAlign.Left);

    static SceneObject Value(string name, Vector2 at, out UiText text)
    {
        text = new UiText { Text = "", FontSize = 20, Bold = true, Color = UiTheme.Text, Align = UiTextAlign.Left };
        return new SceneObject(name) { Components = { UiRect.At(UiRect.TopLeft, at, new(80, 40)), text } };
    }

    static SceneObject ToggleButton(string name, Vector2 at, out UiButton button, out UiText text, float width = 110)
    {
        // Made with an empty caption that Refresh fills in. The lookup relies on UiKit.Button
        // naming its caption child "Label"; with another name Build would throw here.
        var obj = UiKit.Button(name, UiRect.At(UiRect.TopLeft, at, new(width, 46)), "", out button, UiTheme.Card, textSize: 18);
        text = obj.FindChild("Label")!.GetComponent<UiText>()!;
        return obj;
    }

    static SceneObject BindButton(string name, Vector2 at, float width, out UiButton button, out UiText text)
    {
        var obj = UiKit.Button(name, UiRect.At(UiRect.TopLeft, at, new(width, 36)), "", out button, UiTheme.PanelInset, textSize: 15);
        text = obj.FindChild("Label")!.GetComponent<UiText>()!;
        return obj;
    }
}
