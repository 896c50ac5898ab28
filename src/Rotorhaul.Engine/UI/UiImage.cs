using Raylib_cs;
using Rotorhaul.Engine.Tweening;

namespace Rotorhaul.Engine.UI;

/// <summary>How much of an image shows: none (all of it), a bar from one side, or a sweep around its centre.</summary>
public enum UiFillMethod { None, Horizontal, Vertical, Radial }

/// <summary>Where a fill starts: left/bottom for bars (or right/top when reversed); top for a radial sweep.</summary>
public enum UiFillOrigin { Start, End }

/// <summary>Direction of a two-colour gradient across the image.</summary>
public enum UiGradient { None, Vertical, Horizontal }

/// <summary>
/// A sprite in a rectangle with a colour, an optional soft shadow and outline, and a fill amount that shows only
/// part of it (progress bars, stat bars, radial timers).
/// </summary>
public sealed class UiImage : UiGraphic, IFillTarget
{
    float fill = 1f;

    public UiSprite? Sprite { get; set; }
    public override bool ReceivesPointer { get; set; } = true;

    public UiFillMethod FillMethod { get; set; }
    public UiFillOrigin FillOrigin { get; set; }
    /// <summary>Radial sweeps run clockwise from the top unless this is false.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>0..1 share of the image shown by the fill method.</summary>
    public float FillAmount { get => fill; set => fill = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; }

    /// <summary>Second colour of a gradient (plain rectangles only); the colour is the top or left end.</summary>
    public Color GradientColor { get; set; } = Color.White;
    public UiGradient Gradient { get; set; }

    /// <summary>Blur size of a drop shadow in canvas units; 0 draws none.</summary>
    public float ShadowSize { get; set; }
    /// <summary>How far the shadow falls below the image, in canvas units.</summary>
    public float ShadowOffset { get; set; } = 4f;
    public Color ShadowColor { get; set; } = new(0, 0, 0, 90);

    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = new(255, 255, 255, 60);

    /// <summary>Icons and textures keep their aspect ratio, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; } = true;

    internal override void Draw(UiPainter p, UiRect rect) => p.DrawImage(this, rect);
}
