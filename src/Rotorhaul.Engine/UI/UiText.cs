using Raylib_cs;

namespace Rotorhaul.Engine.UI;

public enum UiTextAlign { Left, Center, Right }
public enum UiTextVAlign { Top, Middle, Bottom }

/// <summary>
/// A text label in its rectangle: size in canvas units, colour, alignment, optional word wrap and drop shadow.
/// The wrapped lines are kept between frames and rebuilt only when the text, the size or the width changes.
/// </summary>
public sealed class UiText : UiGraphic
{
    string text = "";

    public string Text { get => text; set => text = value ?? ""; }
    /// <summary>Height of a line's glyphs in canvas units.</summary>
    public float FontSize { get; set; } = 24f;
    public bool Bold { get; set; }
    public UiTextAlign Align { get; set; } = UiTextAlign.Center;
    public UiTextVAlign VAlign { get; set; } = UiTextVAlign.Middle;
    /// <summary>Break lines at spaces to fit the width; without it lines only break at '\n'.</summary>
    public bool Wrap { get; set; }
    /// <summary>Distance between baselines as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.2f;
    /// <summary>Extra space between letters, in canvas units.</summary>
    public float LetterSpacing { get; set; }
    /// <summary>A soft offset copy under the text for legibility over busy backgrounds.</summary>
    public bool Shadow { get; set; }
    public Color ShadowColor { get; set; } = new(0, 0, 0, 110);
    public override bool ReceivesPointer { get; set; }

    internal readonly TextLayout Layout = new();

    internal override void Draw(UiPainter p, UiRect rect) => p.DrawText(this, rect);
}
