/*
 * Turns UI elements into raylib calls for one canvas at a time. Begin must come first, because
 * ToScreen and the unit sizes depend on the scale and height it stores; ClipFor then sets the clip
 * for an element before DrawImage or DrawText draws it, and End switches scissor and shader off
 * again. Both modes are remembered in fields and changed only through SetScissor and Flat, so a
 * direct raylib call to either mode would leave those fields out of step. DrawImage works out
 * rectangle and colour, then passes them to the shadow, shape, radial and outline helpers.
 */
using System.Numerics;
using Raylib_cs;

namespace Rotorhaul.Engine.UI;

/// <summary>
/// Draws laid-out elements of one canvas in window pixels: converts canvas units, keeps the scissor rectangle for
/// clipped subtrees and partial fills, and renders the generated shapes.
/// </summary>
internal sealed class UiPainter
{
    /// <summary>
    /// Window pixels per canvas unit, and the window height that ToScreen needs to flip y.
    /// </summary>
    float scale = 1f, screenHeight = 720f;
    bool scissorOn;
    /// <summary>
    /// The active scissor in window pixels; meaningful only while scissorOn is true.
    /// </summary>
    int sx, sy, sw, sh;
    // Shapes draw with a flat-colour shader, text and pictures with raylib's own.
    Shader flat;
    /// <summary>
    /// flatLoaded means a load was tried, not that it worked; flatOn means the shader mode is
    /// active now.
    /// </summary>
    bool flatLoaded, flatOn;

    public float Scale => scale;

    public void Begin(Canvas canvas)
    {
        scale = canvas.Scale;
        screenHeight = canvas.ScreenSize.Y;
    }

    public void End()
    {
        SetScissor(false, 0, 0, 0, 0);
        Flat(false);
    }

    void Flat(bool on)
    {
        // Switching shaders makes raylib flush its batch, so a run of shapes stays in one mode.
        if (on == flatOn) return;
        if (on && !flatLoaded)
        {
            // Set before loading, so a shader that fails to compile is tried once and not on each
            // draw.
            flatLoaded = true;
            // raylib reads the source as a C string, hence the added zero byte.
            var source = System.Text.Encoding.UTF8.GetBytes(Rendering.Shaders.FlatColourFragment330 + "\0");
            unsafe
            {
                fixed (byte* fs = source) flat = Raylib.LoadShaderFromMemory(null, (sbyte*)fs);
            }
            // raylib hands back its default shader when compiling fails. Clearing the handle marks
            // that case with Id 0, and Release then leaves the default shader alone.
            if (flat.Id == Rlgl.GetShaderIdDefault()) flat = default;
        }
        // Without a flat shader, shapes go through raylib's own; flatOn stays false, so no
        // EndShaderMode runs without its begin.
        if (on && flat.Id == 0) return;
        flatOn = on;
        if (on) Raylib.BeginShaderMode(flat);
        else Raylib.EndShaderMode();
    }

    /// <summary>Frees the flat shader (the window is closing).</summary>
    public void Release()
    {
        // Unloading needs the graphics context, so it is skipped once the window is gone. Call
        // this after End: the flags are only cleared here, and no shader mode is ended.
        if (flat.Id != 0 && Raylib.IsWindowReady()) Raylib.UnloadShader(flat);
        flat = default;
        flatLoaded = flatOn = false;
    }

    /// <summary>
    /// Canvas y runs up and window y runs down, so the top edge comes from max.Y. With scale 1.5
    /// and height 1080, (100, 50)..(300, 150) becomes x 150, y 855, width 300, height 150.
    /// </summary>
    public Rectangle ToScreen(Vector2 min, Vector2 max) =>
        new(min.X * scale, screenHeight - max.Y * scale, (max.X - min.X) * scale, (max.Y - min.Y) * scale);

    /// <summary>Clips to the element's clip rectangle (or nothing) before it draws.</summary>
    public void ClipFor(UiRect rect)
    {
        if (!rect.HasClip) { SetScissor(false, 0, 0, 0, 0); return; }
        var r = ToScreen(rect.ClipMin, rect.ClipMax);
        SetScissorRect(r);
    }

    void SetScissorRect(Rectangle r)
    {
        // Rounds outward so partly covered edge pixels survive: x 10.4 with width 5 becomes
        // 10..16.
        int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
        int x1 = (int)MathF.Ceiling(r.X + r.Width), y1 = (int)MathF.Ceiling(r.Y + r.Height);
        SetScissor(true, x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    void SetScissor(bool on, int x, int y, int w, int h)
    {
        // An unchanged state returns early, as each scissor change flushes the batch; when turning
        // off, the coordinates do not matter. raylib does not nest scissors, so the old one is
        // ended before a new one begins.
        if (on == scissorOn && (!on || (x == sx && y == sy && w == sw && h == sh))) return;
        if (scissorOn) Raylib.EndScissorMode();
        scissorOn = on;
        sx = x; sy = y; sw = w; sh = h;
        if (on) Raylib.BeginScissorMode(x, y, w, h);
    }

    static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        // Rectangles that do not overlap give zero width or height, which clips everything away.
        return new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    // --- images ---

    public void DrawImage(UiImage image, UiRect rect)
    {
        var full = ToScreen(rect.WorldMin, rect.WorldMax);
        // Also keeps FitAspect from dividing by a zero height.
        if (full.Width <= 0 || full.Height <= 0) return;
        float alpha = rect.EffectiveAlpha;
        var color = image.DrawColor(alpha);
        if (color.A == 0) return;
        var sprite = image.Sprite ?? UiSprite.Rect;
        Flat(sprite.Shape != UiShape.Texture);
        var r = full;
        if (image.PreserveAspect) r = FitAspect(sprite, full);
        // Pixels per unit of the element, its own vertical scale included; radii, shadow and
        // outline sizes are multiplied by it.
        float unit = scale * MathF.Abs(rect.WorldScale.Y);

        // Drawn before the fill is looked at, so the shadow belongs to the whole shape whatever
        // the fill amount. Its alpha is multiplied by the image's, so both fade together.
        if (image.ShadowSize > 0 && sprite.Shape is not UiShape.Icon)
            DrawShadow(sprite, r, image.ShadowSize * unit, image.ShadowOffset * unit, UiGraphic.Modulate(image.ShadowColor, Color.White, color.A / 255f), unit);

        switch (image.FillMethod)
        {
            case UiFillMethod.Horizontal or UiFillMethod.Vertical:
                if (image.FillAmount <= 0f) return;
                // The share is taken from the element's full rectangle, not from the fitted one,
                // and the shape is drawn whole under a clip, so it is cut and not squeezed.
                var part = BarPart(image, full);
                // A new scissor replaces the old one, so the element's own clip must be
                // intersected here and put back after drawing.
                var clip = scissorOn ? Intersect(new Rectangle(sx, sy, sw, sh), part) : part;
                bool was = scissorOn; int ox = sx, oy = sy, ow = sw, oh = sh;
                SetScissorRect(clip);
                DrawShape(image, sprite, r, color, unit, alpha);
                SetScissor(was, ox, oy, ow, oh);
                break;
            case UiFillMethod.Radial:
                if (image.FillAmount <= 0f) return;
                // A full sweep goes through DrawShape, which handles rounded corners, gradients,
                // icons and textures.
                if (image.FillAmount >= 1f) { DrawShape(image, sprite, r, color, unit, alpha); break; }
                DrawRadial(image, sprite, r, color);
                break;
            default:
                DrawShape(image, sprite, r, color, unit, alpha);
                break;
        }
        // Last, so the line lies on top of the shape. It takes the effective alpha but not the
        // image's own alpha or tint.
        if (image.OutlineWidth > 0 && image.FillMethod == UiFillMethod.None)
            DrawOutline(sprite, r, image.OutlineWidth * unit, UiGraphic.Modulate(image.OutlineColor, Color.White, alpha), unit);
    }

    static Rectangle FitAspect(UiSprite sprite, Rectangle r)
    {
        float aspect;
        switch (sprite.Shape)
        {
            case UiShape.Icon or UiShape.Circle or UiShape.Ring: aspect = 1f; break;
            // A texture of zero height falls through to the default and keeps the rectangle, which
            // avoids a division by zero.
            case UiShape.Texture when sprite.Texture.Height > 0: aspect = sprite.Texture.Width / (float)sprite.Texture.Height; break;
            default: return r;
        }
        float w = r.Width, h = r.Height;
        // Shrinks the side that is too long: aspect 1 in 200×100 gives 100×100, moved 50 to the
        // right by the centring below.
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        return new Rectangle(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
    }

    static Rectangle BarPart(UiImage image, Rectangle r)
    {
        float f = image.FillAmount;
        bool fromEnd = image.FillOrigin == UiFillOrigin.End;
        if (image.FillMethod == UiFillMethod.Horizontal)
        {
            float w = r.Width * f;
            return fromEnd ? new Rectangle(r.X + r.Width - w, r.Y, w, r.Height) : new Rectangle(r.X, r.Y, w, r.Height);
        }
        // With height 100 and fill 0.3, Start keeps the lowest 30 pixels (y + 70) and End the top
        // 30.
        float h = r.Height * f;
        // Screen y runs down: a fill from the bottom keeps the lower part.
        return fromEnd ? new Rectangle(r.X, r.Y, r.Width, h) : new Rectangle(r.X, r.Y + r.Height - h, r.Width, h);
    }

    /// <summary>
    /// Capped at half the shorter side, where the corners meet.
    /// </summary>
    static float Radius(UiSprite sprite, Rectangle r, float unit) =>
        MathF.Min(sprite.CornerRadius * unit, MathF.Min(r.Width, r.Height) * 0.5f);

    /// <summary>
    /// Grows with the radius: 50 pixels give 30 segments, 10 or less give 6, and 80 or more give
    /// 48. Full circles use twice the count.
    /// </summary>
    static int Segments(float radiusPx) => Math.Clamp((int)(radiusPx * 0.6f), 6, 48);

    static void Rounded(Rectangle r, float radiusPx, Color c)
    {
        if (radiusPx < 0.5f) { Raylib.DrawRectangleRec(r, c); return; }
        // raylib takes roundness as a share of half the shorter side: radius 10 on 40×100 gives
        // 0.5.
        float roundness = Math.Clamp(2f * radiusPx / MathF.Min(r.Width, r.Height), 0f, 1f);
        Raylib.DrawRectangleRounded(r, roundness, Segments(radiusPx), c);
    }

    void DrawShape(UiImage image, UiSprite sprite, Rectangle r, Color c, float unit, float alpha)
    {
        switch (sprite.Shape)
        {
            case UiShape.Rectangle:
                if (image.Gradient == UiGradient.None) Raylib.DrawRectangleRec(r, c);
                else
                {
                    // The second colour gets the same tint and alpha as the first, so both ends
                    // fade together; the control's Blend is not applied to it.
                    var c2 = UiGraphic.Modulate(image.GradientColor, image.Tint, alpha * image.Alpha);
                    // The gradient calls take whole pixels.
                    int x = (int)MathF.Round(r.X), y = (int)MathF.Round(r.Y), w = (int)MathF.Round(r.Width), h = (int)MathF.Round(r.Height);
                    if (image.Gradient == UiGradient.Vertical) Raylib.DrawRectangleGradientV(x, y, w, h, c, c2);
                    else Raylib.DrawRectangleGradientH(x, y, w, h, c, c2);
                }
                break;
            case UiShape.RoundedRectangle:
                Rounded(r, Radius(sprite, r, unit), c);
                break;
            case UiShape.Circle:
                {
                    float rad = MathF.Min(r.Width, r.Height) / 2;
                    // A full sector is used because its side count can follow the radius.
                    Raylib.DrawCircleSector(Center(r), rad, 0, 360, Segments(rad) * 2, c);
                    break;
                }
            case UiShape.Ring:
                {
                    float rad = MathF.Min(r.Width, r.Height) / 2;
                    // The thickness is a share of the radius: 0.25 at radius 40 leaves an inner
                    // radius of 30.
                    Raylib.DrawRing(Center(r), rad * (1 - sprite.RingThickness), rad, 0, 360, Segments(rad) * 2, c);
                    break;
                }
            case UiShape.Icon:
                UiIcons.Draw(sprite.Icon, r, c);
                break;
            case UiShape.Texture:
                {
                    var t = sprite.Texture;
                    Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), r, Vector2.Zero, 0, c);
                    break;
                }
        }
    }

    static Vector2 Center(Rectangle r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    static void DrawShadow(UiSprite sprite, Rectangle r, float blur, float offset, Color c, float unit)
    {
        const int layers = 4;
        float baseRadius = sprite.Shape switch
        {
            UiShape.Circle or UiShape.Ring => MathF.Min(r.Width, r.Height) / 2,
            UiShape.RoundedRectangle => Radius(sprite, r, unit),
            _ => 0,
        };
        // Four stacked layers imitate a blur, the largest first. A blur of 8 grows them by 8, 6, 4
        // and 2 pixels, each with a quarter of the alpha, so the shadow is darkest where all
        // overlap. Corner radii grow by the same amount, keeping the edges parallel.
        for (int i = layers; i >= 1; i--)
        {
            float grow = blur * i / layers;
            var layer = new Color(c.R, c.G, c.B, (byte)(c.A / (float)layers));
            var s = new Rectangle(r.X - grow, r.Y - grow + offset, r.Width + 2 * grow, r.Height + 2 * grow);
            if (sprite.Shape is UiShape.Circle or UiShape.Ring)
                Raylib.DrawCircleV(Center(s), MathF.Min(s.Width, s.Height) / 2, layer);
            else Rounded(s, baseRadius + grow, layer);
        }
    }

    static void DrawOutline(UiSprite sprite, Rectangle r, float width, Color c, float unit)
    {
        switch (sprite.Shape)
        {
            case UiShape.Circle:
                {
                    float rad = MathF.Min(r.Width, r.Height) / 2;
                    Raylib.DrawRing(Center(r), rad - width, rad, 0, 360, Segments(rad) * 2, c);
                    break;
                }
            case UiShape.Rectangle or UiShape.RoundedRectangle:
                {
                    float rad = sprite.Shape == UiShape.Rectangle ? 0 : Radius(sprite, r, unit);
                    // Inset by half the line width, with the corner radius below reduced by the
                    // same half, so the corners stay concentric: radius 12 and width 4 give 10.
                    // Shapes without a case here get no outline.
                    var inner = new Rectangle(r.X + width / 2, r.Y + width / 2, r.Width - width, r.Height - width);
                    if (rad < 0.5f) Raylib.DrawRectangleLinesEx(r, width, c);
                    else Raylib.DrawRectangleRoundedLinesEx(inner, Math.Clamp(2f * MathF.Max(rad - width / 2, 0.5f) / MathF.Min(inner.Width, inner.Height), 0, 1), Segments(rad), width, c);
                    break;
                }
        }
    }

    void DrawRadial(UiImage image, UiSprite sprite, Rectangle r, Color c)
    {
        // Angles in degrees on screen (y down): -90 is the top, increasing runs clockwise.
        float sweep = 360f * image.FillAmount;
        float start = -90f, end = image.FillClockwise ? -90f + sweep : -90f - sweep;
        // Keeps start below end for both directions. A fill of 0.25 covers -90..0 clockwise, or
        // -180..-90 the other way.
        if (end < start) (start, end) = (end, start);
        var center = Center(r);
        switch (sprite.Shape)
        {
            case UiShape.Circle:
                {
                    float rad = MathF.Min(r.Width, r.Height) / 2;
                    Raylib.DrawCircleSector(center, rad, start, end, Segments(rad) * 2, c);
                    return;
                }
            case UiShape.Ring:
                {
                    float rad = MathF.Min(r.Width, r.Height) / 2;
                    Raylib.DrawRing(center, rad * (1 - sprite.RingThickness), rad, start, end, Segments(rad) * 2, c);
                    return;
                }
            default:
                {
                    // A fan from the centre to the rectangle's edge.
                    int steps = Math.Max(2, (int)(sweep / 4f));
                    // One step per 4 degrees, so a quarter sweep has 22 triangles. Tri is used
                    // because the winding on screen must not matter here.
                    var prev = EdgePoint(r, center, start);
                    for (int i = 1; i <= steps; i++)
                    {
                        var next = EdgePoint(r, center, start + (end - start) * i / steps);
                        UiIcons.Tri(center, prev, next, c);
                        prev = next;
                    }
                    return;
                }
        }
    }

    static Vector2 EdgePoint(Rectangle r, Vector2 center, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        float hx = r.Width / 2, hy = r.Height / 2;
        // Distance along the ray to the vertical and horizontal sides; the nearer one is hit
        // first. In 200×100 at 45 degrees these are about 141 and 71, so the point is (50, 50)
        // from the centre. A direction almost parallel to a side would divide by nearly zero, so
        // that side is ruled out.
        float tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : hx / MathF.Abs(d.X);
        float ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : hy / MathF.Abs(d.Y);
        return center + d * MathF.Min(tx, ty);
    }

    // --- text ---

    public unsafe void DrawText(UiText text, UiRect rect)
    {
        if (text.Text.Length == 0) return;
        var color = text.DrawColor(rect.EffectiveAlpha);
        if (color.A == 0) return;
        float unit = scale * MathF.Abs(rect.WorldScale.Y);
        float px = text.FontSize * unit;
        if (px < 2f) return;
        // Glyphs come from a font texture, which the flat-colour shader would not show.
        Flat(false);
        var r = ToScreen(rect.WorldMin, rect.WorldMax);
        var font = UiFonts.Get(text.Bold, px);
        float spacing = text.LetterSpacing * unit;
        var layout = text.Layout;
        // Must run before Count, Width and Line are read below; it takes the pixel size, so its
        // widths are in window pixels.
        layout.Update(text.Text, font, px, r.Width, spacing, text.Bold, text.Wrap);
        float lineH = px * text.LineSpacing;
        // The last line adds only its font size, not the line spacing: three 20-pixel lines at
        // spacing 1.2 take 24 × 2 + 20 = 68.
        float total = lineH * (layout.Count - 1) + px;
        float y = text.VAlign switch
        {
            UiTextVAlign.Top => r.Y,
            UiTextVAlign.Bottom => r.Y + r.Height - total,
            _ => r.Y + (r.Height - total) / 2,
        };
        var shadow = UiGraphic.Modulate(text.ShadowColor, Color.White, color.A / 255f);
        // Straight down by 6% of the size, but at least one pixel so it stays visible on small
        // text.
        float so = MathF.Max(1f, px * 0.06f);
        for (int i = 0; i < layout.Count; i++)
        {
            float w = layout.Width(i);
            float x = text.Align switch
            {
                UiTextAlign.Left => r.X,
                UiTextAlign.Right => r.X + r.Width - w,
                _ => r.X + (r.Width - w) / 2,
            };
            // Whole pixels keep the glyphs from being smeared across two pixel rows or columns.
            var pos = new Vector2(MathF.Round(x), MathF.Round(y + i * lineH));
            // DrawTextEx reads up to a zero byte, so each line's bytes must end in one, and they
            // stay pinned for both calls.
            fixed (byte* p = layout.Line(i))
            {
                if (text.Shadow) Raylib.DrawTextEx(font, (sbyte*)p, pos + new Vector2(0, so), px, spacing, shadow);
                Raylib.DrawTextEx(font, (sbyte*)p, pos, px, spacing, color);
            }
        }
    }
}
