/*
 * Draws an icon into a rectangle by choosing a case in Pen.Draw and issuing raylib primitives at
 * once; nothing is kept between calls. Pen maps unit coordinates, with y running down, onto the
 * rectangle, while Tri, Quad and Star take points already in window pixels. Later primitives cover
 * earlier ones, so the order inside a case is part of the picture. UiPainter calls Draw for icon
 * sprites and also uses Tri for its radial fans.
 */
using System.Numerics;
using Raylib_cs;

namespace Rotorhaul.Engine.UI;

/// <summary>
/// The icon set, drawn from primitives in a unit square so it stays sharp at every size. Darker details are shades
/// of the icon's own colour, so an icon reads on any background.
/// </summary>
internal static class UiIcons
{
    /// <summary>
    /// Four fold lines bound three map panels, and panel i reads entries i and i + 1, so the three
    /// arrays must keep the same length. Top and bottom shift together (0.24 to 0.86, 0.14 to
    /// 0.76), which keeps each fold 0.62 high.
    /// </summary>
    static readonly float[] mapX = { 0.1f, 0.37f, 0.63f, 0.9f };
    static readonly float[] mapTop = { 0.24f, 0.14f, 0.24f, 0.14f };
    static readonly float[] mapBottom = { 0.86f, 0.76f, 0.86f, 0.76f };
    /// <summary>A filled triangle in either winding (raylib culls one of them).</summary>
    public static void Tri(Vector2 a, Vector2 b, Vector2 c, Color col)
    {
        // The sign of the cross product gives the winding; when it is positive, b and c are
        // swapped so raylib gets the order it draws. The Play corners (0.3, 0.18), (0.3, 0.82),
        // (0.82, 0.5) give about -0.33 in a unit box and pass unchanged.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) Raylib.DrawTriangle(a, c, b, col);
        else Raylib.DrawTriangle(a, b, c, col);
    }

    static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color col)
    {
        // The split runs along the diagonal from a to c, so the corners must follow the perimeter;
        // in a crossed order the triangles would not cover the shape.
        Tri(a, b, c, col);
        Tri(a, c, d, col);
    }

    /// <summary>
    /// The factor must stay within 0..1 for the byte casts to hold; alpha is kept, so a shaded
    /// detail fades with the rest of the icon.
    /// </summary>
    static Color Shade(Color c, float f) => new((byte)(c.R * f), (byte)(c.G * f), (byte)(c.B * f), c.A);

    public static void Draw(UiIcon icon, Rectangle r, Color c) => new Pen(r).Draw(icon, c);

    /// <summary>The square an icon is drawn in, for the primitives placed in its unit coordinates.</summary>
    readonly struct Pen
    {
        readonly Rectangle box;
        readonly float size;

        public Pen(Rectangle r)
        {
            box = r;
            // Points stretch with both sides of the box, but thicknesses and radii follow the
            // shorter one, so strokes keep an even width when the box is not square.
            size = MathF.Min(r.Width, r.Height);
        }

        Vector2 P(float x, float y) => new(box.X + x * box.Width, box.Y + y * box.Height);

        void Line(float x0, float y0, float x1, float y1, float thick, Color c)
        {
            var a = P(x0, y0); var b = P(x1, y1);
            float t = thick * size;
            Raylib.DrawLineEx(a, b, t, c);
            // Discs of half the thickness round the ends and fill the notch where two strokes of
            // an arrow or tick meet.
            Raylib.DrawCircleV(a, t / 2, c);
            Raylib.DrawCircleV(b, t / 2, c);
        }

        void RoundBar(float x, float y, float w, float h, Color c)
        {
            var r = new Rectangle(box.X + x * box.Width, box.Y + y * box.Height, w * box.Width, h * box.Height);
            Raylib.DrawRectangleRounded(r, 0.6f, 8, c);
        }

        public void Draw(UiIcon icon, Color c)
        {
            var center = P(0.5f, 0.5f);
            switch (icon)
            {
                case UiIcon.ArrowLeft: Line(0.62f, 0.2f, 0.34f, 0.5f, 0.13f, c); Line(0.34f, 0.5f, 0.62f, 0.8f, 0.13f, c); break;
                case UiIcon.ArrowRight: Line(0.38f, 0.2f, 0.66f, 0.5f, 0.13f, c); Line(0.66f, 0.5f, 0.38f, 0.8f, 0.13f, c); break;
                case UiIcon.ArrowUp: Line(0.2f, 0.62f, 0.5f, 0.34f, 0.13f, c); Line(0.5f, 0.34f, 0.8f, 0.62f, 0.13f, c); break;
                case UiIcon.ArrowDown: Line(0.2f, 0.38f, 0.5f, 0.66f, 0.13f, c); Line(0.5f, 0.66f, 0.8f, 0.38f, 0.13f, c); break;
                case UiIcon.Play: Tri(P(0.3f, 0.18f), P(0.3f, 0.82f), P(0.82f, 0.5f), c); break;
                case UiIcon.Pause: RoundBar(0.24f, 0.18f, 0.17f, 0.64f, c); RoundBar(0.59f, 0.18f, 0.17f, 0.64f, c); break;
                case UiIcon.Map:
                    {
                        for (int i = 0; i < 3; i++)
                            Quad(P(mapX[i], mapTop[i]), P(mapX[i + 1], mapTop[i + 1]), P(mapX[i + 1], mapBottom[i + 1]), P(mapX[i], mapBottom[i]), i == 1 ? Shade(c, 0.78f) : c);
                        break;
                    }
                case UiIcon.Coin:
                    {
                        float rad = size * 0.46f;
                        var gold = c;
                        // Painted back to front: a dark disc slightly lower shows as the coin's
                        // edge, then the face, the inner rim and the star. The last arc, 200 to
                        // 250 degrees, is a highlight at the upper left, and its alpha scales with
                        // the icon's so it fades too.
                        Raylib.DrawCircleV(center + new Vector2(0, size * 0.03f), rad, Shade(gold, 0.62f));
                        Raylib.DrawCircleV(center, rad, gold);
                        Raylib.DrawRing(center, rad * 0.68f, rad * 0.8f, 0, 360, 40, Shade(gold, 0.78f));
                        Star(center, rad * 0.5f, rad * 0.22f, Shade(gold, 0.8f));
                        Raylib.DrawRing(center, rad * 0.86f, rad * 0.95f, 200, 250, 12, new Color(255, 255, 255, (int)(gold.A * 0.55f)));
                        break;
                    }
                case UiIcon.Lock:
                    {
                        // Angles 180 to 360 are the upper half on screen, which makes the shackle.
                        // Its centre lies at 0.42, the top of the body drawn next, so the two
                        // join.
                        Raylib.DrawRing(P(0.5f, 0.42f), size * 0.17f, size * 0.27f, 180, 360, 24, Shade(c, 0.85f));
                        RoundBar(0.2f, 0.42f, 0.6f, 0.46f, c);
                        Raylib.DrawCircleV(P(0.5f, 0.6f), size * 0.065f, Shade(c, 0.45f));
                        Quad(P(0.47f, 0.62f), P(0.53f, 0.62f), P(0.55f, 0.77f), P(0.45f, 0.77f), Shade(c, 0.45f));
                        break;
                    }
                case UiIcon.Star: Star(P(0.5f, 0.54f), size * 0.47f, size * 0.2f, c); break;
                case UiIcon.Check: Line(0.2f, 0.52f, 0.42f, 0.74f, 0.14f, c); Line(0.42f, 0.74f, 0.8f, 0.28f, 0.14f, c); break;
                case UiIcon.Close: Line(0.25f, 0.25f, 0.75f, 0.75f, 0.13f, c); Line(0.75f, 0.25f, 0.25f, 0.75f, 0.13f, c); break;
                case UiIcon.Plus: Line(0.5f, 0.22f, 0.5f, 0.78f, 0.14f, c); Line(0.22f, 0.5f, 0.78f, 0.5f, 0.14f, c); break;
                case UiIcon.Minus: Line(0.22f, 0.5f, 0.78f, 0.5f, 0.14f, c); break;
                case UiIcon.Gear:
                    {
                        for (int i = 0; i < 8; i++)
                        {
                            float a = i * MathF.PI / 4f;
                            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                            var n = new Vector2(-d.Y, d.X);
                            // Each tooth runs along d from 0.25 to 0.44 of the size and narrows
                            // from 0.18 to 0.14 across n. The ring drawn afterwards reaches 0.33,
                            // so it covers the tooth roots and leaves a hole of radius 0.13.
                            var o = center + d * size * 0.44f; var inner = center + d * size * 0.25f;
                            Quad(inner - n * size * 0.09f, o - n * size * 0.07f, o + n * size * 0.07f, inner + n * size * 0.09f, c);
                        }
                        Raylib.DrawRing(center, size * 0.13f, size * 0.33f, 0, 360, 32, c);
                        break;
                    }
                case UiIcon.SoundOn or UiIcon.SoundOff:
                    {
                        RoundBar(0.12f, 0.38f, 0.2f, 0.24f, c);
                        Tri(P(0.2f, 0.5f), P(0.5f, 0.18f), P(0.5f, 0.82f), c);
                        if (icon == UiIcon.SoundOn)
                        {
                            Raylib.DrawRing(P(0.5f, 0.5f), size * 0.14f, size * 0.21f, -50, 50, 12, c);
                            Raylib.DrawRing(P(0.5f, 0.5f), size * 0.29f, size * 0.36f, -50, 50, 16, c);
                        }
                        else { Line(0.62f, 0.36f, 0.86f, 0.64f, 0.09f, c); Line(0.86f, 0.36f, 0.62f, 0.64f, 0.09f, c); }
                        break;
                    }
                case UiIcon.Home:
                    Tri(P(0.5f, 0.14f), P(0.12f, 0.5f), P(0.88f, 0.5f), c);
                    // The walls start at 0.48, just above the roof's base at 0.5, so no seam shows
                    // between them.
                    Quad(P(0.22f, 0.48f), P(0.78f, 0.48f), P(0.78f, 0.86f), P(0.22f, 0.86f), c);
                    Quad(P(0.42f, 0.62f), P(0.58f, 0.62f), P(0.58f, 0.86f), P(0.42f, 0.86f), Shade(c, 0.55f));
                    break;
                case UiIcon.Replay or UiIcon.TurnLeft or UiIcon.TurnRight:
                    {
                        bool mirror = icon == UiIcon.TurnRight;
                        float from = icon == UiIcon.Replay ? -60 : 200, to = icon == UiIcon.Replay ? 240 : 340;
                        // Mirroring left to right turns an angle a into 180 - a and swaps the
                        // ends. 200..340 becomes -160..-20, which is the same arc, so for
                        // TurnRight only the end that carries the arrowhead changes.
                        if (mirror) (from, to) = (180 - to, 180 - from);
                        Raylib.DrawRing(P(0.5f, 0.54f), size * 0.22f, size * 0.32f, from, to, 36, c);
                        float tipAngle = (mirror ? to : from) * MathF.PI / 180f;
                        var tip = P(0.5f, 0.54f) + new Vector2(MathF.Cos(tipAngle), MathF.Sin(tipAngle)) * size * 0.27f;
                        // The head points onward past its end of the arc: along increasing angles
                        // at the far end when mirrored, against them at the start otherwise. It
                        // sits at radius 0.27, the middle of the 0.22..0.32 band.
                        var tangent = new Vector2(-MathF.Sin(tipAngle), MathF.Cos(tipAngle)) * (mirror ? 1 : -1);
                        var normal = new Vector2(MathF.Cos(tipAngle), MathF.Sin(tipAngle));
                        Tri(tip + tangent * size * 0.2f, tip + normal * size * 0.16f, tip - normal * size * 0.16f, c);
                        break;
                    }
            }
        }
    }

    static void Star(Vector2 center, float outer, float inner, Color c)
    {
        for (int i = 0; i < 5; i++)
        {
            // Tips are 72 degrees apart, starting at the top, with the inner corners 36 degrees to
            // either side. Neighbouring points share an inner corner, so the ten triangles close
            // without gaps.
            float a0 = -MathF.PI / 2 + i * 2 * MathF.PI / 5;
            float a1 = a0 + MathF.PI / 5, am = a0 - MathF.PI / 5;
            var tip = center + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * outer;
            var right = center + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * inner;
            var left = center + new Vector2(MathF.Cos(am), MathF.Sin(am)) * inner;
            Tri(center, left, tip, c);
            Tri(center, tip, right, c);
        }
    }
}
