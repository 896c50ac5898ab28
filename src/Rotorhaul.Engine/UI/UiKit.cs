/*
 * Holds the shared palette and builds ready-made widget trees from rects, images, text and input
 * components. Each builder puts the caller's rect on the root object, adds child objects for the
 * inner parts, and hands back through out parameters the components the caller needs to hook up or
 * update later. Nothing is attached to a canvas here; the caller adds the returned object. Sizes
 * that depend on the widget, such as icon insets, corner radii and the slider knob, are computed
 * once from the rect's Size, so that Size must be set before the call and later changes to it do
 * not update them.
 */
using System.Numerics;
using Raylib_cs;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Engine.UI;

/// <summary>The house look: colours and sizes the screens share.</summary>
public static class UiTheme
{
    public static readonly Color BackgroundTop = new(18, 32, 54, 255);
    public static readonly Color BackgroundBottom = new(9, 16, 29, 255);
    public static readonly Color Panel = new(26, 41, 66, 235);
    public static readonly Color PanelInset = new(17, 28, 46, 255);
    public static readonly Color Card = new(36, 56, 88, 255);
    public static readonly Color Accent = new(255, 159, 28, 255);
    public static readonly Color Teal = new(46, 196, 182, 255);
    public static readonly Color Sky = new(84, 160, 255, 255);
    public static readonly Color Danger = new(239, 83, 80, 255);
    public static readonly Color Gold = new(255, 200, 61, 255);
    public static readonly Color Text = new(236, 242, 250, 255);
    public static readonly Color Muted = new(150, 170, 196, 255);
    /// <summary>
    /// Radii are in canvas units. The painter scales them and caps them at half the shorter side,
    /// so a small panel ends up with round ends instead of broken corners.
    /// </summary>
    public const float PanelRadius = 18f;
    public const float ButtonRadius = 14f;
}

/// <summary>
/// Builders for the common widgets, each returning a scene object tree ready to add under a canvas. They only
/// compose the components; every part stays reachable by name ("Label", "Icon", "Fill", "Handle", "Content").
/// </summary>
public static class UiKit
{
    /// <summary>
    /// A null colour stands for the theme colour, since a Color cannot be a default parameter
    /// value. Passing shadow as false sets the size to 0, which the painter treats as no shadow.
    /// </summary>
    public static SceneObject Panel(string name, UiRect rect, Color? color = null, float radius = UiTheme.PanelRadius, bool shadow = true) =>
        new(name)
        {
            Components =
            {
                rect,
                new UiImage
                {
                    Sprite = UiSprite.Rounded(radius), Color = color ?? UiTheme.Panel,
                    ShadowSize = shadow ? 14 : 0, ShadowOffset = 6, OutlineWidth = 1.5f, OutlineColor = new Color(255, 255, 255, 22),
                },
            },
        };

    public static SceneObject Label(string name, UiRect rect, string text, float size = 24, Color? color = null, UiTextAlign align = UiTextAlign.Center, bool bold = false) =>
        new(name) { Components = { rect, new UiText { Text = text, FontSize = size, Color = color ?? UiTheme.Text, Align = align, Bold = bold } } };

    /// <summary>
    /// Images take the pointer by default; it is turned off here so that an icon lying on a button
    /// does not catch presses meant for the button.
    /// </summary>
    public static SceneObject Icon(string name, UiRect rect, UiIcon icon, Color? color = null) =>
        new(name) { Components = { rect, new UiImage { Sprite = UiSprite.FromIcon(icon), Color = color ?? UiTheme.Text, ReceivesPointer = false } } };

    /// <summary>A rounded button with a bold label and an optional icon at its left.</summary>
    public static SceneObject Button(string name, UiRect rect, string text, out UiButton button, Color? color = null, UiIcon icon = UiIcon.None, float textSize = 24, Color? textColor = null)
    {
        button = new UiButton();
        var obj = new SceneObject(name)
        {
            Components = { rect, new UiImage { Sprite = UiSprite.Rounded(UiTheme.ButtonRadius), Color = color ?? UiTheme.Accent, ShadowSize = 8, ShadowOffset = 4 }, button },
        };
        // The anchors span the whole parent, so Size is the difference from the parent's size and
        // zero makes the label cover the button.
        var label = new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = Vector2.Zero };
        if (icon != UiIcon.None)
        {
            obj.Children.Add(Icon("Icon", UiRect.At(UiRect.Left, new(14, 0), new(textSize * 1.3f, textSize * 1.3f)), icon, textColor));
            // Makes room for the icon: the label loses 1.4 text sizes of width and moves right by
            // half of that, so a centred rect keeps its right edge. At text size 24 the left edge
            // moves in by 33.6 units.
            label.AnchoredPosition = new Vector2(textSize * 0.7f, 0);
            label.Size = new Vector2(-textSize * 1.4f, 0);
        }
        obj.Children.Add(new SceneObject("Label") { Components = { label, new UiText { Text = text, FontSize = textSize, Bold = true, Color = textColor ?? UiTheme.Text, Shadow = true } } });
        return obj;
    }

    /// <summary>A round button showing only an icon.</summary>
    public static SceneObject IconButton(string name, UiRect rect, UiIcon icon, out UiButton button, Color? color = null, Color? iconColor = null)
    {
        button = new UiButton();
        // The icon inset is 24% of the width on all sides: a button 100 wide leaves 52 for the
        // icon. Height is not consulted, so the rect should be square.
        return new SceneObject(name)
        {
            Components = { rect, new UiImage { Sprite = UiSprite.Circle, Color = color ?? UiTheme.Card, ShadowSize = 8, ShadowOffset = 4 }, button },
            Children = { Icon("Icon", UiRect.Fill(rect.Size.X * 0.24f), icon, iconColor) },
        };
    }

    /// <summary>An on-screen control that sets <paramref name="axis"/> to <paramref name="value"/> while held.</summary>
    public static SceneObject HoldButton(string name, UiRect rect, UiIcon icon, string axis, float value, out UiHoldButton hold, Color? color = null)
    {
        // The hold component carries the axis and value, and is also returned so that the caller
        // can adjust it after building.
        hold = new UiHoldButton { Axis = axis, Value = value, PressedColor = UiTheme.Accent };
        return new SceneObject(name)
        {
            Components = { rect, new UiImage { Sprite = UiSprite.Rounded(20), Color = color ?? UiTheme.Card, ShadowSize = 8, ShadowOffset = 4, OutlineWidth = 2, OutlineColor = new Color(255, 255, 255, 30) }, hold },
            Children = { Icon("Icon", UiRect.Fill(rect.Size.X * 0.2f), icon) },
        };
    }

    /// <summary>A slider with a rounded track, a coloured fill and a round handle.</summary>
    public static SceneObject Slider(string name, UiRect rect, UiSliderDirection direction, float min, float max, float value, out UiSlider slider, Color? fillColor = null)
    {
        bool vertical = direction is UiSliderDirection.BottomToTop or UiSliderDirection.TopToBottom;
        // Thickness is the side across the sliding direction and sets the rounding and the knob. A
        // horizontal slider of 300 by 20 gets a radius of 10 and a knob of 38, which sticks out 9
        // units above and below the track.
        float thickness = vertical ? rect.Size.X : rect.Size.Y;
        var fill = UiRect.Fill();
        float knob = thickness * 1.9f;
        var handle = UiRect.At(UiRect.Middle, Vector2.Zero, new(knob, knob));
        // The same two rects go to the slider and onto the Fill and Handle objects below. Giving
        // either object a rect of its own would cut the link between the slider and what is drawn.
        slider = new UiSlider { Min = min, Max = max, Direction = direction, FillRect = fill, HandleRect = handle };
        // The value is set after the range and direction it depends on, and before the caller can
        // attach a handler.
        slider.SetValueWithoutNotify(value);
        return new SceneObject(name)
        {
            Components = { rect, new UiImage { Sprite = UiSprite.Rounded(thickness / 2), Color = UiTheme.PanelInset }, slider },
            Children =
            {
                new SceneObject("Fill") { Components = { fill, new UiImage { Sprite = UiSprite.Rounded(thickness / 2), Color = fillColor ?? UiTheme.Teal, ReceivesPointer = false } } },
                new SceneObject("Handle")
                {
                    Components = { handle, new UiImage { Sprite = UiSprite.Circle, Color = UiTheme.Text, ShadowSize = 6, ShadowOffset = 3 } },
                    Children = { new SceneObject("Dot") { Components = { UiRect.Fill(knob * 0.3f), new UiImage { Sprite = UiSprite.Circle, Color = fillColor ?? UiTheme.Teal, ReceivesPointer = false } } } },
                },
            },
        };
    }

    /// <summary>A horizontal scroll view; add items under its child "Content", whose width is set here.</summary>
    public static SceneObject ScrollStrip(string name, UiRect rect, float contentWidth, out UiScrollView view, out SceneObject content)
    {
        // Pinned to the left edge and stretched over the parent's full height, with the pivot on
        // the left so that a larger width extends to the right. The width is fixed by the caller
        // and does not follow the items added later.
        var contentRect = new UiRect { AnchorMin = new(0, 0), AnchorMax = new(0, 1), Pivot = new(0, 0.5f), Size = new(contentWidth, 0) };
        view = new UiScrollView { Content = contentRect };
        // The object carries the very rect given to the view, so scrolling that rect moves the
        // items under it.
        content = new SceneObject("Content") { Components = { contentRect } };
        return new SceneObject(name)
        {
            Components = { rect, new UiImage { Sprite = UiSprite.Rounded(14), Color = UiTheme.PanelInset }, view },
            Children = { content },
        };
    }

    /// <summary>A track with a fill image driven by its fill amount (a progress or stat bar).</summary>
    public static SceneObject Bar(string name, UiRect rect, Color fillColor, out UiImage fill, UiFillMethod method = UiFillMethod.Horizontal)
    {
        // Half the shorter side gives fully round ends for both horizontal and vertical bars.
        float radius = MathF.Min(rect.Size.X, rect.Size.Y) / 2;
        // FillAmount starts at 1, so the bar looks full until the caller sets it. The painter
        // clips the fill instead of squeezing it, so the rounded end keeps its shape and a partial
        // bar ends in a straight cut.
        fill = new UiImage { Sprite = UiSprite.Rounded(radius), Color = fillColor, FillMethod = method, ReceivesPointer = false };
        return new SceneObject(name)
        {
            Components = { rect, new UiImage { Sprite = UiSprite.Rounded(radius), Color = UiTheme.PanelInset, ReceivesPointer = false } },
            Children = { new SceneObject("Fill") { Components = { UiRect.Fill(), fill } } },
        };
    }
}
