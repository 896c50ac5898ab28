using System.Numerics;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Minimap;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.UI;
using Rotorhaul.Game.Core;
using Rotorhaul.Game.Drone;
using Rotorhaul.Game.Levels;
using Color = Raylib_cs.Color;

namespace Rotorhaul.Game.Scenes.GamePlay;

/// <summary>
/// The in-play screen: coin balance, countdown, mission line, scene buttons, drone and car controls, minimap, and
/// the pause, level-complete, game-over, please-wait and drone-offer panels. Wires itself to the play manager.
/// </summary>
public static class GamePlayScreen
{
    public const int CoinImages = 10;

    /// <summary>The height slider's range: the bottom sinks to the ground, 0.5 hovers just above it, the top climbs to 34 m.</summary>
    public const float SliderMin = 0.45f, SliderMax = 2f;
    static readonly Vector3 CoinRest = new(200, -250, 0);

    public sealed class Parts
    {
        public SceneObject Root = null!;
        public UiSlider HeightSlider = null!;
        public UiText TimerText = null!;
        public SceneObject TimeOver = null!;
        public Fader Fader = null!;
        public AutoType MissionLine = null!;
        public MissionUI Briefing = null!;
        public SceneObject Map = null!;
    }

    public static Parts Build(GameManager gm, string[] briefings)
    {
        var parts = new Parts();
        var main = new SceneObject("Main Canvas") { Components = { UiRect.Fill() } };

        // --- the in-level display ---
        var play = new SceneObject("GamePlay Panel") { Components = { UiRect.Fill() } };
        var coinBox = UiKit.Panel("Coins", UiRect.At(UiRect.TopLeft, new(18, -16), new(210, 56)), UiTheme.PanelInset, radius: 28);
        coinBox.Children.Add(UiKit.Icon("Coin", UiRect.At(UiRect.Left, new(8, 0), new(42, 42)), UiIcon.Coin, UiTheme.Gold));
        var score = new UiText { Text = "0 $", FontSize = 26, Bold = true, Color = UiTheme.Gold, Align = UiTextAlign.Left, Shadow = true };
        coinBox.Children.Add(new SceneObject("Score") { Components = { UiRect.At(UiRect.Left, new(60, 0), new(140, 44)), score } });
        for (int i = 0; i < CoinImages; i++)
        {
            var coin = new SceneObject("Coin " + i)
            {
                Active = false,
                Components = { UiRect.At(UiRect.Left, Vector2.Zero, new(40, 40)), new UiImage { Sprite = UiSprite.FromIcon(UiIcon.Coin), Color = UiTheme.Gold, ReceivesPointer = false }, new CoinsReseter() },
            };
            coin.Transform.LocalPosition = CoinRest;
            coinBox.Children.Add(coin);
        }
        play.Children.Add(coinBox);

        var clock = UiKit.Panel("Countdown", UiRect.At(UiRect.Top, new(0, -16), new(170, 56)), UiTheme.PanelInset, radius: 28);
        var timerText = new UiText { Text = "--:--", FontSize = 30, Bold = true, Color = UiTheme.Text, Shadow = true };
        clock.Children.Add(new SceneObject("Time") { Components = { UiRect.Fill(), timerText } });
        play.Children.Add(clock);

        // The mission line: the label types, its parent's image is the panel shown while it does.
        var missionPanel = new SceneObject("Mission Line")
        {
            Components = { UiRect.At(UiRect.Top, new(0, -84), new(1000, 50)), new UiImage { Sprite = UiSprite.Rounded(16), Color = new Color(10, 20, 36, 200), Enabled = false, ReceivesPointer = false } },
        };
        var autoType = new AutoType { letterPause = 0.045f };
        missionPanel.Children.Add(new SceneObject("Mission Text")
        {
            Components = { UiRect.Fill(8), new UiText { Text = "", FontSize = 22, Color = UiTheme.Text, Bold = true, Shadow = true }, new Engine.Audio.AudioSource { Volume = 0.35f }, autoType },
        });
        autoType.sound = Engine.Audio.SynthClips.LetterTick;
        play.Children.Add(missionPanel);

        var timeOver = UiKit.Label("Time Over", UiRect.Centered(new(0, 120), new(600, 90)), "TIME OVER!", 64, UiTheme.Danger, bold: true);
        timeOver.SetActive(false);
        play.Children.Add(timeOver);

        // Scene buttons: pause, map and briefing, along the bottom; they slide away downwards.
        var sceneButtons = new SceneObject("Scene Buttons") { Active = false, Components = { UiRect.At(UiRect.Bottom, new(0, 18), new(260, 76)) } };
        sceneButtons.Transform.LocalPosition = new Vector3(0, -113, 0);
        sceneButtons.Children.Add(UiKit.IconButton("Pause", UiRect.At(UiRect.Left, new(0, 0), new(72, 72)), UiIcon.Pause, out var pauseBtn));
        sceneButtons.Children.Add(UiKit.IconButton("Map", UiRect.At(UiRect.Middle, new(0, 0), new(72, 72)), UiIcon.Map, out var mapBtn));
        sceneButtons.Children.Add(UiKit.IconButton("Briefing", UiRect.At(UiRect.Right, new(0, 0), new(72, 72)), UiIcon.Star, out var briefBtn, iconColor: UiTheme.Gold));
        play.Children.Add(sceneButtons);

        // Drone controls: forward/back on the right, turn buttons beside them; the height slider on the left.
        var droneControls = new SceneObject("Drone Controls") { Active = false, Components = { UiRect.At(UiRect.BottomRight, new(-24, 24), new(330, 210)) } };
        droneControls.Transform.LocalPosition = new Vector3(0, -230, 0);
        droneControls.Children.Add(UiKit.HoldButton("Forward", UiRect.At(UiRect.Top, Vector2.Zero, new(96, 96)), UiIcon.ArrowUp, "Vertical", 1f, out _));
        droneControls.Children.Add(UiKit.HoldButton("Back", UiRect.At(UiRect.Bottom, Vector2.Zero, new(96, 96)), UiIcon.ArrowDown, "Vertical", -1f, out _));
        droneControls.Children.Add(UiKit.HoldButton("Turn Left", UiRect.At(UiRect.Left, Vector2.Zero, new(96, 96)), UiIcon.TurnLeft, "Turn", -1f, out _));
        droneControls.Children.Add(UiKit.HoldButton("Turn Right", UiRect.At(UiRect.Right, Vector2.Zero, new(96, 96)), UiIcon.TurnRight, "Turn", 1f, out _));
        play.Children.Add(droneControls);

        var sliderHolder = new SceneObject("Drone Slider") { Components = { UiRect.At(UiRect.Left, new(34, -40), new(90, 360)) } };
        sliderHolder.Transform.LocalPosition = new Vector3(-200, 0, 0);
        var sliderPanel = UiKit.Panel("Slider Panel", UiRect.Fill(), UiTheme.Panel, radius: 24);
        sliderPanel.Children.Add(UiKit.Label("Up", UiRect.At(UiRect.Top, new(0, -8), new(80, 24)), "UP", 16, UiTheme.Muted, bold: true));
        sliderPanel.Children.Add(UiKit.Label("Down", UiRect.At(UiRect.Bottom, new(0, 8), new(80, 24)), "DOWN", 16, UiTheme.Muted, bold: true));
        sliderPanel.Children.Add(UiKit.Slider("Height", UiRect.At(UiRect.Middle, Vector2.Zero, new(26, 270)), UiSliderDirection.BottomToTop, SliderMin, SliderMax, SliderMin, out var height, UiTheme.Accent));
        height.Owner.AddComponent(new SliderAxisDriver { axis = "Lift", slider = height });
        sliderHolder.Children.Add(sliderPanel);
        play.Children.Add(sliderHolder);

        // Car controls: throttle and brake on the right, steering on the left (the vehicle part drives them).
        var carControls = new SceneObject("Car Controls") { Active = false, Components = { UiRect.At(UiRect.BottomRight, new(-24, 24), new(300, 200)) } };
        carControls.Transform.LocalPosition = new Vector3(0, -290, 0);
        carControls.Children.Add(UiKit.HoldButton("Throttle", UiRect.At(UiRect.TopRight, Vector2.Zero, new(110, 110)), UiIcon.ArrowUp, "Vertical", 1f, out _, UiTheme.Teal));
        carControls.Children.Add(UiKit.HoldButton("Brake", UiRect.At(UiRect.BottomLeft, Vector2.Zero, new(110, 90)), UiIcon.Pause, "Jump", 1f, out _, UiTheme.Danger));
        play.Children.Add(carControls);
        var trackPad = new SceneObject("Track Pad") { Active = false, Components = { UiRect.At(UiRect.BottomLeft, new(24, 24), new(300, 160)) } };
        trackPad.Children.Add(UiKit.HoldButton("Steer Left", UiRect.At(UiRect.Left, Vector2.Zero, new(120, 120)), UiIcon.ArrowLeft, "Horizontal", -1f, out _));
        trackPad.Children.Add(UiKit.HoldButton("Steer Right", UiRect.At(UiRect.Right, Vector2.Zero, new(120, 120)), UiIcon.ArrowRight, "Horizontal", 1f, out _));
        play.Children.Add(trackPad);

        // The minimap draws itself in the top-right corner; its overlay's alpha is what the play manager fades.
        var minimap = new Minimap { Corner = MinimapCorner.TopRight, Size = 200, ViewSize = 160, EnlargedViewSize = 520 };
        var map = new SceneObject("Map")
        {
            Children = { new SceneObject("Minimap") { Components = { minimap, new MinimapOverlay { Alpha = 0 } } } },
        };
        play.Children.Add(map);
        main.Children.Add(play);

        // --- panels ---
        var pause = Modal("Pause Panel", "PAUSED", new(560, 470));
        pause.Children.Add(UiKit.Button("Resume", UiRect.At(UiRect.Top, new(0, -96), new(300, 64)), "Resume", out var resume, UiTheme.Accent, UiIcon.Play));
        pause.Children.Add(UiKit.Button("Replay", UiRect.At(UiRect.Top, new(-80, -176), new(140, 56)), "Replay", out var replayP, UiTheme.Card, UiIcon.Replay, 20));
        pause.Children.Add(UiKit.Button("Menu", UiRect.At(UiRect.Top, new(80, -176), new(140, 56)), "Menu", out var menuP, UiTheme.Card, UiIcon.Home, 20));
        var bindings = new SceneObject("Bindings")
        {
            Components = { UiRect.At(UiRect.Bottom, new(0, 20), new(500, 190)), new UiText { Text = ControlsHelp.Text, FontSize = 15, Color = UiTheme.Muted, Align = UiTextAlign.Left, VAlign = UiTextVAlign.Top, Wrap = true } },
        };
        pause.Children.Add(bindings);
        pause.AddComponent(new CloseOnSubmit { onSubmit = gm.btn_resume });
        main.Children.Add(pause);

        var complete = Modal("Level Complete Panel", "LEVEL COMPLETE", new(560, 360));
        complete.Children.Add(Stars());
        var balance = new UiText { Text = "", FontSize = 24, Color = UiTheme.Gold, Bold = true };
        complete.Children.Add(new SceneObject("Balance") { Components = { UiRect.At(UiRect.Top, new(0, -160), new(400, 36)), balance, new CoinBalanceLabel { label = balance } } });
        complete.Children.Add(UiKit.Button("Next", UiRect.At(UiRect.Bottom, new(0, 96), new(300, 64)), "Next", out var next, UiTheme.Accent, UiIcon.ArrowRight));
        complete.Children.Add(UiKit.Button("Replay", UiRect.At(UiRect.Bottom, new(-80, 24), new(140, 56)), "Replay", out var replayC, UiTheme.Card, UiIcon.Replay, 20));
        complete.Children.Add(UiKit.Button("Menu", UiRect.At(UiRect.Bottom, new(80, 24), new(140, 56)), "Menu", out var menuC, UiTheme.Card, UiIcon.Home, 20));
        main.Children.Add(complete);

        var over = Modal("Game Over Panel", "MISSION FAILED", new(560, 320));
        var overText = new UiText { Text = "Time is up. Try again!", FontSize = 24, Color = UiTheme.Text, Wrap = true };
        over.Children.Add(new SceneObject("Message") { Components = { UiRect.At(UiRect.Top, new(0, -96), new(500, 80)), overText } });
        over.Children.Add(UiKit.Button("Replay", UiRect.At(UiRect.Bottom, new(-90, 30), new(160, 60)), "Replay", out var replayO, UiTheme.Accent, UiIcon.Replay, 22));
        over.Children.Add(UiKit.Button("Menu", UiRect.At(UiRect.Bottom, new(90, 30), new(160, 60)), "Menu", out var menuO, UiTheme.Card, UiIcon.Home, 22));
        main.Children.Add(over);

        var briefing = Modal("Briefing Panel", "MISSION", new(640, 300));
        var briefingText = new UiText { Text = "", FontSize = 22, Color = UiTheme.Text, Wrap = true };
        briefing.Children.Add(new SceneObject("Text") { Components = { UiRect.At(UiRect.Top, new(0, -86), new(580, 130)), briefingText } });
        briefing.Children.Add(UiKit.Button("Go", UiRect.At(UiRect.Bottom, new(0, 24), new(220, 60)), "Let's go", out var closeBriefing, UiTheme.Accent, UiIcon.Check, 22));
        main.Children.Add(briefing);
        var mission = new MissionUI { txtMission = briefingText, panelMission = briefing, missions = briefings };
        briefing.AddComponent(new CloseOnSubmit { onSubmit = mission.btnCloseBriefing, alsoOnTakeOff = true });
        closeBriefing.OnClick += mission.btnCloseBriefing;
        briefBtn.OnClick += mission.btnOpenBriefing;

        // --- the drone offer, outside the main canvas so that it stays up while the main one is hidden ---
        var offer = Modal("Drone Offer Panel", "NEW DRONE", new(600, 420));
        var offerCoins = new UiText { Text = "0 $", FontSize = 22, Color = UiTheme.Gold, Bold = true };
        offer.Children.Add(new SceneObject("Balance") { Components = { UiRect.At(UiRect.TopRight, new(-24, -28), new(160, 36)), offerCoins } });
        var price = new UiText { Text = "0 $", FontSize = 30, Color = UiTheme.Gold, Bold = true };
        offer.Children.Add(new SceneObject("Price") { Components = { UiRect.At(UiRect.Middle, new(0, -30), new(300, 44)), price } });
        var models = new SceneObject("Drone Models") { Components = { UiRect.At(UiRect.Middle, new(0, 50), new(400, 90)) } };
        offer.Children.Add(models);
        offer.Children.Add(UiKit.Button("Video", UiRect.At(UiRect.Bottom, new(-140, 90), new(250, 60)), "+1000 $ video", out var video, UiTheme.Sky, UiIcon.Play, 20));
        offer.Children.Add(UiKit.Button("Buy", UiRect.At(UiRect.Bottom, new(140, 90), new(250, 60)), "Buy", out var buy, UiTheme.Accent, UiIcon.Coin, 22));
        offer.Children.Add(UiKit.Button("Close", UiRect.At(UiRect.Bottom, new(0, 20), new(200, 52)), "No thanks", out var close, UiTheme.Card, textSize: 20));
        var videoWarn = UiKit.Label("Video Warning", UiRect.At(UiRect.Bottom, new(0, 160), new(540, 30)), "No video available right now.", 18, UiTheme.Danger, bold: true);
        videoWarn.SetActive(false);
        var cashWarn = UiKit.Label("Cash Warning", UiRect.At(UiRect.Bottom, new(0, 160), new(540, 30)), "Not enough coins yet.", 18, UiTheme.Danger, bold: true);
        cashWarn.SetActive(false);
        offer.Children.Add(videoWarn);
        offer.Children.Add(cashWarn);
        var sparkle = UiKit.Label("Unlocked", UiRect.At(UiRect.Top, new(0, -80), new(500, 40)), "UNLOCKED!", 32, UiTheme.Gold, bold: true);
        sparkle.SetActive(false);
        offer.Children.Add(sparkle);

        var wait = new SceneObject("Please Wait")
        {
            Active = false,
            Components = { UiRect.Fill(), new UiImage { Color = new Color(6, 10, 18, 220) } },
            Children = { UiKit.Label("Text", UiRect.Centered(Vector2.Zero, new(500, 60)), "Please wait...", 36, UiTheme.Text, bold: true) },
        };

        var fade = new UiImage { Color = Color.Black, Alpha = 0f, Enabled = false, ReceivesPointer = false };
        var fader = new Fader { FadeImg = fade };
        var fadeObj = new SceneObject("Fader") { Components = { UiRect.Fill(), fade, fader } };

        parts.Root = new SceneObject("Canvas")
        {
            Components = { new Canvas(), new UiRect() },
            Children = { main, offer, wait, fadeObj },
        };

        // --- wiring ---
        gm.pnGamePlay = play;
        gm.pnPause = pause;
        gm.pnLevelComplete = complete;
        gm.pnGameOver = over;
        gm.pnPleaseWait = wait;
        gm.nextButton = next.Owner;
        gm.ScoreText = score;
        gm.GameOverText = overText;
        gm.Dronecontrols = droneControls;
        gm.Droneslider = sliderHolder;
        gm.SceneButtons = sceneButtons;
        gm.CarControls = carControls;
        gm.TrackPad = trackPad;
        gm.Map = map;
        gm.CoinsImg = coinBox.Children.Where(c => c.Name.StartsWith("Coin ", StringComparison.Ordinal)).ToArray();
        gm.DronePanel = offer;
        gm.DronePanelScoreText = offerCoins;
        gm.DronePricetext = price;
        gm.VideoWarningText = videoWarn;
        gm.CashWarningText = cashWarn;
        gm.MainCAnva = main;
        gm.UnlockParticles = sparkle;
        gm.CoinsBtn = buy.Owner;

        pauseBtn.OnClick += gm.btn_pause;
        mapBtn.OnClick += ToggleMap(gm, minimap);
        resume.OnClick += gm.btn_resume;
        foreach (var b in new[] { replayP, replayC, replayO }) b.OnClick += gm.btn_Replay;
        foreach (var b in new[] { menuP, menuC, menuO }) b.OnClick += gm.btn_MainMenu;
        next.OnClick += gm.btn_Next;
        video.OnClick += gm.UnlockDroneVideo;
        buy.OnClick += gm.UnlockDroneCoins;
        close.OnClick += gm.CloseDroneUnlockPanel;

        parts.HeightSlider = height;
        parts.TimerText = timerText;
        parts.TimeOver = timeOver;
        parts.Fader = fader;
        parts.MissionLine = autoType;
        parts.Briefing = mission;
        parts.Map = map;
        play.AddComponent(mission);
        return parts;
    }

    /// <summary>The offer panel's display entries, one per roster drone 1 to 4, each with its own card.</summary>
    public static GameManager.Drones[] OfferEntries(Parts parts, GameManager gm, (string name, Color colour, int price)[] drones)
    {
        var models = gm.DronePanel!.FindDescendant("Drone Models")!;
        var entries = new GameManager.Drones[drones.Length];
        for (int i = 0; i < drones.Length; i++)
        {
            var card = new SceneObject(drones[i].name) { Active = false, Components = { UiRect.Fill() } };
            card.Children.Add(UiKit.Icon("Badge", UiRect.At(UiRect.Left, new(30, 0), new(80, 80)), UiIcon.Star, drones[i].colour));
            card.Children.Add(UiKit.Label("Name", UiRect.At(UiRect.Left, new(130, 0), new(260, 50)), drones[i].name, 30, UiTheme.Text, UiTextAlign.Left, bold: true));
            models.Children.Add(card);
            entries[i] = new GameManager.Drones { Drone = card, dronePrice = drones[i].price };
        }
        return entries;
    }

    /// <summary>The map button enlarges the minimap, and a second press brings play back.</summary>
    static Action ToggleMap(GameManager gm, Minimap map) => () =>
    {
        if (map.Enlarged) gm.BigMapOff(); else gm.BigMapOn();
    };

    static SceneObject Modal(string name, string title, Vector2 size)
    {
        var panel = UiKit.Panel(name, UiRect.Centered(Vector2.Zero, size));
        panel.SetActive(false);
        panel.Children.Add(UiKit.Label("Title", UiRect.At(UiRect.Top, new(0, -22), new(size.X - 40, 50)), title, 38, UiTheme.Accent, bold: true));
        return panel;
    }

    static SceneObject Stars()
    {
        var row = new SceneObject("Stars") { Components = { UiRect.At(UiRect.Top, new(0, -86), new(240, 70)) } };
        for (int i = 0; i < 3; i++)
            row.Children.Add(UiKit.Icon("Star " + i, UiRect.At(UiRect.Middle, new((i - 1) * 80, i == 1 ? 8 : 0), new(i == 1 ? 70 : 56, i == 1 ? 70 : 56)), UiIcon.Star, UiTheme.Gold));
        return row;
    }
}

/// <summary>Shows the coin balance whenever its panel opens.</summary>
public sealed class CoinBalanceLabel : Component
{
    public UiText? label;

    protected override void OnActivate()
    {
        if (label is not null) label.Text = "Balance: " + CoinText.Of(Preferences.Instance.Coins);
    }
}

/// <summary>Closes its panel with the submit key (Enter, or the gamepad's south button) or once the player takes off.</summary>
public sealed class CloseOnSubmit : Component
{
    public Action? onSubmit;
    public bool alsoOnTakeOff;

    protected override void OnFrame()
    {
        if (VirtualInput.GetButtonPressed("Submit") || (alsoOnTakeOff && VirtualInput.GetAxis("Lift") > 0)) onSubmit?.Invoke();
    }
}

/// <summary>Moves a slider with a virtual axis (keys and gamepad) at a steady rate.</summary>
public sealed class SliderAxisDriver : Component
{
    public string axis = "Lift";
    public UiSlider? slider;
    /// <summary>Fraction of the slider's range per second at full deflection.</summary>
    public float rate = 0.6f;

    protected override void OnFrame()
    {
        if (slider is null || !slider.Interactable) return;
        float v = VirtualInput.GetAxis(axis);
        if (v == 0) return;
        slider.Value = Math.Clamp(slider.Value + v * rate * (slider.Max - slider.Min) * Engine.Timing.GameTime.UnscaledDelta, slider.Min, slider.Max);
    }
}

/// <summary>The controls, as the pause panel shows them.</summary>
public static class ControlsHelp
{
    public const string Text =
        "KEYBOARD\n" +
        "Space / C  height up / down      W / S or Up / Down  forward / back\n" +
        "Q / E or Left / Right  turn      A / D  roll      Esc  pause\n" +
        "GAMEPAD\n" +
        "Left stick up/down  height      Left stick left/right  turn\n" +
        "Right stick  forward / back and roll      Start  pause";
}
