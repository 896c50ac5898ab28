using Raylib_cs;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Tweening;

namespace Rotorhaul.Engine.UI;

/// <summary>
/// Something drawn in a UI rectangle (an image, a text). Graphics draw in tree order, so later siblings and children
/// cover earlier ones; a graphic that receives the pointer makes its element a target for touches.
/// </summary>
public abstract class UiGraphic : Component, IAlphaTarget
{
    byte r = 255, g = 255, b = 255;
    float alpha = 1f;

    /// <summary>The colour, alpha included.</summary>
    public Color Color
    {
        get => new(r, g, b, (byte)MathF.Round(alpha * 255f));
        set { r = value.R; g = value.G; b = value.B; alpha = value.A / 255f; }
    }

    /// <summary>Opacity 0..1, kept as a float so slow fades do not stall on byte steps.</summary>
    public float Alpha { get => alpha; set => alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; }

    /// <summary>Whether touches stop at this element (and go to the control that owns it).</summary>
    public abstract bool ReceivesPointer { get; set; }

    /// <summary>Multiplied into the colour by a control on the same object (the disabled look).</summary>
    internal Color Tint = Color.White;
    /// <summary>Mixed into the colour by a control (hover toward white, press toward black or a pressed colour).</summary>
    internal Color Blend = Color.White;
    internal float BlendAmount;

    protected UiRect Rect => rect ??= Owner.GetComponent<UiRect>() ?? (UiRect)Owner.AddComponent(UiRect.Fill());
    UiRect? rect;

    protected override void OnCreate() => _ = Rect;

    /// <summary>The colour to draw with: own colour × control tint × the groups' alpha.</summary>
    internal Color DrawColor(float groupAlpha)
    {
        var c = Modulate(Color, Tint, groupAlpha);
        if (BlendAmount <= 0) return c;
        float k = Math.Clamp(BlendAmount, 0f, 1f);
        return new Color((byte)(c.R + (Blend.R - c.R) * k), (byte)(c.G + (Blend.G - c.G) * k), (byte)(c.B + (Blend.B - c.B) * k), c.A);
    }

    internal static Color Modulate(Color c, Color tint, float alpha) => new(
        (byte)(c.R * tint.R / 255), (byte)(c.G * tint.G / 255), (byte)(c.B * tint.B / 255),
        (byte)Math.Clamp(MathF.Round(c.A * (tint.A / 255f) * alpha), 0, 255));

    internal abstract void Draw(UiPainter painter, UiRect rect);
}
