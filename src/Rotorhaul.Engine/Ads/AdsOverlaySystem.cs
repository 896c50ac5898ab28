/*
 * Keeps a stack of full-screen ads, a list of banners and a list of panels sorted by layer, and
 * turns them into pixels, clicks and callbacks. Networks and panels register through Present,
 * AddBanner and AddPanel; ReadInput then turns pointer presses and releases into clicks, Advance
 * reports rewarded videos that have run their length, and Render paints from back to front. Hit
 * searches in the opposite order to Render, so the thing drawn on top gets the click. Layout and
 * hit tests use canvas units, converted from window pixels by OverlayCanvas. UpdateCapture
 * decides, from the same lists, whether the game is kept from the pointer.
 */
using System.Numerics;
using Raylib_cs;
using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Input;

namespace Rotorhaul.Engine.Ads;

/// <summary>
/// Puts the simulated networks' ads on screen and lets the player close them: a shown interstitial or rewarded
/// video covers the window with the network's name, the word "Advertisement", a countdown and a close button, and
/// takes all pointer input until closed; banners are strips at their placement. It also draws the ad-related
/// panels (consent dialog, splash, ads test screen). Clicks are handled headless too, from <see cref="Pointer"/>,
/// so tests press Close or Agree with <c>Pointer.Feed</c> and a host step.
/// </summary>
public sealed class AdsOverlaySystem : RuntimeSystem
{
    /// <summary>Panels with a lower layer are drawn under the banners, the rest over them.</summary>
    public const int BannerLayer = 100;
    public const float BannerHeight = 80;
    public const float StandardBannerWidth = 512;

    static readonly OverlayRect CloseArea = new(1184, 20, 76, 76);
    static readonly OverlayRect Card = new(240, 128, 800, 430);
    static readonly OverlayRect CallToAction = new(520, 468, 240, 60);
    /// <summary>
    /// Countdown texts are built once, so drawing a frame creates no strings for them. The index is
    /// the number of seconds: CloseIn[7] reads "You can close this ad in 7 s". The three arrays
    /// must stay the same length, because Whole limits its result by this one and indexes them all.
    /// </summary>
    static readonly string[] Numbers = MakeNumbers(100, "", "");
    static readonly string[] RewardIn = MakeNumbers(100, "Reward in ", " s \u2014 closing now skips the reward");
    static readonly string[] CloseIn = MakeNumbers(100, "You can close this ad in ", " s");
    /// <summary>
    /// A marker for pressedOn, compared by reference only; the close button has no element object
    /// of its own.
    /// </summary>
    static readonly object CloseButton = new();

    /// <summary>
    /// The last entry is the ad on top, the only one that gets clicks.
    /// </summary>
    readonly List<Shown> shown = new();
    readonly List<SimulatedBanner> banners = new();
    /// <summary>
    /// Sorted by rising Layer, equal layers in the order added. AddPanel keeps this order, and
    /// Render and Hit rely on it.
    /// </summary>
    readonly List<OverlayPanel> panels = new();
    readonly OverlayCanvas canvas = new();
    /// <summary>
    /// The pointer state at the previous ReadInput, from which presses and releases are told apart
    /// from holding.
    /// </summary>
    bool wasDown;
    /// <summary>
    /// What the pointer went down on: CloseButton, a Shown, a panel's button, a banner or null. A
    /// click counts only if the release lands on the same object.
    /// </summary>
    object? pressedOn;

    sealed class Shown
    {
        public required SimulatedAd Ad;
        /// <summary>
        /// Taken from the unscaled clock, so the countdown does not follow the game's time scale.
        /// </summary>
        public double StartedAt;
        /// <summary>
        /// Seconds, never negative: Present raises a negative setting to 0, which makes an
        /// interstitial closable at once.
        /// </summary>
        public float Length;
        /// <summary>
        /// Set just before OverlayWatchedToEnd is called, so that Advance and Close together report
        /// it at most once per ad.
        /// </summary>
        public bool Watched;
        public bool Rewarded => Ad.Format == AdFormat.Rewarded;
    }

    public override int Order => 300;

    public static AdsOverlaySystem Current => Runtime.Current.System<AdsOverlaySystem>();

    // ---------------- what is on screen (tests and the test screen read these) ----------------

    public int ShownCount => shown.Count;
    /// <summary>The full-screen ad on top, if any.</summary>
    public SimulatedAd? TopAd => shown.Count > 0 ? shown[^1].Ad : null;
    /// <summary>
    /// Returns 0 both when no ad is shown and when the countdown has run out; ShownCount tells the
    /// two apart.
    /// </summary>
    public float TopSecondsLeft => shown.Count > 0 ? SecondsLeft(shown[^1]) : 0;
    public bool TopCanClose => shown.Count > 0 && CanClose(shown[^1]);
    public IReadOnlyList<SimulatedBanner> Banners => banners;
    public IReadOnlyList<OverlayPanel> Panels => panels;

    /// <summary>Where the close button of the top ad is, in window pixels (for <c>Pointer.Feed</c>).</summary>
    public Vector2 CloseButtonPosition => OverlayCanvas.ToWindow(CloseArea.Centre, Pointer.ScreenSize);
    /// <summary>A point on the ad itself, which counts as a click on the ad.</summary>
    public Vector2 AdBodyPosition => OverlayCanvas.ToWindow(CallToAction.Centre, Pointer.ScreenSize);

    public Vector2 PositionOf(OverlayElement element) => OverlayCanvas.ToWindow(element.Rect.Centre, Pointer.ScreenSize);
    public Vector2 PositionOf(SimulatedBanner banner) => OverlayCanvas.ToWindow(BannerRect(banner).Centre, Pointer.ScreenSize);

    public bool IsShown(OverlayPanel panel) => panels.Contains(panel);

    // ---------------- what the networks and panels call ----------------

    internal void Present(SimulatedAd ad)
    {
        var n = ad.Network;
        shown.Add(new Shown
        {
            Ad = ad,
            StartedAt = Runtime.Clock.UnscaledNow,
            Length = Math.Max(0, ad.Format == AdFormat.Rewarded ? n.RewardedSeconds : n.InterstitialSeconds),
        });
        // One line per ad, so that a script driving a real window knows when one covers the screen.
        DebugLog.Write("Ad shown: " + n.Key + " " + ad.Format);
        // Takes the pointer straight away instead of at the next ReadInput, so no input reaches
        // the game through the new ad in between.
        UpdateCapture();
    }

    /// <summary>
    /// Adding a banner twice has no effect. Later banners are drawn over earlier ones and are hit
    /// first.
    /// </summary>
    internal void AddBanner(SimulatedBanner b) { if (!banners.Contains(b)) banners.Add(b); }
    internal void RemoveBanner(SimulatedBanner b) => banners.Remove(b);

    public void AddPanel(OverlayPanel panel)
    {
        if (panels.Contains(panel)) return;
        // Walks back past panels of a higher layer only, so a panel lands after its equals: adding
        // layer 100 to 0, 100, 200 inserts at index 2.
        int at = panels.Count;
        while (at > 0 && panels[at - 1].Layer > panel.Layer) at--;
        panels.Insert(at, panel);
        UpdateCapture();
    }

    public void RemovePanel(OverlayPanel panel)
    {
        if (panels.Remove(panel)) UpdateCapture();
    }

    /// <summary>Ends every shown ad as if the app had gone away: no close is reported, only the abandonment.</summary>
    public void AbandonAll()
    {
        // Each ad leaves the list before its callback runs, so the callback never finds it still
        // shown. Count is read again on every pass, so an ad presented by a callback is abandoned
        // too.
        while (shown.Count > 0)
        {
            var s = shown[^1];
            shown.RemoveAt(shown.Count - 1);
            s.Ad.OverlayAbandoned();
        }
        UpdateCapture();
    }

    // ---------------- the frame ----------------

    protected internal override void ReadInput()
    {
        bool down = Pointer.Down;
        // True only on the frame where the state changes; a held pointer is neither pressed nor
        // released.
        bool pressed = down && !wasDown, released = !down && wasDown;
        wasDown = down;
        var at = OverlayCanvas.ToCanvas(Pointer.Position, Pointer.ScreenSize);

        // While an ad is up, this branch returns before Hit is asked, so panels and banners get no
        // clicks.
        if (shown.Count > 0)
        {
            var top = shown[^1];
            // The whole card counts as the ad, not just the call to action drawn on it.
            if (pressed) pressedOn = CloseArea.Contains(at) ? CloseButton : Card.Contains(at) ? top : null;
            else if (released)
            {
                // The countdown is checked at the release, so a press made just before it ends
                // still closes the ad if let go after it.
                if (pressedOn == CloseButton && CloseArea.Contains(at) && CanClose(top)) Close(top);
                else if (pressedOn == top && Card.Contains(at)) top.Ad.OverlayClicked();
                // A press that began on a panel or banner before the ad appeared matches neither
                // case above and is dropped here.
                pressedOn = null;
            }
            UpdateCapture();
            return;
        }

        if (pressed) pressedOn = Hit(at);
        else if (released)
        {
            // Looks up the target again, so sliding off a button before letting go cancels the
            // click.
            var now = Hit(at);
            if (now is not null && now == pressedOn)
            {
                if (now is OverlayButton b) b.Click();
                else if (now is SimulatedBanner banner) banner.BannerClicked();
            }
            pressedOn = null;
        }
        // Runs after the click and after pressedOn is cleared, so it sees panels the click added
        // or removed and lets go of a capture held only for a banner press.
        UpdateCapture();
    }

    /// <summary>
    /// Goes through all shown ads, not just the top one, since each countdown runs from its own
    /// start even while covered. A finished video stays up until the player closes it.
    /// </summary>
    protected internal override void Advance()
    {
        for (int i = 0; i < shown.Count; i++)
        {
            var s = shown[i];
            if (s.Rewarded && !s.Watched && Elapsed(s) >= s.Length)
            {
                s.Watched = true;
                s.Ad.OverlayWatchedToEnd();
            }
        }
    }

    protected internal override void Render()
    {
        // Without a window nothing is drawn, while ReadInput and Advance do their work as usual.
        if (!Runtime.HasWindow) return;
        canvas.BeginFrame();
        var mouse = OverlayCanvas.ToCanvas(Pointer.Position, Pointer.ScreenSize);
        // One index runs through both panel loops, which works because the list is sorted: with
        // layers 0, 50, 100, 200 the first loop stops at 2 and the second draws the last two over
        // the banners.
        int p = 0;
        for (; p < panels.Count && panels[p].Layer < BannerLayer; p++) DrawPanel(panels[p], mouse);
        for (int i = 0; i < banners.Count; i++) if (banners[i].Displayed) DrawBanner(banners[i]);
        for (; p < panels.Count; p++) DrawPanel(panels[p], mouse);
        for (int i = 0; i < shown.Count; i++) DrawFullScreen(shown[i], mouse);
    }

    protected internal override void Shutdown()
    {
        AbandonAll();
        // AbandonAll has already refreshed the capture, but a modal panel still in the list would
        // keep it, so it is released here regardless.
        if (VirtualInput.PointerCapturedBy == this) VirtualInput.PointerCapturedBy = null;
        canvas.Unload();
    }

    // ---------------- helpers ----------------

    float Elapsed(Shown s) => (float)(Runtime.Clock.UnscaledNow - s.StartedAt);
    float SecondsLeft(Shown s) => Math.Max(0, s.Length - Elapsed(s));
    /// <summary>
    /// A rewarded video can be closed at any time, at the price of the reward; an interstitial only
    /// once its length has passed.
    /// </summary>
    bool CanClose(Shown s) => s.Rewarded || Elapsed(s) >= s.Length;

    void Close(Shown s)
    {
        // The length may have passed since Advance last looked; this repeats its check, so a video
        // watched to the end is not reported as cut short.
        if (s.Rewarded && !s.Watched && Elapsed(s) >= s.Length)
        {
            s.Watched = true;
            s.Ad.OverlayWatchedToEnd();
        }
        // The list and the capture are settled before OverlayClosed, so a callback that presents
        // another ad starts from a state without this one.
        shown.Remove(s);
        DebugLog.Write("Ad closed: " + s.Ad.Network.Key);
        UpdateCapture();
        // True for every interstitial; for a rewarded video only when it was watched to the end.
        s.Ad.OverlayClosed(!s.Rewarded || s.Watched);
    }

    /// <summary>
    /// Searches front to back: panels from BannerLayer up, then banners, then lower panels. A modal
    /// panel that is missed ends the search with null, which blocks everything beneath it, banners
    /// included.
    /// </summary>
    object? Hit(Vector2 at)
    {
        for (int i = panels.Count - 1; i >= 0 && panels[i].Layer >= BannerLayer; i--)
        {
            var b = panels[i].HitButton(at);
            if (b is not null) return b;
            if (panels[i].Modal) return null;
        }
        // Backwards, because the banner added last is drawn on top.
        for (int i = banners.Count - 1; i >= 0; i--)
            if (banners[i].Displayed && BannerRect(banners[i]).Contains(at)) return banners[i];
        for (int i = panels.Count - 1; i >= 0; i--)
        {
            // These panels were already tried in the first loop.
            if (panels[i].Layer >= BannerLayer) continue;
            var b = panels[i].HitButton(at);
            if (b is not null) return b;
            if (panels[i].Modal) return null;
        }
        return null;
    }

    void UpdateCapture()
    {
        // A banner holds the pointer only from the press on it to the release; merely being
        // displayed leaves the game's input alone.
        bool capture = shown.Count > 0 || pressedOn is SimulatedBanner;
        for (int i = 0; i < panels.Count && !capture; i++) capture = panels[i].Modal;
        // Never takes the pointer from another owner, and below gives it up only if this system
        // holds it.
        if (capture) VirtualInput.PointerCapturedBy ??= this;
        else if (VirtualInput.PointerCapturedBy == this) VirtualInput.PointerCapturedBy = null;
    }

    /// <summary>
    /// In canvas units, and shared by drawing, hit testing and PositionOf, so the visible strip and
    /// the clickable one agree. A full-width banner has w equal to the canvas width, so x comes out
    /// as 0 for every placement; placements not named in the switches are centred across or sit at
    /// the top.
    /// </summary>
    public static OverlayRect BannerRect(SimulatedBanner b)
    {
        float w = b.FullWidth ? OverlayCanvas.Width : StandardBannerWidth;
        float h = BannerHeight;
        float x = b.Placement switch
        {
            BannerPlacement.TopLeft or BannerPlacement.BottomLeft => 0,
            BannerPlacement.TopRight or BannerPlacement.BottomRight => OverlayCanvas.Width - w,
            _ => (OverlayCanvas.Width - w) / 2,
        };
        float y = b.Placement switch
        {
            BannerPlacement.BottomLeft or BannerPlacement.Bottom or BannerPlacement.BottomRight => OverlayCanvas.Height - h,
            BannerPlacement.Centre => (OverlayCanvas.Height - h) / 2,
            _ => 0,
        };
        return new OverlayRect(x, y, w, h);
    }

    static string[] MakeNumbers(int n, string before, string after)
    {
        var a = new string[n];
        for (int i = 0; i < n; i++) a[i] = before + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + after;
        return a;
    }

    /// <summary>
    /// Rounds up, so 2.3 s left shows 3. The small subtraction keeps a value a hair over a whole
    /// number from showing one too many: 3.00005 gives 3, not 4. The clamp holds the result within
    /// the prepared texts, so 150 s shows 99.
    /// </summary>
    static int Whole(float seconds) => Math.Clamp((int)MathF.Ceiling(seconds - 1e-4f), 0, Numbers.Length - 1);

    // ---------------- drawing ----------------

    static readonly Color Ink = new(16, 18, 28, 255);
    static readonly Color Paper = new(245, 247, 252, 255);
    static readonly Color Muted = new(170, 178, 196, 255);
    static readonly Color Badge = new(255, 196, 0, 255);

    void DrawFullScreen(Shown s, Vector2 mouse)
    {
        var ad = s.Ad;
        var brand = ad.Network.Brand;
        var c = canvas;
        // Opaque, so ads, banners and panels painted earlier in the frame disappear behind this
        // one.
        c.FillWindow(new Color(8, 10, 18, 255));
        c.Gradient(c.Window, OverlayCanvas.Mix(brand, Ink, 0.75f), Ink);

        c.Text("Advertisement", new Vector2(40, 34), 22, Muted);
        if (ad.Network.ServesTestAds)
        {
            // Starts 16 units after the measured end of the word before it, so the two never
            // overlap.
            var tag = new OverlayRect(40 + c.Measure("Advertisement", 22).X + 16, 32, 96, 30);
            c.Rounded(tag, 0.5f, Badge);
            c.TextIn(tag, "Test ad", 16, Ink, OverlayAlign.Centre, true);
        }

        // The creative: the network's card with a call to action.
        c.Rounded(new OverlayRect(Card.X + 6, Card.Y + 10, Card.W, Card.H), 0.06f, new Color(0, 0, 0, 90));
        c.Rounded(Card, 0.06f, brand);
        c.Circle(new Vector2(Card.Right - 140, Card.Y + 130), 104, OverlayCanvas.WithAlpha(Paper, 22));
        c.Circle(new Vector2(Card.Right - 70, Card.Bottom - 66), 40, OverlayCanvas.WithAlpha(Paper, 16));
        c.Circle(new Vector2(Card.X + 112, Card.Bottom - 104), 76, OverlayCanvas.WithAlpha(Ink, 28));
        c.Text(ad.Network.DisplayName, new Vector2(Card.Centre.X, Card.Y + 92), 68, Paper, OverlayAlign.Centre, true);
        c.Text(ad.KindLabel, new Vector2(Card.Centre.X, Card.Y + 186), 30, OverlayCanvas.WithAlpha(Paper, 220), OverlayAlign.Centre);
        c.Text(ad.Network.Tagline, new Vector2(Card.Centre.X, Card.Y + 246), 20,
            OverlayCanvas.WithAlpha(Paper, 190), OverlayAlign.Centre);
        bool overCta = CallToAction.Contains(mouse);
        c.Rounded(CallToAction, 0.5f, overCta ? Paper : OverlayCanvas.Mix(Paper, brand, 0.08f));
        c.TextIn(CallToAction, "Learn more", 24, OverlayCanvas.Mix(brand, Ink, 0.35f), OverlayAlign.Centre, true);

        // Countdown and close button.
        var centre = CloseArea.Centre;
        float left = SecondsLeft(s);
        bool canClose = CanClose(s);
        c.Circle(centre, 30, new Color(0, 0, 0, 150));
        // Leaves out the ring for ads of zero length, which also keeps the division below from a
        // zero divisor.
        if (s.Length > 0 && left > 0)
        {
            c.Ring(centre, 26, 30, 0, 360, OverlayCanvas.WithAlpha(Paper, 40));
            // The bright arc shrinks over the faint full ring: with half the time left it runs
            // from -90 to 90 degrees.
            c.Ring(centre, 26, 30, -90, -90 + 360 * (left / s.Length), Paper);
        }
        // A rewarded video shows the cross from the start, inside the ring; an interstitial shows
        // the seconds left until it may be closed.
        if (canClose)
        {
            bool over = CloseArea.Contains(mouse);
            c.Circle(centre, 24, over ? Paper : OverlayCanvas.WithAlpha(Paper, 40));
            var ink = over ? Ink : Paper;
            c.Line(centre + new Vector2(-9, -9), centre + new Vector2(9, 9), 3.5f, ink);
            c.Line(centre + new Vector2(-9, 9), centre + new Vector2(9, -9), 3.5f, ink);
        }
        else c.TextIn(new OverlayRect(centre.X - 30, centre.Y - 30, 60, 60), Numbers[Whole(left)], 26, Paper, OverlayAlign.Centre, true);

        if (s.Rewarded)
        {
            var bar = new OverlayRect(Card.X, Card.Bottom + 50, Card.W, 10);
            c.Rounded(bar, 1, OverlayCanvas.WithAlpha(Paper, 40));
            // A zero length counts as fully played instead of dividing by zero.
            float done = s.Length <= 0 ? 1 : Math.Clamp(Elapsed(s) / s.Length, 0, 1);
            if (done > 0) c.Rounded(bar with { W = bar.W * done }, 1, Badge);
            // Goes by Watched, not by the time left, so the reward is announced only once it has
            // been reported to the ad.
            c.Text(s.Watched ? "Reward earned \u2014 close the video to continue" : RewardIn[Whole(left)],
                new Vector2(Card.Centre.X, bar.Bottom + 18), 22, Paper, OverlayAlign.Centre);
        }
        else
        {
            c.Text(canClose ? "You can close this ad now" : CloseIn[Whole(left)],
                new Vector2(Card.Centre.X, Card.Bottom + 46), 22, Muted, OverlayAlign.Centre);
        }
    }

    void DrawBanner(SimulatedBanner b)
    {
        var r = BannerRect(b);
        var brand = b.Network.Brand;
        var c = canvas;
        c.HorizontalGradient(r, OverlayCanvas.Mix(brand, Ink, 0.15f), OverlayCanvas.Mix(brand, Ink, 0.45f));
        // The thin line lies on the edge facing the rest of the screen: the top edge for bottom
        // placements, the bottom edge otherwise.
        c.Rect(new OverlayRect(r.X, b.Placement is BannerPlacement.Bottom or BannerPlacement.BottomLeft or BannerPlacement.BottomRight ? r.Y : r.Bottom - 2, r.W, 2),
            OverlayCanvas.WithAlpha(Paper, 60));
        var badge = new OverlayRect(r.X + 18, r.Y + (r.H - 26) / 2, 40, 26);
        c.Rounded(badge, 0.4f, Badge);
        c.TextIn(badge, "Ad", 16, Ink, OverlayAlign.Centre, true);
        c.Text(b.Network.DisplayName, new Vector2(badge.Right + 16, r.Y + 14), 26, Paper, OverlayAlign.Left, true);
        c.Text(b.Network.ServesTestAds ? "Test ad \u2022 Advertisement" : "Advertisement", new Vector2(badge.Right + 16, r.Y + 46), 17, OverlayCanvas.WithAlpha(Paper, 200));
        // Only a picture of a button: a click anywhere on the strip counts as a click on the
        // banner.
        var cta = new OverlayRect(r.Right - 138, r.Y + (r.H - 42) / 2, 118, 42);
        c.Rounded(cta, 0.5f, Paper);
        c.TextIn(cta, "Open", 20, OverlayCanvas.Mix(brand, Ink, 0.3f), OverlayAlign.Centre, true);
    }

    void DrawPanel(OverlayPanel panel, Vector2 mouse)
    {
        var c = canvas;
        if (panel.DimBehind is { } dim) c.FillWindow(dim);
        panel.Backdrop?.Invoke(c);
        // Elements are painted in list order over the dimming and the backdrop, so a later one
        // covers an earlier one.
        var list = panel.Elements;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (!e.Visible) continue;
            switch (e)
            {
                case OverlayBox box:
                    // Raylib has no rounded gradient: a rounded box takes its top colour.
                    if (box.Roundness > 0) c.Rounded(box.Rect, box.Roundness, box.Fill);
                    else if (box.FillBottom is { } bottom) c.Gradient(box.Rect, box.Fill, bottom);
                    else c.Rect(box.Rect, box.Fill);
                    if (box.OutlineWidth > 0) c.RoundedOutline(box.Rect, box.Roundness, box.OutlineWidth, box.Outline);
                    break;
                case OverlayLabel label:
                    var text = label.CurrentText;
                    // The point's x is the left edge, centre or right edge of the box to match the
                    // alignment, since the text is laid out from that point.
                    var at = new Vector2(label.Align switch
                    {
                        OverlayAlign.Centre => label.Rect.Centre.X,
                        OverlayAlign.Right => label.Rect.Right,
                        _ => label.Rect.X,
                    }, label.Rect.Y);
                    // Drawn first so the text covers it; the offset grows with the text, 3 units
                    // at size 50.
                    if (label.Shadow) c.Text(text, at + new Vector2(0, label.Size * 0.06f), label.Size, new Color(0, 0, 0, 110), label.Align, label.Bold);
                    c.Text(text, at, label.Size, label.Colour, label.Align, label.Bold);
                    break;
                case OverlayButton button:
                    // No hover highlight while a full-screen ad is up, because panel buttons get
                    // no clicks then.
                    DrawButton(button, shown.Count == 0 && button.Rect.Contains(mouse));
                    break;
            }
        }
    }

    static readonly Color PrimaryFill = new(255, 176, 32, 255);
    static readonly Color SecondaryFill = new(52, 58, 80, 255);
    static readonly Color ToggleOn = new(46, 170, 92, 255);
    static readonly Color ToggleOff = new(120, 60, 66, 255);

    void DrawButton(OverlayButton b, bool hover)
    {
        var c = canvas;
        var r = b.Rect;
        var label = b.CurrentLabel;
        if (b.Style == OverlayButtonStyle.Link)
        {
            var colour = hover ? new Color(150, 200, 255, 255) : new Color(110, 170, 255, 255);
            c.TextIn(r, label, b.TextSize, colour);
            // The underline takes the measured width of the label, not the width of the button's
            // area.
            float w = c.Measure(label, b.TextSize).X;
            c.Line(new Vector2(r.Centre.X - w / 2, r.Centre.Y + b.TextSize * 0.62f), new Vector2(r.Centre.X + w / 2, r.Centre.Y + b.TextSize * 0.62f), 1.5f, colour);
            return;
        }
        var fill = b.Style switch
        {
            OverlayButtonStyle.Primary => PrimaryFill,
            OverlayButtonStyle.Toggle => b.IsOn ? ToggleOn : ToggleOff,
            _ => SecondaryFill,
        };
        // Being disabled wins over hovering, so a disabled button does not light up under the
        // pointer.
        if (!b.Enabled) fill = OverlayCanvas.Mix(fill, Ink, 0.55f);
        else if (hover) fill = OverlayCanvas.Mix(fill, Paper, 0.18f);
        c.Rounded(new OverlayRect(r.X, r.Y + 3, r.W, r.H), 0.35f, new Color(0, 0, 0, 70));
        c.Rounded(r, 0.35f, fill);
        var ink = b.Style == OverlayButtonStyle.Primary ? Ink : Paper;
        if (b.Style == OverlayButtonStyle.Toggle)
        {
            // The knob stays in place and only changes brightness. With centre 22 and radius 8 it
            // reaches 30 units in from the right edge, exactly the strip the label leaves free.
            var knob = new Vector2(r.Right - 22, r.Centre.Y);
            c.Circle(knob, 8, b.IsOn ? Paper : OverlayCanvas.WithAlpha(Paper, 90));
            c.TextIn(r with { W = r.W - 30 }, label, b.TextSize, ink, OverlayAlign.Centre, true);
        }
        else c.TextIn(r, label, b.TextSize, ink, OverlayAlign.Centre, b.Style == OverlayButtonStyle.Primary);
    }
}
