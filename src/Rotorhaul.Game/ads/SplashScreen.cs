/*
 * Builds the splash screen as two centred labels over a drawn backdrop. Panel hands DrawScenery to
 * the overlay as a callback, and DrawScenery paints from back to front: sky, ground, sun, far
 * hills, town, near mounds, road and finally the drone. Later shapes cover earlier ones, so the
 * order of the calls is part of the picture. Positions come from constants, loop indexes and the
 * window's bounds, with no random values or stored state, so repeated drawing in the same window
 * gives the same image.
 */
using System.Numerics;
using Raylib_cs;
using Rotorhaul.Engine.Ads;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Game.Ads;

/// <summary>The splash screen of the first scene: the game's title over an evening sky with a drone carrying a crate.</summary>
public static class SplashScreen
{
    public const string ObjectName = "Splash Screen";

    public static SceneObject Create() => new(ObjectName)
    {
        Components = { new OverlayPanelView { Panel = Panel() } },
    };

    public static OverlayPanel Panel()
    {
        var p = new OverlayPanel { Name = "Splash", Layer = 0, Backdrop = DrawScenery };
        // The box is 1280 wide from x 0, so the text centres on x 640, the same axis as the drone.
        p.Add(new OverlayLabel
        {
            Rect = new OverlayRect(0, 96, 1280, 140), Text = GameInfo.Title, Size = 132, Bold = true,
            Align = OverlayAlign.Centre, Shadow = true, Colour = new Color(255, 250, 240, 255),
        });
        p.Add(new OverlayLabel
        {
            Rect = new OverlayRect(0, 252, 1280, 40), Text = "Drone cargo missions", Size = 30,
            Align = OverlayAlign.Centre, Shadow = true, Colour = new Color(255, 226, 190, 255),
        });
        return p;
    }

    static readonly Color SkyTop = new(28, 44, 100, 255);
    static readonly Color SkyBottom = new(246, 158, 108, 255);
    static readonly Color FarHills = new(96, 82, 138, 255);
    static readonly Color NearHills = new(54, 48, 96, 255);
    static readonly Color Ground = new(34, 30, 64, 255);

    static void DrawScenery(OverlayCanvas c)
    {
        var w = c.Window;
        // The height is measured from the window's top so that the gradient ends at the horizon, y
        // 560. With a top of -40 it becomes 600.
        c.Gradient(w with { H = 560 - w.Y }, SkyTop, SkyBottom);
        c.Rect(new OverlayRect(w.X, 560, w.W, w.Bottom - 560), Ground);

        var sun = new Vector2(930, 470);
        // Nine faint discs with radii 200 down to 104 overlap, so their tint builds up towards the
        // centre as a glow. The solid disc drawn next covers the middle.
        for (int r = 200; r > 96; r -= 12) c.Circle(sun, r, new Color(255, 214, 150, 12));
        c.Circle(sun, 92, new Color(255, 226, 170, 255));

        // The remainder varies the vertical size in a repeating cycle of 110, 135 and 160.
        for (int i = 0; i < 7; i++) c.Ellipse(new Vector2(-60 + i * 230, 600), 220, 110 + (i % 3) * 25, FarHills);
        // A small town on the horizon.
        float x = 120;
        for (int i = 0; i < 14; i++)
        {
            // Multiplying and taking remainders gives uneven but repeatable buildings, so the
            // skyline does not flicker between draws. For i = 1, 37 % 5 = 2 gives a width of 52
            // and 53 % 7 = 4 a height of 104.
            float bw = 34 + (i * 37 % 5) * 9, bh = 40 + (i * 53 % 7) * 16;
            // The extra 4 of height sinks each building below the horizon, so no gap shows at its
            // foot.
            c.Rect(new OverlayRect(x, 560 - bh, bw, bh + 4), NearHills);
            // Gaps cycle through 6, 24, 42 and 60.
            x += bw + 6 + (i % 4) * 18;
        }
        // Painted in the ground's colour so that the mounds merge with it.
        for (int i = 0; i < 6; i++) c.Ellipse(new Vector2(100 + i * 260, 640), 240, 90, Ground);
        // The road out of town.
        c.Rect(new OverlayRect(w.X, 628, w.W, 40), new Color(44, 42, 70, 255));
        // Dashes of 44 start every 90. Their middle, y 648, is also the middle of the road, which
        // runs from 628 to 668.
        for (float d = w.X + 20; d < w.Right; d += 90) c.Rect(new OverlayRect(d, 646, 44, 4), new Color(240, 200, 120, 200));

        DrawDrone(c, new Vector2(640, 402));
    }

    /// <summary>
    /// Each part is offset from the given point, so the drone and its crate move together.
    /// </summary>
    static void DrawDrone(OverlayCanvas c, Vector2 at)
    {
        var body = new Color(30, 32, 48, 255);
        var accent = new Color(255, 176, 32, 255);
        // Cable and crate below.
        c.Line(at + new Vector2(0, 14), at + new Vector2(0, 86), 2.5f, body);
        var crate = new OverlayRect(at.X - 30, at.Y + 86, 60, 50);
        c.Rounded(crate, 0.12f, new Color(196, 122, 58, 255));
        c.Line(new Vector2(crate.X + 4, crate.Y + 4), new Vector2(crate.Right - 4, crate.Bottom - 4), 3, new Color(150, 88, 40, 255));
        c.Line(new Vector2(crate.Right - 4, crate.Y + 4), new Vector2(crate.X + 4, crate.Bottom - 4), 3, new Color(150, 88, 40, 255));
        // Arms and rotors.
        for (int side = -1; side <= 1; side += 2)
        {
            // Side is -1, then 1, giving mirrored hubs 92 to either side and 16 above the centre.
            var hub = at + new Vector2(side * 92, -16);
            c.Line(at, hub, 7, body);
            c.Rect(new OverlayRect(hub.X - 4, hub.Y - 12, 8, 14), body);
            c.Ellipse(hub + new Vector2(0, -13), 60, 8, new Color(255, 255, 255, 70));
            c.Line(hub + new Vector2(-48, -13), hub + new Vector2(48, -13), 2, new Color(230, 230, 240, 160));
        }
        // Drawn after the cable and arms to hide where they meet the body.
        c.Rounded(new OverlayRect(at.X - 54, at.Y - 18, 108, 34), 0.6f, body);
        c.Rounded(new OverlayRect(at.X - 40, at.Y - 10, 80, 8), 1, accent);
        c.Circle(at + new Vector2(0, 10), 7, new Color(120, 200, 255, 255));
    }
}
