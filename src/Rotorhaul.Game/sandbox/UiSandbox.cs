/*
 * Builds one canvas with a title bar and six panels that show the UI toolkit's widgets, and holds
 * the small components that bring them to life. Build calls one method per panel; each returns a
 * tree of scene objects, which enters the scene only when the finished canvas is added. The panel
 * methods hand widgets to the components through public fields, so these are set before OnStart
 * looks up texts and subscribes to clicks. After that the components rewrite texts, fills and
 * colours from OnFrame, clicks and trigger events. The steps in Sandboxes.UiSteps depend on the
 * canvas name, the Space key of a slider and the wording of the axis readouts.
 */
using System.Numerics;
using Raylib_cs;
using Rotorhaul.Engine;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.UI;

namespace Rotorhaul.Game.Sandbox;

/// <summary>
/// Every widget of the UI toolkit on one screen, for looking and poking: buttons, sliders both ways, the level-strip
/// scroll view with its centre trigger, the three fills, nested canvas groups, held buttons and their axes, type sizes.
/// </summary>
public static class UiSandbox
{
    public const string Name = "UiSandbox";

    /// <summary>
    /// Bottom left corners of the upper row, for a screen 1280 wide. Panels 380 wide leave gaps of
    /// 40 (30 + 380 = 410, the next starts at 450), and the last ends at 1250, which gives the same
    /// margin of 30 as on the left.
    /// </summary>
    static readonly Vector2 Column0 = new(30, 330), Column1 = new(450, 330), Column2 = new(870, 330);
    /// <summary>
    /// Added to a column to get the lower row: 330 - 306 = 24, so those panels reach up to 314 and
    /// leave 16 below the upper row.
    /// </summary>
    static readonly Vector2 Lower = new(0, -306);
    static readonly Vector2 PanelSize = new(380, 290);

    public static void Build(Scene scene)
    {
        // The first step of UiSteps finds this object by its name, so renaming it makes that step
        // fail.
        var canvas = new SceneObject("Canvas")
        {
            Components = { new Canvas(), new UiRect() },
            Children =
            {
                new SceneObject("Background")
                {
                    Components = { UiRect.Fill(), new UiImage { Color = UiTheme.BackgroundTop, GradientColor = UiTheme.BackgroundBottom, Gradient = UiGradient.Vertical, ReceivesPointer = false } },
                },
                TitleBar(),
                ButtonsPanel(),
                StripPanel(),
                SlidersPanel(),
                HeldPanel(),
                FillsPanel(),
                GroupsPanel(),
            },
        };
        scene.Add(canvas);
    }

    /// <summary>
    /// The offset counts from the bottom left corner of the screen, so y grows upward and the lower
    /// row has the smaller y.
    /// </summary>
    static UiRect PanelAt(Vector2 bottomLeft) => UiRect.At(UiRect.BottomLeft, bottomLeft, PanelSize);

    /// <summary>
    /// Takes up the space from 14 to 44 below the panel's top edge; the widgets under it start at
    /// 50 or lower.
    /// </summary>
    static SceneObject Heading(string text) =>
        UiKit.Label("Heading", UiRect.At(UiRect.TopLeft, new(20, -14), new(340, 30)), text, 20, UiTheme.Muted, UiTextAlign.Left, bold: true);

    static SceneObject TitleBar()
    {
        // The span covers the full width less 60, which leaves 30 on each side, in line with the
        // panels below.
        var bar = new SceneObject("Title bar") { Components = { Top(UiRect.Span(new(0, 1), new(1, 1), new(-60, 70))) } };
        bar.Children.Add(UiKit.Label("Title", UiRect.At(UiRect.Left, Vector2.Zero, new(400, 44)), "Rotorhaul UI", 36, UiTheme.Text, UiTextAlign.Left, bold: true));
        bar.Children.Add(UiKit.Label("Subtitle", UiRect.At(UiRect.Left, new(262, -3), new(420, 30)), "toolkit sandbox · 1280×720 reference", 18, UiTheme.Muted, UiTextAlign.Left));

        var coins = UiKit.Panel("Coins", UiRect.At(UiRect.Right, new(-190, 0), new(170, 50)), UiTheme.PanelInset, radius: 25, shadow: false);
        coins.Children.Add(UiKit.Icon("Coin", UiRect.At(UiRect.Left, new(8, 0), new(36, 36)), UiIcon.Coin, UiTheme.Gold));
        coins.Children.Add(Shift(UiKit.Label("Amount", UiRect.Fill(), "12 500 $", 22, UiTheme.Gold, bold: true), 18));
        bar.Children.Add(coins);
        // The three buttons are 54 wide and step by 62 from the right, so 8 stays between them.
        // Map's left edge lies 178 from the right, and the coin panel at 190 clears it by 12.
        bar.Children.Add(UiKit.IconButton("Map", UiRect.At(UiRect.Right, new(-124, 0), new(54, 54)), UiIcon.Map, out _, UiTheme.Card));
        bar.Children.Add(UiKit.IconButton("Pause", UiRect.At(UiRect.Right, new(-62, 0), new(54, 54)), UiIcon.Pause, out _, UiTheme.Card));
        bar.Children.Add(UiKit.IconButton("Settings", UiRect.At(UiRect.Right, new(0, 0), new(54, 54)), UiIcon.Gear, out _, UiTheme.Card));
        return bar;
    }

    /// <summary>
    /// Changes the rectangle it is given and returns the same one, so the call fits inside an
    /// initializer. With the pivot on the top edge, -12 is the gap above the bar whatever its
    /// height.
    /// </summary>
    static UiRect Top(UiRect r)
    {
        r.Pivot = new Vector2(0.5f, 1);
        r.AnchoredPosition = new Vector2(0, -12);
        return r;
    }

    /// <summary>
    /// Overwrites the position rather than adding to it, and sets y to 0, so it suits a rectangle
    /// without an offset of its own, like the amount label that moves 18 aside for the coin icon.
    /// </summary>
    static SceneObject Shift(SceneObject o, float x)
    {
        o.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(x, 0);
        return o;
    }

    static SceneObject ButtonsPanel()
    {
        var panel = UiKit.Panel("Buttons", PanelAt(Column0));
        panel.Children.Add(Heading("BUTTONS"));
        var counter = new ClickCounter();
        panel.Children.Add(UiKit.Button("Play", UiRect.At(UiRect.TopLeft, new(20, -56), new(160, 60)), "Play", out var play, UiTheme.Accent, UiIcon.Play, 24));
        panel.Children.Add(UiKit.Button("Locked", UiRect.At(UiRect.TopLeft, new(200, -56), new(160, 60)), "Locked", out var locked, UiTheme.Sky, UiIcon.Lock, 22));
        // Starts locked to match the toggle's first caption, "Unlock the other button";
        // ClickCounter flips the two together from then on.
        locked.Interactable = false;
        panel.Children.Add(UiKit.Button("Toggle", UiRect.At(UiRect.TopLeft, new(20, -132), new(340, 50)), "Unlock the other button", out var toggle, UiTheme.Card, textSize: 20));
        panel.Children.Add(new SceneObject("Count") { Components = { UiRect.At(UiRect.TopLeft, new(20, -192), new(340, 30)), new UiText { Text = "Play clicked 0 times", FontSize = 18, Color = UiTheme.Muted, Align = UiTextAlign.Left }, counter } });
        // The counter sits on the object whose text it rewrites and gets its buttons here, before
        // OnStart subscribes to their clicks. A button left null is skipped there.
        counter.Play = play;
        counter.Locked = locked;
        counter.Toggle = toggle;

        var icons = new SceneObject("Icons") { Components = { UiRect.At(UiRect.BottomLeft, new(20, 16), new(340, 54)) } };
        UiIcon[] set = { UiIcon.Home, UiIcon.Replay, UiIcon.SoundOn, UiIcon.Star, UiIcon.ArrowLeft, UiIcon.ArrowRight };
        // The step of 57.2 makes six icons of 54 fill the row exactly: the last starts at 5 × 57.2
        // = 286 and ends at 340. Index 3 is the star, the one drawn in gold.
        for (int i = 0; i < set.Length; i++)
            icons.Children.Add(UiKit.IconButton(set[i].ToString(), UiRect.At(UiRect.Left, new(i * 57.2f, 0), new(54, 54)), set[i], out _, UiTheme.PanelInset, i == 3 ? UiTheme.Gold : UiTheme.Text));
        panel.Children.Add(icons);
        return panel;
    }

    /// <summary>
    /// Neighbouring cards are 120 - 104 = 16 apart. The strip is as wide as the panel less a margin
    /// of 20 on each side.
    /// </summary>
    const float CardSpacing = 120f, CardWidth = 104f, StripWidth = 340f;

    static SceneObject StripPanel()
    {
        var panel = UiKit.Panel("Level strip", PanelAt(Column1));
        panel.Children.Add(Heading("SCROLL VIEW · 2D TRIGGER"));
        // Empty space at both ends that lets the first and last card reach the middle: (340 - 104)
        // / 2 = 118, so card 1 has its centre at 118 + 52 = 170, half the strip. The content is 9
        // × 120 + 104 + 236 = 1420 wide, which leaves 1080 to scroll, nine card steps.
        float pad = (StripWidth - CardWidth) / 2;
        var strip = UiKit.ScrollStrip("Strip", UiRect.At(UiRect.TopLeft, new(20, -56), new(StripWidth, 150)), 9 * CardSpacing + CardWidth + 2 * pad, out var view, out var content);
        // Must equal the card spacing, so that each snap position puts a card in the middle.
        view.SnapSpacing = CardSpacing;
        for (int i = 0; i < 10; i++)
        {
            // Cards 1 to 3 are open. StripHighlighter holds the same limit as level <= 3, so
            // change both together.
            bool locked = i >= 3;
            // The name is the level number, which StripHighlighter parses, and the tag is what the
            // centre trigger filters on. The trigger area on the card is the other half of that
            // contact.
            var card = new SceneObject((i + 1).ToString())
            {
                Tag = "btn",
                Components =
                {
                    Centre(UiRect.At(UiRect.Left, new(pad + i * CardSpacing + CardWidth / 2, 0), new(CardWidth, 124))),
                    new UiImage { Sprite = UiSprite.Rounded(14), Color = UiTheme.Card, ShadowSize = 6, ShadowOffset = 3 },
                    new UiButton(),
                    new UiTriggerArea(),
                },
                Children =
                {
                    UiKit.Label("Number", UiRect.At(UiRect.Top, new(0, -12), new(90, 50)), (i + 1).ToString(), 40, UiTheme.Text, bold: true),
                    UiKit.Icon("lock", UiRect.At(UiRect.Bottom, new(0, 12), new(40, 40)), locked ? UiIcon.Lock : UiIcon.Star, locked ? UiTheme.Muted : UiTheme.Gold),
                },
            };
            content.Children.Add(card);
        }
        // A child of the strip and not of its content, so it stays in the middle while the cards
        // move past. At 12 wide it fits in the gap of 16 between two cards of normal size.
        strip.Children.Add(new SceneObject("Centre")
        {
            Components = { UiRect.At(UiRect.Middle, Vector2.Zero, new(12, 150)), new UiTriggerArea { OnlyTag = "btn" }, new StripHighlighter() },
        });
        panel.Children.Add(strip);
        // StripHighlighter finds this caption by its name and replaces the text when a card first
        // enters the centre.
        panel.Children.Add(new SceneObject("Centred") { Components = { UiRect.At(UiRect.BottomLeft, new(20, 28), new(340, 30)), new UiText { Text = "Drag the strip", FontSize = 20, Color = UiTheme.Text, Align = UiTextAlign.Left } } });
        panel.Children.Add(UiKit.Label("Hint", UiRect.At(UiRect.BottomLeft, new(20, 6), new(340, 22)), "the centred card grows and lights up", 15, UiTheme.Muted, UiTextAlign.Left));
        return panel;
    }

    /// <summary>
    /// With the pivot in the middle a card grows evenly to all sides, and its x offset means its
    /// centre, which is why StripPanel adds half a card width.
    /// </summary>
    static UiRect Centre(UiRect r)
    {
        r.Pivot = new Vector2(0.5f, 0.5f);
        return r;
    }

    static SceneObject SlidersPanel()
    {
        var panel = UiKit.Panel("Sliders", PanelAt(Column2));
        panel.Children.Add(Heading("SLIDERS"));
        panel.Children.Add(UiKit.Slider("Horizontal", UiRect.At(UiRect.TopLeft, new(30, -90), new(240, 16)), UiSliderDirection.LeftToRight, 0, 100, 65, out var h, UiTheme.Accent));
        panel.Children.Add(UiKit.Slider("Height", UiRect.At(UiRect.TopRight, new(-50, -60), new(16, 200)), UiSliderDirection.BottomToTop, 0.5f, 2f, 1.2f, out var v, UiTheme.Teal));
        // UiSteps picks out this slider by its Space key and expects holding it to raise the
        // value. The start at 1.2 in a range of 0.5 to 2 leaves room for that.
        v.IncreaseKey = Key.Space;
        v.DecreaseKey = Key.C;
        // Each readout follows one slider through its own format: 65 shows as "Volume 65" and 1.2
        // as "Height 1.20".
        var hl = new SliderReadout { Slider = h, Format = "Volume {0:0}" };
        var vl = new SliderReadout { Slider = v, Format = "Height {0:0.00}" };
        panel.Children.Add(new SceneObject("Horizontal value") { Components = { UiRect.At(UiRect.TopLeft, new(30, -124), new(240, 30)), new UiText { FontSize = 22, Bold = true, Align = UiTextAlign.Left }, hl } });
        panel.Children.Add(new SceneObject("Vertical value") { Components = { UiRect.At(UiRect.TopLeft, new(30, -170), new(240, 30)), new UiText { FontSize = 22, Bold = true, Align = UiTextAlign.Left, Color = UiTheme.Teal }, vl } });
        panel.Children.Add(Wrapped(UiKit.Label("Keys", UiRect.At(UiRect.BottomLeft, new(30, 24), new(250, 44)), "Drag either slider; Space and C move the height slider.", 15, UiTheme.Muted, UiTextAlign.Left)));
        return panel;
    }

    /// <summary>
    /// Needs the text component on the very object passed in, not on a child; without one the call
    /// throws.
    /// </summary>
    static SceneObject Wrapped(SceneObject o)
    {
        o.GetComponent<UiText>()!.Wrap = true;
        return o;
    }

    static SceneObject HeldPanel()
    {
        var panel = UiKit.Panel("Held buttons", PanelAt(Column0 + Lower));
        panel.Children.Add(Heading("HELD BUTTONS → AXES"));
        // A square of 210 is three buttons of 70 each way, so the four at the middles of its edges
        // form a cross and do not overlap.
        var pad = new SceneObject("Pad") { Components = { UiRect.At(UiRect.BottomLeft, new(20, 20), new(210, 210)) } };
        // The two buttons of a pair feed one axis with opposite values. The axis names must match
        // those of the readouts added below.
        pad.Children.Add(UiKit.HoldButton("Forward", UiRect.At(UiRect.Top, Vector2.Zero, new(70, 70)), UiIcon.ArrowUp, "Vertical", 1f, out _));
        pad.Children.Add(UiKit.HoldButton("Back", UiRect.At(UiRect.Bottom, Vector2.Zero, new(70, 70)), UiIcon.ArrowDown, "Vertical", -1f, out _));
        pad.Children.Add(UiKit.HoldButton("Turn left", UiRect.At(UiRect.Left, Vector2.Zero, new(70, 70)), UiIcon.TurnLeft, "Turn", -1f, out _));
        pad.Children.Add(UiKit.HoldButton("Turn right", UiRect.At(UiRect.Right, Vector2.Zero, new(70, 70)), UiIcon.TurnRight, "Turn", 1f, out _));
        panel.Children.Add(pad);
        panel.Children.Add(new SceneObject("Vertical axis") { Components = { UiRect.At(UiRect.TopLeft, new(250, -80), new(120, 60)), new UiText { FontSize = 20, Align = UiTextAlign.Left }, new AxisReadout { Axis = "Vertical" } } });
        panel.Children.Add(new SceneObject("Turn axis") { Components = { UiRect.At(UiRect.TopLeft, new(250, -150), new(120, 60)), new UiText { FontSize = 20, Align = UiTextAlign.Left }, new AxisReadout { Axis = "Turn" } } });
        return panel;
    }

    static SceneObject FillsPanel()
    {
        var panel = UiKit.Panel("Fills", PanelAt(Column1 + Lower));
        panel.Children.Add(Heading("FILL AMOUNTS"));
        // Made first so that the out arguments below write the bar images straight into its
        // fields. All six images and the label must be set before its first frame, as OnFrame uses
        // them without a null test.
        var sweep = new FillSweep();
        panel.Children.Add(UiKit.Bar("Horizontal", UiRect.At(UiRect.TopLeft, new(20, -62), new(220, 22)), UiTheme.Accent, out sweep.Horizontal));
        panel.Children.Add(UiKit.Bar("Power", UiRect.At(UiRect.TopLeft, new(20, -100), new(220, 14)), UiTheme.Teal, out sweep.Stat1));
        panel.Children.Add(UiKit.Bar("Speed", UiRect.At(UiRect.TopLeft, new(20, -126), new(220, 14)), UiTheme.Sky, out sweep.Stat2));
        panel.Children.Add(UiKit.Bar("Vertical", UiRect.At(UiRect.TopRight, new(-24, -56), new(26, 210)), UiTheme.Gold, out sweep.Vertical, UiFillMethod.Vertical));
        sweep.Ring = new UiImage { Sprite = UiSprite.Ring(0.24f), Color = UiTheme.Accent, FillMethod = UiFillMethod.Radial, ReceivesPointer = false };
        sweep.Pie = new UiImage { Sprite = UiSprite.Circle, Color = UiTheme.Teal, FillMethod = UiFillMethod.Radial, FillClockwise = false, ReceivesPointer = false };
        sweep.Label = new UiText { FontSize = 22, Bold = true };
        // Has the same place, size and sprite as the ring added next, so the part that is not
        // filled still shows as a dim track. The pie is built the same way.
        panel.Children.Add(new SceneObject("Ring track") { Components = { UiRect.At(UiRect.BottomLeft, new(20, 18), new(120, 120)), new UiImage { Sprite = UiSprite.Ring(0.24f), Color = UiTheme.PanelInset, ReceivesPointer = false } } });
        panel.Children.Add(new SceneObject("Ring") { Components = { UiRect.At(UiRect.BottomLeft, new(20, 18), new(120, 120)), sweep.Ring }, Children = { new SceneObject("Percent") { Components = { UiRect.Fill(), sweep.Label } } } });
        panel.Children.Add(new SceneObject("Pie track") { Components = { UiRect.At(UiRect.BottomLeft, new(160, 28), new(100, 100)), new UiImage { Sprite = UiSprite.Circle, Color = UiTheme.PanelInset, ReceivesPointer = false } } });
        // The sweep drives every fill in this panel, not just the pie it sits on, so removing this
        // object would freeze the bars and the ring too.
        panel.Children.Add(new SceneObject("Pie") { Components = { UiRect.At(UiRect.BottomLeft, new(160, 28), new(100, 100)), sweep.Pie, sweep } });
        return panel;
    }

    static SceneObject GroupsPanel()
    {
        var panel = UiKit.Panel("Groups and text", PanelAt(Column2 + Lower));
        panel.Children.Add(Heading("CANVAS GROUPS · TEXT"));
        // Only a starting value: GroupReadout sets the outer alpha again each frame, while the
        // inner one keeps its 0.5.
        var outer = new UiCanvasGroup { Alpha = 0.8f };
        var inner = new UiCanvasGroup { Alpha = 0.5f };
        var readout = new GroupReadout { Outer = outer, Inner = inner };
        var outerBox = new SceneObject("Outer group")
        {
            Components = { UiRect.At(UiRect.TopLeft, new(20, -50), new(340, 110)), outer, new UiImage { Sprite = UiSprite.Rounded(12), Color = UiTheme.Sky, ReceivesPointer = false } },
            Children =
            {
                UiKit.Label("Outer label", UiRect.At(UiRect.TopLeft, new(12, -8), new(150, 24)), "outer", 16, UiTheme.Text, UiTextAlign.Left, bold: true),
                new SceneObject("Inner group")
                {
                    Components = { UiRect.At(UiRect.Right, new(-10, 0), new(200, 90)), inner, new UiImage { Sprite = UiSprite.Rounded(10), Color = UiTheme.PanelInset, OutlineWidth = 3, OutlineColor = UiTheme.Gold, ReceivesPointer = false } },
                    Children =
                    {
                        UiKit.Icon("Star", UiRect.At(UiRect.Left, new(14, 0), new(56, 56)), UiIcon.Star, UiTheme.Gold),
                        UiKit.Label("Inner label", UiRect.Span(new(0.35f, 0), new(1, 1)), "inner", 18, UiTheme.Text, bold: true),
                    },
                },
            },
        };
        panel.Children.Add(outerBox);
        // Placed beside the outer group and not inside it, so the line stays readable while the
        // groups fade.
        panel.Children.Add(new SceneObject("Product") { Components = { UiRect.At(UiRect.TopLeft, new(20, -166), new(340, 24)), new UiText { FontSize = 16, Color = UiTheme.Muted, Align = UiTextAlign.Left }, readout } });
        float x = 20;
        float[] sizes = { 12, 16, 20, 28, 40 };
        foreach (var s in sizes)
        {
            panel.Children.Add(UiKit.Label($"Size {s}", UiRect.At(UiRect.BottomLeft, new(x, 58), new(s * 1.6f + 8, 48)), "Aa", s, UiTheme.Text, UiTextAlign.Left, bold: s >= 28));
            // Each sample is 1.6 times its size plus 8 wide and the step adds 14, which leaves 6
            // between them. The x positions run 20, 53.2, 92.8, 138.8 and 197.6, and the last box
            // ends at 269.6, inside the panel.
            x += s * 1.6f + 14;
        }
        panel.Children.Add(Wrapped(UiKit.Label("Paragraph", UiRect.At(UiRect.BottomLeft, new(20, 10), new(340, 44)), "DejaVu Sans at any size, wrapped to the width of its rectangle.", 15, UiTheme.Muted, UiTextAlign.Left)));
        return panel;
    }

    // --- the sandbox's own small behaviours ---

    sealed class ClickCounter : Component
    {
        public UiButton? Play, Locked, Toggle;
        int count;
        UiText? text;
        UiText? toggleLabel;

        protected override void OnStart()
        {
            text = GetComponent<UiText>();
            // Looks for a child named "Label" under the toggle button; if there is none, the
            // toggle still works but its caption stays as it was.
            toggleLabel = Toggle?.Owner.FindChild("Label")?.GetComponent<UiText>();
            if (Play is not null) Play.OnClick += () => { count++; if (text is not null) text.Text = $"Play clicked {count} time{(count == 1 ? "" : "s")}"; };
            if (Toggle is not null && Locked is not null)
                Toggle.OnClick += () =>
                {
                    // Flips the state first, then words the caption for what the next click will
                    // do.
                    Locked.Interactable = !Locked.Interactable;
                    if (toggleLabel is not null) toggleLabel.Text = Locked.Interactable ? "Lock the other button" : "Unlock the other button";
                };
        }
    }

    sealed class SliderReadout : Component
    {
        public UiSlider? Slider;
        public string Format = "{0}";
        /// <summary>
        /// NaN equals no number, itself included, so the first frame writes the text whatever the
        /// slider's value is.
        /// </summary>
        float shown = float.NaN;
        UiText? text;

        protected override void OnStart() => text = GetComponent<UiText>();

        protected override void OnFrame()
        {
            // Returning while the value is unchanged avoids formatting a new string each frame.
            if (Slider is null || text is null || Slider.Value == shown) return;
            shown = Slider.Value;
            text.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, Format, shown);
        }
    }

    sealed class AxisReadout : Component
    {
        public string Axis = "Vertical";
        float shown = float.NaN;
        UiText? text;

        protected override void OnStart() => text = GetComponent<UiText>();

        protected override void OnFrame()
        {
            float v = VirtualInput.GetAxis(Axis);
            if (text is null || v == shown) return;
            shown = v;
            // The three format sections are for positive, negative and zero: 1 gives "+1.0", -1
            // gives "-1.0" and 0 gives "0.0". UiSteps looks for a text that starts with the axis
            // name, a line break and "+1.0", so keep this layout.
            text.Text = $"{Axis}\n{v:+0.0;-0.0;0.0}";
            text.Color = v == 0 ? UiTheme.Muted : UiTheme.Accent;
            text.Bold = v != 0;
        }
    }

    sealed class FillSweep : Component
    {
        public UiImage Horizontal = null!, Vertical = null!, Stat1 = null!, Stat2 = null!, Ring = null!, Pie = null!;
        public UiText Label = null!;
        /// <summary>
        /// No percentage is negative, so the first frame sets the label.
        /// </summary>
        int shownPercent = -1;

        protected override void OnFrame()
        {
            float t = GameTimeNow();
            // Runs between 0 and 1. The two stat bars stay within it, at 0.05 to 0.65 and 0.3 to
            // 0.9, and the different speeds and phases keep the fills from moving in step.
            float a = 0.5f + 0.5f * MathF.Sin(t * 0.9f);
            Horizontal.FillAmount = a;
            Vertical.FillAmount = 0.5f + 0.5f * MathF.Sin(t * 0.7f + 1.3f);
            Stat1.FillAmount = 0.35f + 0.3f * MathF.Sin(t * 0.5f + 0.4f);
            Stat2.FillAmount = 0.6f + 0.3f * MathF.Sin(t * 0.6f + 2.1f);
            // Grows by a quarter each second from 0.68 and wraps at 1, so it first starts over
            // after 1.28 seconds and then every 4.
            Ring.FillAmount = (t * 0.25f + 0.68f) % 1f;
            Pie.FillAmount = 0.5f + 0.5f * MathF.Sin(t * 0.8f + 2.5f);
            // The cast cuts off the fraction, so 0.686 shows as 68%. The label is touched only
            // when this whole number changes.
            int pct = (int)(Ring.FillAmount * 100);
            if (pct != shownPercent) { shownPercent = pct; Label.Text = Percent(pct); }
        }

        /// <summary>
        /// All 101 texts are made once, so the running label creates no strings; Percent clamps its
        /// index to stay inside the table.
        /// </summary>
        static readonly string[] percents = MakePercents();
        static string[] MakePercents() { var p = new string[101]; for (int i = 0; i <= 100; i++) p[i] = i + "%"; return p; }
        static string Percent(int i) => percents[Math.Clamp(i, 0, 100)];
        static float GameTimeNow() => (float)Runtime.Current.Clock.UnscaledNow;
    }

    sealed class GroupReadout : Component
    {
        public UiCanvasGroup Outer = null!, Inner = null!;
        /// <summary>
        /// One slot for each whole percent from 0 to 100. The outer alpha moves between 0.5 and 1,
        /// so the keys used are 50 to 100.
        /// </summary>
        readonly string?[] lines = new string?[101];
        int shown = -1;
        UiText? text;

        protected override void OnStart() => text = GetComponent<UiText>();

        protected override void OnFrame()
        {
            float t = (float)Runtime.Current.Clock.UnscaledNow;
            Outer.Alpha = 0.75f + 0.25f * MathF.Sin(t * 1.1f);
            int key = (int)MathF.Round(Outer.Alpha * 100);
            if (text is null || key == shown) return;
            shown = key;
            // One line per percent, made once: the pulse then costs nothing per frame.
            float a = key / 100f;
            // At key 80 with an inner alpha of 0.5 this reads "alpha 0.80 × 0.50 = 0.40 on the
            // inner box". A stored line keeps the inner alpha it was made with, so it holds only
            // while that value stays fixed.
            text.Text = lines[key] ??= string.Create(System.Globalization.CultureInfo.InvariantCulture, $"alpha {a:0.00} × {Inner.Alpha:0.00} = {a * Inner.Alpha:0.00} on the inner box");
        }
    }

    /// <summary>The centre detector of the strip: grows and lights the card inside it, once per entry.</summary>
    sealed class StripHighlighter : Component
    {
        SceneObject? centred;
        UiText? caption;
        /// <summary>
        /// Keeps each card that has ever entered, because a card that has left still has to shrink
        /// back over the following frames.
        /// </summary>
        readonly List<SceneObject> cards = new();

        /// <summary>
        /// Climbs from the detector to the strip and on to the panel, where the caption lives. At
        /// another depth the caption may not be found, and then the cards still light up but no
        /// text changes.
        /// </summary>
        protected override void OnStart() =>
            caption = Owner.Parent?.Parent?.FindChild("Centred")?.GetComponent<UiText>();

        protected override void OnTriggerEntry(ContactInfo other)
        {
            centred = other.Other;
            // A card can come back to the centre many times; listing it twice would ease it twice
            // per frame.
            if (!cards.Contains(centred)) cards.Add(centred);
            var img = centred.GetComponent<UiImage>();
            if (img is not null) img.Color = UiTheme.Accent;
            if (caption is null) return;
            // The card's name is its level: "2" counts as open, "7" gets "(locked)", and so would
            // a name that is not a number.
            bool open = int.TryParse(other.Name, out int level) && level <= 3;
            caption.Text = open ? $"Centred: level {other.Name}" : $"Centred: level {other.Name} (locked)";
        }

        protected override void OnTriggerExit(ContactInfo other)
        {
            var img = other.Other.GetComponent<UiImage>();
            if (img is not null) img.Color = UiTheme.Card;
            // Cleared only if the leaving card is still the centred one, so an exit that arrives
            // after the next card's entry does not undo that entry.
            if (centred == other.Other) centred = null;
        }

        protected override void OnFrame()
        {
            // Ease each card toward its size: 1.12 when centred, 1 otherwise (real time, so it works paused).
            float k = 1f - MathF.Exp(-Runtime.Current.Clock.UnscaledDelta * 10f);
            for (int i = 0; i < cards.Count; i++)
            {
                var t = cards[i].Transform;
                float target = cards[i] == centred ? 1.12f : 1f;
                // The factor k stays between 0 and 1 for any frame length, so the size cannot
                // overshoot. At 1/60 of a second k is about 0.154, and a card at 1 goes to about
                // 1.018 in its first frame.
                float s = t.LocalScale.X + (target - t.LocalScale.X) * k;
                // Stops writing the scale once a step gets too small to see, which leaves the card
                // a tiny distance short of its target.
                if (MathF.Abs(s - t.LocalScale.X) > 1e-4f) t.LocalScale = new Vector3(s, s, 1);
            }
        }
    }
}
