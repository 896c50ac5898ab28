/*
 * Builds the drone selection menu entirely in code: a lit stage with the roster on a spinning
 * pedestal, and a canvas with stats, price, buttons and pop-up panels. Build creates one
 * DroneSelection component and passes it to the helpers, which make the widgets, store them in its
 * fields and attach its methods to the buttons. The helpers only lay things out; what a press does
 * is up to that component. Order matters in places: the info panel must exist before the initial
 * focus is chosen, and the canvas joins the scene last, once every field set here is filled.
 */
using System.Numerics;
using Rotorhaul.Engine.Audio;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.UI;
using Rotorhaul.Game.Content;
using Rotorhaul.Game.Core;
using Rotorhaul.Game.Frontend;
using Rotorhaul.Game.Levels;
using Color = Raylib_cs.Color;

namespace Rotorhaul.Game.Scenes.FrontEnd;

/// <summary>"DroneSelection": the drone on a turning pedestal, its stats and price, the shop and the coin panel.</summary>
public static class DroneSelectionScene
{
    public const string Name = "DroneSelection";

    /// <summary>Prices in coins by roster index; drone 0 is free.</summary>
    public static readonly int[] Prices = { 0, 1500, 2500, 3500, 4500, 6000 };

    /// <summary>Power, speed and handling by roster index.</summary>
    public static readonly Dronestats[] Stats =
    {
        new(0.45f, 0.5f, 0.85f), new(0.8f, 0.55f, 0.5f), new(0.95f, 0.5f, 0.45f),
        new(0.65f, 0.7f, 0.7f), new(0.75f, 0.45f, 0.6f), new(0.7f, 1f, 0.9f),
    };

    public static void Build(Scene scene)
    {
        // Stage adds the sun, ground, pad and trees itself but only hands the camera back, so it
        // can still be moved before it is added below.
        FrontEndKit.Stage(scene, out var camera, new Vector3(0, 2.2f, -10f), new Vector3(0, 0.1f, 0), 38);
        // The drones stand left of the middle, clear of the stats on the right.
        camera.Transform.LocalPosition += new Vector3(2.4f, 0, 0);
        // Stage aimed the camera from its earlier position, so the aim is redone after the move.
        // Looking at x = 2.2 while the pedestal stays at x = 0 is what puts the drones left of the
        // middle.
        camera.Transform.LookAt(new Vector3(2.2f, 0.2f, 0));
        scene.Add(camera);

        // Both tables use the same index as the Drone array below. That array takes its length
        // from Drones.Names, so a new roster name needs a new entry in Prices and in Stats too.
        var ds = new DroneSelection { DronePrice = Prices, stats = Stats };
        // The spin sits on the parent, so the drones turn together and share one angle whichever
        // is visible. At 28 degrees per second a full turn takes about 13 seconds.
        var pedestal = new SceneObject("Drone Display") { Components = { new Spin { degreesPerSecond = new Vector3(0, 28, 0) } } };
        ds.Drone = new SceneObject[Drones.Names.Length];
        for (int id = 0; id < ds.Drone.Length; id++)
        {
            var drone = FrontEndKit.DisplayDrone(id);
            drone.Transform.LocalPosition = new Vector3(0, 0.2f, 0);
            // The drones all stand on the same spot, so just one may be active at a time; the free
            // drone 0 is the one shown at first.
            if (id != 0) drone.SetActive(false);
            ds.Drone[id] = drone;
            pedestal.Children.Add(drone);
        }
        scene.Add(pedestal);
        ds.DroneObj = pedestal;
        // A single burst that waits to be played: 160 particles per second for 0.6 s gives about
        // 96, and the last are gone at most 1.2 s after emission ends.
        var sparkle = new SceneObject("Purchase Particles")
        {
            Components = { new ParticleSystem { PlayOnActivate = false, Looping = false, Duration = 0.6f, EmissionRate = 160, SpeedMin = 2, SpeedMax = 5, LifetimeMin = 0.6f, LifetimeMax = 1.2f, SizeStart = 0.18f, SizeEnd = 0.02f, ColourStart = UiTheme.Gold, ColourStartAlt = UiTheme.Accent, Blend = ParticleBlend.Additive, Shape = ParticleShape.Sphere, ShapeRadius = 0.8f } },
        };
        scene.Add(sparkle);
        ds.PurchaseParticle = sparkle.GetComponent<ParticleSystem>();
        scene.Add(SoundObject.Build(SynthClips.MenuMusic));

        var canvas = FrontEndKit.Canvas();
        canvas.Components.Add(ds);
        canvas.Components.Add(new AudioSource { Clip = SynthClips.RotorHum, Volume = 0.3f });
        // Added before the other children to keep the streaks behind the interface.
        canvas.Children.Add(Shiners(ds));
        canvas.Children.Add(FrontEndKit.Header("CHOOSE YOUR DRONE", out var back));
        back.OnClick += ds.Back;
        // CoinBadge writes the saved balance once, while building. The text goes to ds because
        // nothing in the badge refreshes it afterwards.
        var coins = FrontEndKit.CoinBadge(UiRect.At(UiRect.TopRight, new(-100, -97), new(220, 62)), out var coinsText);
        ds.CoinsText = coinsText;
        canvas.Children.Add(coins);
        canvas.Children.Add(UiKit.IconButton("Get Coins", UiRect.At(UiRect.TopRight, new(-24, -97), new(62, 62)), UiIcon.Plus, out var getCoins, UiTheme.Teal));
        // The argument is the wanted state: 1 opens the coin panel, and its Close button passes 0.
        getCoins.OnClick += () => ds.CoinsPanelStatus(1);

        // Both arrows are anchored to the left edge, at 40 and 660, so that they flank the
        // off-centre drone and not the whole screen.
        canvas.Children.Add(UiKit.IconButton("Previous", UiRect.At(UiRect.Left, new(40, 0), new(84, 84)), UiIcon.ArrowLeft, out var prev, UiTheme.Card));
        canvas.Children.Add(UiKit.IconButton("Next", UiRect.At(UiRect.Left, new(660, 0), new(84, 84)), UiIcon.ArrowRight, out var next, UiTheme.Card));
        prev.OnClick += ds.Previous;
        next.OnClick += ds.next;

        canvas.Children.Add(InfoPanel(ds));

        var lockIcon = UiKit.Icon("Lock", UiRect.At(UiRect.Left, new(360, 120), new(70, 70)), UiIcon.Lock, UiTheme.Text);
        ds.Lock = lockIcon;
        canvas.Children.Add(lockIcon);

        // The level is read once here and baked into the warning text, so the text does not follow
        // a later change while this scene stands.
        int level = Preferences.Instance.Level;
        int suitable = DroneSelection.SuitableDrone(level);
        // A negative index means no suitable drone; the check keeps it from indexing Names.
        string suitName = suitable >= 0 ? Drones.Names[suitable] : "";
        var warning = UiKit.Panel("Warning", UiRect.At(UiRect.Bottom, new(-250, 150), new(600, 56)), new Color(120, 40, 30, 235), radius: 14);
        warning.Children.Add(UiKit.Icon("Icon", UiRect.At(UiRect.Left, new(12, 0), new(34, 34)), UiIcon.Star, UiTheme.Gold));
        warning.Children.Add(UiKit.Label("Text", UiRect.Fill(4).WithPosition(new(22, 0)), $"Level {level} is made for the {suitName}.", 22, UiTheme.Text, bold: true));
        warning.SetActive(false);
        ds.WarningObj = warning;
        canvas.Children.Add(warning);

        var notice = Notice("Not Enough Coins", "Not enough coins for this drone.", out var closeNotice);
        closeNotice.OnClick += ds.CloseEnoughCoinsMessagePanel;
        ds.EnoughCoinsMessagePanel = notice;
        canvas.Children.Add(notice);
        var video = Notice("Video Warning", "No video available right now. Try again soon.", out var closeVideo);
        closeVideo.OnClick += ds.DisableWarning;
        ds.videoWarning = video;
        canvas.Children.Add(video);

        canvas.Children.Add(CoinPanel(ds));
        // btnPlay is assigned inside InfoPanel, so this must come after that call, or First would
        // be given an unset button.
        canvas.Components.Add(new UiFocus { First = ds.btnPlay });
        scene.Add(canvas);
    }

    /// <summary>
    /// Creates the name, price and stat widgets empty and stores them in ds, which has to fill them
    /// for the drone on show.
    /// </summary>
    static SceneObject InfoPanel(DroneSelection ds)
    {
        var panel = UiKit.Panel("Drone Info", UiRect.At(UiRect.Right, new(-28, -50), new(440, 500)));
        var name = new UiText { Text = "", FontSize = 40, Bold = true, Color = UiTheme.Text, Shadow = true };
        panel.Children.Add(new SceneObject("Name") { Components = { UiRect.At(UiRect.Top, new(0, -20), new(400, 56)), name } });
        ds.DroneNametext = name;
        ds.powerBar = StatRow(panel, "POWER", 0, UiTheme.Accent);
        ds.SpeedBar = StatRow(panel, "SPEED", 1, UiTheme.Sky);
        ds.Handlingbar = StatRow(panel, "HANDLING", 2, UiTheme.Teal);

        var priceTag = UiKit.Panel("Price Tag", UiRect.At(UiRect.Top, new(0, -262), new(220, 56)), UiTheme.PanelInset, radius: 28);
        priceTag.Children.Add(UiKit.Icon("Coin", UiRect.At(UiRect.Left, new(10, 0), new(38, 38)), UiIcon.Coin, UiTheme.Gold));
        var price = new UiText { Text = "", FontSize = 28, Bold = true, Color = UiTheme.Gold, Shadow = true };
        priceTag.Children.Add(new SceneObject("Price") { Components = { UiRect.Fill(4).WithPosition(new(18, 0)), price } });
        ds.DronePriceText = price;
        panel.Children.Add(priceTag);

        panel.Children.Add(UiKit.Button("Buy", UiRect.At(UiRect.Bottom, new(-104, 24), new(196, 80)), "BUY", out var buy, UiTheme.Gold, UiIcon.Coin, 30, new Color(40, 30, 10, 255)));
        panel.Children.Add(UiKit.Button("Play", UiRect.At(UiRect.Bottom, new(104, 24), new(196, 80)), "PLAY", out var play, UiTheme.Accent, UiIcon.Play, 30));
        buy.OnClick += ds.buy;
        play.OnClick += ds.Play;
        ds.btnBuy = buy;
        ds.btnPlay = play;
        // The 1000 is only label text, repeated in the coin panel's sentence and button. Both
        // buttons call WatchVideo, so a changed reward means editing each text.
        panel.Children.Add(UiKit.Button("Watch Video", UiRect.At(UiRect.Bottom, new(0, 116), new(392, 56)), "+1000 $  VIDEO", out var watch, UiTheme.Teal, UiIcon.Play, 22));
        watch.OnClick += ds.WatchVideo;
        return panel;
    }

    /// <summary>
    /// Returns the bar's fill image, not the whole bar, so the caller can set FillAmount; it starts
    /// at zero.
    /// </summary>
    static UiImage StatRow(SceneObject panel, string label, int row, Color colour)
    {
        // Rows step down by 58: -96, -154, -212. The last bar starts 30 lower at -242 and is 18
        // high, so it ends at -260, just above the price tag at -262.
        float y = -96 - row * 58;
        panel.Children.Add(UiKit.Label(label, UiRect.At(UiRect.TopLeft, new(28, y), new(150, 30)), label, 20, UiTheme.Muted, UiTextAlign.Left, bold: true));
        panel.Children.Add(UiKit.Bar(label + " Bar", UiRect.At(UiRect.TopLeft, new(28, y - 30), new(384, 18)), colour, out var fill));
        fill.FillAmount = 0;
        return fill;
    }

    /// <summary>
    /// Builds a hidden message box. It attaches no handler itself: the caller must wire the
    /// returned close button, or OK does nothing.
    /// </summary>
    static SceneObject Notice(string name, string text, out UiButton close)
    {
        var notice = UiKit.Panel(name, UiRect.Centered(new(-250, -40), new(520, 150)), new Color(20, 30, 50, 245));
        var label = UiKit.Label("Text", UiRect.At(UiRect.Top, new(0, -22), new(460, 64)), text, 24, UiTheme.Text, bold: true);
        label.GetComponent<UiText>()!.Wrap = true;
        notice.Children.Add(label);
        notice.Children.Add(UiKit.Button("OK", UiRect.At(UiRect.Bottom, new(0, 16), new(140, 48)), "OK", out close, UiTheme.Accent, textSize: 22));
        notice.SetActive(false);
        notice.AddComponent(new UiFocusScope { First = close });
        return notice;
    }

    /// <summary>The coin panel over a shade: grows to 1.5 when opened, shrinks to nothing when closed.</summary>
    static SceneObject CoinPanel(DroneSelection ds)
    {
        var holder = new SceneObject("Coin Store") { Components = { UiRect.Fill() } };
        // Shade is inactive by default, so the full-screen blocker does not swallow presses before
        // the store opens.
        var bg = FrontEndKit.Shade("Coin Store Bg");
        // Sized for the opened scale of 1.5: 400 by 250 appears as 600 by 375, and 18-point text
        // as 27. Choose sizes and offsets inside it with that in mind.
        var panel = UiKit.Panel("Coin Store Panel", UiRect.Centered(Vector2.Zero, new(400, 250)));
        // Zero scale matches the closed state, so the first opening grows from nothing just as
        // later ones do.
        panel.Transform.LocalScale = Vector3.Zero;
        panel.SetActive(false);
        panel.Children.Add(UiKit.Label("Heading", UiRect.At(UiRect.Top, new(0, -14), new(360, 40)), "GET COINS", 28, UiTheme.Gold, bold: true));
        var text = UiKit.Label("Text", UiRect.At(UiRect.Top, new(0, -62), new(360, 60)), "Watch a short video and get 1000 $ at once.", 18, UiTheme.Text);
        text.GetComponent<UiText>()!.Wrap = true;
        panel.Children.Add(text);
        panel.Children.Add(UiKit.Button("Watch", UiRect.At(UiRect.Bottom, new(0, 70), new(240, 50)), "WATCH  +1000 $", out var watch, UiTheme.Teal, UiIcon.Play, 18));
        panel.Children.Add(UiKit.Button("Close", UiRect.At(UiRect.Bottom, new(0, 14), new(160, 44)), "CLOSE", out var close, UiTheme.Card, textSize: 18));
        watch.OnClick += ds.WatchVideo;
        close.OnClick += () => ds.CoinsPanelStatus(0);
        panel.AddComponent(new UiFocusScope { First = watch });
        holder.Children.Add(bg);
        holder.Children.Add(panel);
        ds.CoinStoreBg = bg;
        ds.CoinStorePanel = panel;
        return holder;
    }

    /// <summary>Two soft light streaks crossing the screen behind the interface.</summary>
    static SceneObject Shiners(DroneSelection ds)
    {
        var holder = new SceneObject("Shiners") { Components = { UiRect.Centered(Vector2.Zero, new(10, 10)) } };
        SceneObject Streak(string name, Vector3 at)
        {
            // ReceivesPointer is off so that a streak crossing a button cannot take its press.
            var s = new SceneObject(name)
            {
                Components = { UiRect.Centered(Vector2.Zero, new(260, 14)), new UiImage { Sprite = UiSprite.Rounded(7), Color = new Color(255, 255, 255, 26), GradientColor = new Color(255, 220, 160, 0), Gradient = UiGradient.Horizontal, ReceivesPointer = false } },
            };
            s.Transform.LocalPosition = at;
            return s;
        }
        // The streaks start on opposite sides, at x = -332 and 332. Nothing here moves them; ds
        // gets both references.
        ds.Shiner1 = Streak("Shiner1", new Vector3(-332, -84, 0));
        ds.Shiner2 = Streak("Shiner2", new Vector3(332, 34, 0));
        holder.Children.Add(ds.Shiner1);
        holder.Children.Add(ds.Shiner2);
        return holder;
    }
}
