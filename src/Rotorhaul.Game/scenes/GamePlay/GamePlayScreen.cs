using System.Numerics;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Minimap;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.UI;
using Rotorhaul.Engine.Vehicles;
using Rotorhaul.Game.Content;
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
    /// <summary>
    /// Number of coin images made in the coin box; the manager receives them as one array of this
    /// length.
    /// </summary>
    public const int CoinImages = 10;

    /// <summary>The height slider's range (engine force ÷ 100): the bottom lands, the top hovers at the flight ceiling.</summary>
    public const float SliderMin = 0.6f, SliderMax = 2f;
    /// <summary>
    /// Local position that each coin image is given when built, away from the coin box's own icon.
    /// </summary>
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
        public UiText HeightReadout = null!;
        public SceneObject GroundHint = null!;
        public SteeringWheel SteeringWheel = null!;
        /// <summary>Empty places kept free for widgets that other parts of the game add (see docs/ui.md).</summary>
        public SceneObject DropButtonSlot = null!, JoinButtonSlot = null!, SteeringWheelSlot = null!, ThrottleSlot = null!, BrakeSlot = null!;
        /// <summary>Where the small minimap is drawn; <see cref="MinimapFit"/> keeps the map inside it.</summary>
        public SceneObject MinimapArea = null!;
        /// <summary>The free middle of the screen in which the target pointer travels along the edges.</summary>
        public SceneObject PointerArea = null!;
        public FlightHud Hud = null!;
        /// <summary>Every widget of the in-level display that holds its place on screen; none may overlap another.</summary>
        public readonly List<SceneObject> Widgets = new();
    }

    // Names of the reserved places, for builders that look them up in the scene.
    public const string DropButtonSlotName = "Drop Button Slot", JoinButtonSlotName = "Join Button Slot";
    public const string SteeringWheelSlotName = "Steering Wheel Slot", ThrottleSlotName = "Throttle Slot", BrakeSlotName = "Brake Slot";

    /// <summary>Margin between the screen's edge and the widgets along it, canvas units.</summary>
    public const float Edge = 24f;

    public static Parts Build(GameManager gm, string[] briefings)
    {
        var parts = new Parts();
        var widgets = parts.Widgets;
        var main = new SceneObject("Main Canvas") { Components = { UiRect.Fill() } };

        // --- the in-level display ---
        // Layout (canvas units, 1280×720 reference; wider or taller windows only move the corners apart):
        // top-left coins, top-centre countdown with the mission line under it, top-right minimap; the height
        // slider and its readout down the left edge; the scene buttons bottom-centre with the ground hint above;
        // the drone (or car) controls bottom-right with the drop and join buttons above them. Every group that
        // slides is a full-screen holder at rest at (0, 0), so the slide tweens keep the widgets' margins.
        var play = new SceneObject("GamePlay Panel") { Components = { UiRect.Fill() } };
        var coinBox = UiKit.Panel("Coins", UiRect.At(UiRect.TopLeft, new(Edge, -16), new(210, 56)), UiTheme.PanelInset, radius: 28);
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
        widgets.Add(coinBox);

        var clock = UiKit.Panel("Countdown", UiRect.At(UiRect.Top, new(0, -16), new(170, 56)), UiTheme.PanelInset, radius: 28);
        var timerText = new UiText { Text = "--:--", FontSize = 30, Bold = true, Color = UiTheme.Text, Shadow = true };
        clock.Children.Add(new SceneObject("Time") { Components = { UiRect.Fill(), timerText } });
        play.Children.Add(clock);
        widgets.Add(clock);

        // The mission line: the label types, its parent's image is the panel shown while it does. It stays between
        // the coins and the minimap and wraps a long sentence onto a second line.
        var missionPanel = new SceneObject("Mission Line")
        {
            Components = { UiRect.At(UiRect.Top, new(0, -80), new(800, 64)), new UiImage { Sprite = UiSprite.Rounded(16), Color = new Color(10, 20, 36, 200), Enabled = false, ReceivesPointer = false } },
        };
        var autoType = new AutoType { letterPause = 0.045f };
        missionPanel.Children.Add(new SceneObject("Mission Text")
        {
            Components = { UiRect.Fill(8), new UiText { Text = "", FontSize = 20, Color = UiTheme.Text, Bold = true, Shadow = true, Wrap = true, LineSpacing = 1.1f }, new Engine.Audio.AudioSource { Volume = 0.35f }, autoType },
        });
        autoType.sound = SynthClips.LetterTick;
        play.Children.Add(missionPanel);
        widgets.Add(missionPanel);

        var timeOver = UiKit.Label("Time Over", UiRect.Centered(new(0, 120), new(600, 90)), "TIME OVER!", 64, UiTheme.Danger, bold: true);
        timeOver.SetActive(false);
        play.Children.Add(timeOver);

        // Scene buttons: pause, map and briefing, along the bottom; they slide away downwards.
        var sceneButtons = new SceneObject("Scene Buttons") { Active = false, Components = { UiRect.Fill() } };
        sceneButtons.Transform.LocalPosition = new Vector3(0, -113, 0);
        sceneButtons.Children.Add(UiKit.IconButton("Pause", UiRect.At(UiRect.Bottom, new(-92, 18), new(72, 72)), UiIcon.Pause, out var pauseBtn));
        sceneButtons.Children.Add(UiKit.IconButton("Map", UiRect.At(UiRect.Bottom, new(0, 18), new(72, 72)), UiIcon.Map, out var mapBtn));
        sceneButtons.Children.Add(UiKit.IconButton("Briefing", UiRect.At(UiRect.Bottom, new(92, 18), new(72, 72)), UiIcon.Star, out var briefBtn, iconColor: UiTheme.Gold));
        play.Children.Add(sceneButtons);
        widgets.AddRange(sceneButtons.Children);

        // The hint shown while a held direction keeps the drone on the ground.
        var hint = UiKit.Panel("Ground Hint", UiRect.At(UiRect.Bottom, new(0, 112), new(600, 46)), new Color(10, 20, 36, 215), radius: 23, shadow: false);
        hint.Children.Add(UiKit.Label("Text", UiRect.Fill(6), "On the ground: let go and raise the height", 19, UiTheme.Gold, bold: true));
        hint.SetActive(false);
        play.Children.Add(hint);
        widgets.Add(hint);

        // Drone controls, bottom right: forward above back, the turn buttons either side.
        var droneControls = new SceneObject("Drone Controls") { Active = false, Components = { UiRect.Fill() } };
        droneControls.Transform.LocalPosition = new Vector3(0, -230, 0);
        var pad = new Vector2(88, 88);
        droneControls.Children.Add(UiKit.HoldButton("Forward", UiRect.At(UiRect.BottomRight, new(-Edge - 106, Edge + 102), pad), UiIcon.ArrowUp, "Vertical", 1f, out _));
        droneControls.Children.Add(UiKit.HoldButton("Back", UiRect.At(UiRect.BottomRight, new(-Edge - 106, Edge), pad), UiIcon.ArrowDown, "Vertical", -1f, out _));
        droneControls.Children.Add(UiKit.HoldButton("Turn Left", UiRect.At(UiRect.BottomRight, new(-Edge - 212, Edge + 51), pad), UiIcon.TurnLeft, "Turn", -1f, out _));
        droneControls.Children.Add(UiKit.HoldButton("Turn Right", UiRect.At(UiRect.BottomRight, new(-Edge, Edge + 51), pad), UiIcon.TurnRight, "Turn", 1f, out _));
        play.Children.Add(droneControls);
        widgets.AddRange(droneControls.Children);

        // The height slider down the left edge, its readout above it; both slide out to the left.
        var sliderHolder = new SceneObject("Drone Slider") { Components = { UiRect.Fill() } };
        sliderHolder.Transform.LocalPosition = new Vector3(-200, 0, 0);
        var sliderPanel = UiKit.Panel("Slider Panel", UiRect.At(UiRect.Left, new(Edge, -30), new(90, 380)), UiTheme.Panel, radius: 24);
        sliderPanel.Children.Add(UiKit.Label("Up", UiRect.At(UiRect.Top, new(0, -8), new(80, 24)), "UP", 16, UiTheme.Muted, bold: true));
        sliderPanel.Children.Add(UiKit.Label("Down", UiRect.At(UiRect.Bottom, new(0, 8), new(80, 24)), "DOWN", 16, UiTheme.Muted, bold: true));
        // The track leaves room for the knob (1.9 × its width) above DOWN and below UP.
        sliderPanel.Children.Add(UiKit.Slider("Height", UiRect.At(UiRect.Middle, Vector2.Zero, new(26, 250)), UiSliderDirection.BottomToTop, SliderMin, SliderMax, SliderMin, out var height, UiTheme.Accent));
        height.Owner.AddComponent(new SliderAxisDriver { axis = "Lift", slider = height });
        sliderHolder.Children.Add(sliderPanel);
        var readoutBox = UiKit.Panel("Height Readout", UiRect.At(UiRect.Left, new(Edge, 190), new(90, 44)), UiTheme.PanelInset, radius: 22);
        var readout = new UiText { Text = "0 m", FontSize = 22, Bold = true, Color = UiTheme.Text, Shadow = true };
        readoutBox.Children.Add(new SceneObject("Text") { Components = { UiRect.Fill(), readout } });
        sliderHolder.Children.Add(readoutBox);
        play.Children.Add(sliderHolder);
        widgets.Add(sliderPanel);
        widgets.Add(readoutBox);

        // The drop button's place, above the drone controls, and the join button's, above the car controls.
        var dropSlot = Slot(DropButtonSlotName, UiRect.At(UiRect.BottomRight, new(-Edge, 240), new(220, 84)));
        var joinSlot = Slot(JoinButtonSlotName, UiRect.At(UiRect.BottomRight, new(-Edge, 340), new(220, 84)));
        play.Children.Add(dropSlot);
        play.Children.Add(joinSlot);
        widgets.Add(dropSlot);
        widgets.Add(joinSlot);

        // Car controls: throttle and brake bottom right (they slide down), steering bottom left on the track pad.
        var carControls = new SceneObject("Car Controls") { Active = false, Components = { UiRect.Fill() } };
        carControls.Transform.LocalPosition = new Vector3(0, -290, 0);
        var throttleSlot = Slot(ThrottleSlotName, UiRect.At(UiRect.BottomRight, new(-Edge, Edge), new(120, 160)));
        throttleSlot.Children.Add(UiKit.HoldButton("Throttle", UiRect.Fill(), UiIcon.ArrowUp, "Vertical", 1f, out _, UiTheme.Teal));
        var brakeSlot = Slot(BrakeSlotName, UiRect.At(UiRect.BottomRight, new(-Edge - 140, Edge), new(130, 100)));
        var brake = UiKit.HoldButton("Brake", UiRect.Fill(), UiIcon.None, "Jump", 1f, out _, UiTheme.Danger);
        brake.Children.Add(UiKit.Label("Brake Label", UiRect.Fill(), "BRAKE", 24, UiTheme.Text, bold: true));
        brakeSlot.Children.Add(brake);
        // Speed and gear of the truck, above the brake.
        var speedBox = UiKit.Panel("Speedometer", UiRect.At(UiRect.BottomRight, new(-Edge - 140, Edge + 112), new(130, 60)), UiTheme.Panel, radius: 14);
        var speedLabel = UiKit.Label("Speed", UiRect.At(UiRect.Left, new(10, 0), new(84, 40)), "0 km/h", 20, UiTheme.Text, UiTextAlign.Left, bold: true);
        var gearLabel = UiKit.Label("Gear", UiRect.At(UiRect.Right, new(-8, 0), new(28, 40)), "1", 24, UiTheme.Accent, bold: true);
        speedBox.Children.Add(speedLabel);
        speedBox.Children.Add(gearLabel);
        speedBox.AddComponent(new Levels.Driving.Speedometer { speedText = speedLabel.GetComponent<UiText>(), gearText = gearLabel.GetComponent<UiText>() });
        carControls.Children.Add(throttleSlot);
        carControls.Children.Add(brakeSlot);
        carControls.Children.Add(speedBox);
        play.Children.Add(carControls);
        var trackPad = new SceneObject("Track Pad") { Active = false, Components = { UiRect.Fill() } };
        var wheelSlot = Slot(SteeringWheelSlotName, UiRect.At(UiRect.BottomLeft, new(Edge, Edge), new(240, 240)));
        var steering = new SteeringWheel { Axis = "Horizontal", MaxAngle = 200f };
        wheelSlot.Children.Add(new SceneObject("Steering Wheel") { Components = { UiRect.Fill(), new SteeringWheelGraphic(), steering } });
        trackPad.Children.Add(wheelSlot);
        play.Children.Add(trackPad);
        widgets.Add(throttleSlot);
        widgets.Add(brakeSlot);
        widgets.Add(speedBox);
        widgets.Add(wheelSlot);

        // The target pointer travels round the edge of the free middle of the screen, clear of every widget.
        var pointerArea = new SceneObject("Pointer Area")
        {
            Components = { new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = new(-140 - 250, -270 - 150), AnchoredPosition = new((140 - 250) / 2f, (270 - 150) / 2f) } },
        };
        var pointerRect = new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Size = new(124, 64) };
        var pointerObj = UiKit.Panel("Target Pointer", pointerRect, new Color(10, 20, 36, 215), radius: 18, shadow: false);
        var pointerIcon = new UiImage { Sprite = UiSprite.FromIcon(UiIcon.ArrowRight), Color = new Color(60, 224, 122, 255), ReceivesPointer = false };
        pointerObj.Children.Add(new SceneObject("Icon") { Components = { UiRect.At(UiRect.Left, new(8, 0), new(40, 40)), pointerIcon } });
        var pointerText = new UiText { Text = "0 m", FontSize = 20, Bold = true, Color = UiTheme.Text, Align = UiTextAlign.Left, Shadow = true };
        pointerObj.Children.Add(new SceneObject("Distance") { Components = { UiRect.At(UiRect.Left, new(52, -8), new(70, 30)), pointerText } });
        var turn = UiKit.Label("Turn", UiRect.At(UiRect.Left, new(52, 14), new(70, 22)), "TURN", 15, UiTheme.Gold, UiTextAlign.Left, bold: true);
        pointerObj.Children.Add(turn);
        pointerObj.SetActive(false);
        pointerArea.Children.Add(pointerObj);
        play.Children.Add(pointerArea);
        widgets.Add(pointerArea);

        // The minimap draws itself in the top-right corner, sized to its area here; its overlay's alpha is what the
        // play manager fades.
        var minimap = new Minimap { Corner = MinimapCorner.TopRight, Size = 200, ViewSize = 160, EnlargedViewSize = 520 };
        var mapArea = new SceneObject("Minimap Area") { Components = { UiRect.At(UiRect.TopRight, new(-18, -18), new(200, 200)), new MinimapFit { map = minimap } } };
        play.Children.Add(mapArea);
        widgets.Add(mapArea);
        var map = new SceneObject("Map")
        {
            Children = { new SceneObject("Minimap") { Components = { minimap, new MinimapOverlay { Alpha = 0 } } } },
        };
        play.Children.Add(map);
        main.Children.Add(play);

        // --- panels ---
        var complete = Modal("Level Complete Panel", "LEVEL COMPLETE", new(560, 400));
        var stars = Stars();
        complete.Children.Add(stars);
        var award = new UiText { Text = "", FontSize = 30, Color = UiTheme.Gold, Bold = true, Shadow = true };
        complete.Children.Add(new SceneObject("Award") { Components = { UiRect.At(UiRect.Top, new(0, -158), new(440, 40)), award } });
        var balance = new UiText { Text = "", FontSize = 20, Color = UiTheme.Muted, Bold = true };
        complete.Children.Add(new SceneObject("Balance") { Components = { UiRect.At(UiRect.Top, new(0, -200), new(400, 30)), balance } });
        complete.Children.Add(UiKit.Button("Next", UiRect.At(UiRect.Bottom, new(0, 96), new(300, 64)), "Next", out var next, UiTheme.Accent, UiIcon.ArrowRight));
        complete.AddComponent(new UiFocusScope { First = next });
        complete.Children.Add(UiKit.Button("Replay", UiRect.At(UiRect.Bottom, new(-80, 24), new(140, 56)), "Replay", out var replayC, UiTheme.Card, UiIcon.Replay, 20));
        complete.Children.Add(UiKit.Button("Menu", UiRect.At(UiRect.Bottom, new(80, 24), new(140, 56)), "Menu", out var menuC, UiTheme.Card, UiIcon.Home, 20));
        main.Children.Add(complete);
        main.AddComponent(new LevelResult
        {
            panel = complete, award = award, balance = balance,
            stars = stars.Children.Select(c => c.GetComponent<UiImage>()!).ToArray(),
        });

        var over = Modal("Game Over Panel", "MISSION FAILED", new(560, 320));
        var overText = new UiText { Text = "Time is up. Try again!", FontSize = 24, Color = UiTheme.Text, Wrap = true };
        over.Children.Add(new SceneObject("Message") { Components = { UiRect.At(UiRect.Top, new(0, -96), new(500, 80)), overText } });
        over.Children.Add(UiKit.Button("Replay", UiRect.At(UiRect.Bottom, new(-90, 30), new(160, 60)), "Replay", out var replayO, UiTheme.Accent, UiIcon.Replay, 22));
        over.AddComponent(new UiFocusScope { First = replayO });
        over.Children.Add(UiKit.Button("Menu", UiRect.At(UiRect.Bottom, new(90, 30), new(160, 60)), "Menu", out var menuO, UiTheme.Card, UiIcon.Home, 22));
        main.Children.Add(over);

        var briefing = Modal("Briefing Panel", "MISSION", new(640, 300));
        var briefingText = new UiText { Text = "", FontSize = 22, Color = UiTheme.Text, Wrap = true };
        briefing.Children.Add(new SceneObject("Text") { Components = { UiRect.At(UiRect.Top, new(0, -86), new(580, 130)), briefingText } });
        briefing.Children.Add(UiKit.Button("Go", UiRect.At(UiRect.Bottom, new(0, 24), new(220, 60)), "Let's go", out var closeBriefing, UiTheme.Accent, UiIcon.Check, 22));
        main.Children.Add(briefing);
        var mission = new MissionUI { txtMission = briefingText, panelMission = briefing, missions = briefings };
        var closeBrief = new CloseOnSubmit { onSubmit = mission.btnCloseBriefing, alsoOnTakeOff = true };
        briefing.AddComponent(closeBrief);
        closeBriefing.OnClick += mission.btnCloseBriefing;
        briefBtn.OnClick += mission.btnOpenBriefing;

        // The pause panel comes last: it opens above the briefing and every other panel of the level.
        var pause = Modal("Pause Panel", "PAUSED", new(560, 470));
        // Opaque, so that a briefing under it does not show through.
        pause.GetComponent<UiImage>()!.Color = new Color(UiTheme.Panel.R, UiTheme.Panel.G, UiTheme.Panel.B, (byte)255);
        pause.Children.Add(UiKit.Button("Resume", UiRect.At(UiRect.Top, new(0, -96), new(300, 64)), "Resume", out var resume, UiTheme.Accent, UiIcon.Play));
        pause.Children.Add(UiKit.Button("Replay", UiRect.At(UiRect.Top, new(-80, -176), new(140, 56)), "Replay", out var replayP, UiTheme.Card, UiIcon.Replay, 20));
        pause.Children.Add(UiKit.Button("Menu", UiRect.At(UiRect.Top, new(80, -176), new(140, 56)), "Menu", out var menuP, UiTheme.Card, UiIcon.Home, 20));
        var bindingsText = new UiText { Text = "", FontSize = 15, Color = UiTheme.Muted, Align = UiTextAlign.Left, VAlign = UiTextVAlign.Top, Wrap = true };
        var bindings = new SceneObject("Bindings")
        {
            Components = { UiRect.At(UiRect.Bottom, new(0, 20), new(500, 190)), bindingsText, new ControlsHelpLabel { label = bindingsText } },
        };
        pause.Children.Add(bindings);
        // Keys and pad move between the buttons; Enter on the first, Resume, goes back to the level.
        pause.AddComponent(new UiFocusScope { First = resume });
        var desktop = Frontend.DesktopSettingsPanel.Build(out var desktopPanel);
        pause.Children.Add(UiKit.IconButton("Settings", UiRect.At(UiRect.TopRight, new(-18, -18), new(56, 56)), UiIcon.Gear, out var settingsP));
        settingsP.OnClick += desktopPanel.Open;
        pause.Children.Add(UiKit.Label("Data Folder", UiRect.At(UiRect.Bottom, new(0, 3), new(520, 16)), Preferences.WhereSaved(), 13, UiTheme.Muted));
        closeBrief.under = pause;
        main.Children.Add(pause);
        main.Children.Add(desktop);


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
        offer.AddComponent(new UiFocusScope { First = close });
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
            // Focus only on an open panel: in flight, Enter and the pad's button are the level's own.
            Components = { new Canvas(), new UiRect(), new InPlayScreen { Parts = parts }, new UiFocus { OnlyInScopes = true } },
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
        parts.HeightReadout = readout;
        parts.GroundHint = hint;
        parts.DropButtonSlot = dropSlot;
        parts.JoinButtonSlot = joinSlot;
        parts.SteeringWheelSlot = wheelSlot;
        parts.SteeringWheel = steering;
        parts.ThrottleSlot = throttleSlot;
        parts.BrakeSlot = brakeSlot;
        parts.MinimapArea = mapArea;
        parts.PointerArea = pointerArea;
        parts.Hud = new FlightHud
        {
            heightText = readout, groundHint = hint, pointer = pointerRect, pointerArea = pointerArea.GetComponent<UiRect>(), pointerText = pointerText,
            pointerIcon = pointerIcon, pointerTurn = turn,
        };
        play.AddComponent(parts.Hud);
        play.AddComponent(mission);
        return parts;
    }

    /// <summary>The offer panel's display entries, one per roster drone 1 to 4, each with its own card.</summary>
    public static GameManager.Drones[] OfferEntries(Parts parts, GameManager gm, (string name, Color colour, int price)[] drones)
    {
        // Requires that Build has run on this manager and that the holder kept its name; otherwise
        // this fails with a null reference.
        var models = gm.DronePanel!.FindDescendant("Drone Models")!;
        var entries = new GameManager.Drones[drones.Length];
        for (int i = 0; i < drones.Length; i++)
        {
            // Each card fills the same holder and starts inactive, so they lie on top of one
            // another and are meant to be shown one at a time.
            var card = new SceneObject(drones[i].name) { Active = false, Components = { UiRect.Fill() } };
            card.Children.Add(UiKit.Icon("Badge", UiRect.At(UiRect.Left, new(30, 0), new(80, 80)), UiIcon.Star, drones[i].colour));
            card.Children.Add(UiKit.Label("Name", UiRect.At(UiRect.Left, new(130, 0), new(260, 50)), drones[i].name, 30, UiTheme.Text, UiTextAlign.Left, bold: true));
            models.Children.Add(card);
            // Entries keep the order of the input, so an index means the same offer in both
            // arrays. An empty input gives an empty array.
            entries[i] = new GameManager.Drones { Drone = card, dronePrice = drones[i].price };
        }
        return entries;
    }

    /// <summary>The map button enlarges the minimap, and a second press brings play back.</summary>
    static Action ToggleMap(GameManager gm, Minimap map) => () =>
    {
        // The state is read from the minimap at each press and not remembered here, so the button
        // still does the right thing after something else has changed the map's size.
        if (map.Enlarged) gm.BigMapOff(); else gm.BigMapOn();
    };

    /// <summary>A reserved place: an empty rectangle that a widget fills (add it as a child with <c>UiRect.Fill()</c>).</summary>
    static SceneObject Slot(string name, UiRect rect) => new(name) { Components = { rect } };

    /// <summary>
    /// Makes a centred panel that starts closed. The title is 40 narrower than the panel and takes
    /// up 22 to 72 below its top edge, so a centred row hung from the top needs an offset beyond 72
    /// to clear it.
    /// </summary>
    static SceneObject Modal(string name, string title, Vector2 size)
    {
        var panel = UiKit.Panel(name, UiRect.Centered(Vector2.Zero, size));
        panel.SetActive(false);
        panel.Children.Add(UiKit.Label("Title", UiRect.At(UiRect.Top, new(0, -22), new(size.X - 40, 50)), title, 38, UiTheme.Accent, bold: true));
        return panel;
    }

    /// <summary>
    /// Three stars, shown in full whatever the result. Offsets of -80, 0 and 80 centre the row, and
    /// the middle one is larger, 70 against 56, and raised by 8. The row spans 216 of its 240
    /// width.
    /// </summary>
    static SceneObject Stars()
    {
        var row = new SceneObject("Stars") { Components = { UiRect.At(UiRect.Top, new(0, -86), new(240, 70)) } };
        for (int i = 0; i < 3; i++)
            row.Children.Add(UiKit.Icon("Star " + i, UiRect.At(UiRect.Middle, new((i - 1) * 80, i == 1 ? 8 : 0), new(i == 1 ? 70 : 56, i == 1 ? 70 : 56)), UiIcon.Star, UiTheme.Gold));
        return row;
    }
}

/// <summary>The in-play screen's parts, for components and builders that find the screen in the scene.</summary>
public sealed class InPlayScreen : Component
{
    public GamePlayScreen.Parts Parts = null!;
}

/// <summary>
/// Keeps the small minimap inside its area of the screen. The map sizes itself in pixels of a 720-pixel-high
/// window, the canvas in units that fit 1280×720 inside the window; on a window taller than 16:9 the two differ, so
/// the map's size and margin are set from the area each frame.
/// </summary>
public sealed class MinimapFit : Component
{
    public Minimap? map;

    protected override void OnFrame()
    {
        var rect = GetComponent<UiRect>();
        if (map is null || rect?.Canvas is not { } canvas) return;
        var screen = canvas.ScreenSize;
        if (screen.Y <= 0) return;
        // Canvas units to the map's own units (pixels at 720 high).
        float k = canvas.Scale * 720f / screen.Y;
        map.Size = rect.WorldSize.X * k;
        map.Margin = (canvas.Size.Y - rect.WorldMax.Y) * k;
    }
}

/// <summary>
/// The level-complete panel's result: the coins this run earned (counted up live while the award still comes in),
/// the balance, and one to three stars for the share of the level's time left.
/// </summary>
public sealed class LevelResult : Component
{
    public SceneObject? panel;
    public UiText? award, balance;
    public UiImage[] stars = Array.Empty<UiImage>();
    /// <summary>Shares of the allowance left at the finish for two and for three stars.</summary>
    public float twoStars = 0.25f, threeStars = 0.5f;

    int startCoins, shownCoins = int.MinValue;
    bool open;

    public int Stars { get; private set; }

    protected override void OnStart() => startCoins = Preferences.Instance.Coins;

    /// <summary>Stars for <paramref name="timeLeft"/> seconds left of <paramref name="allowance"/>.</summary>
    public int StarsFor(float timeLeft, float allowance)
    {
        float share = allowance > 0 ? timeLeft / allowance : 0f;
        return share >= threeStars ? 3 : share >= twoStars ? 2 : 1;
    }

    protected override void OnFrame()
    {
        bool shown = panel is { ActiveInHierarchy: true };
        if (shown && !open) Opened();
        open = shown;
        if (!shown) return;
        int coins = Preferences.Instance.Coins;
        if (coins == shownCoins) return;
        shownCoins = coins;
        if (award is not null) award.Text = "+" + CoinText.Of(Math.Max(0, coins - startCoins));
        if (balance is not null) balance.Text = "Balance: " + CoinText.Of(coins);
    }

    void Opened()
    {
        var gm = GameManager.InstanceIfAny;
        var levels = gm?.levelManager;
        int level = levels?.curLevel ?? Preferences.Instance.Level;
        float allowance = levels is not null && level >= 1 && level <= levels.levelTime.Length ? levels.levelTime[level - 1] : 0f;
        float left = Core.Timer.Instance is { } timer ? MathF.Max(0f, timer.totalTime) : 0f;
        Stars = StarsFor(left, allowance);
        for (int i = 0; i < stars.Length; i++) stars[i].Color = i < Stars ? UiTheme.Gold : new Color(70, 86, 110, 255);
        shownCoins = int.MinValue;
    }
}

/// <summary>Closes its panel with the submit key (Enter, or the gamepad's south button) or once the player takes off.</summary>
public sealed class CloseOnSubmit : Component
{
    public Action? onSubmit;
    public bool alsoOnTakeOff;
    /// <summary>A panel that lies above this one: while it is open, the keys are its own.</summary>
    public SceneObject? under;

    protected override void OnFrame()
    {
        if (under is { ActiveInHierarchy: true }) return;
        if (VirtualInput.GetButtonPressed("Submit") || (alsoOnTakeOff && VirtualInput.GetAxis("Lift") > 0)) onSubmit?.Invoke();
    }
}

/// <summary>
/// Moves a slider with a virtual axis (keys and gamepad). The rate starts slow, so a tap nudges the height by half a
/// metre, and builds up while the axis is held, so the whole range takes about three seconds.
/// </summary>
public sealed class SliderAxisDriver : Component
{
    public string axis = "Lift";
    public UiSlider? slider;
    /// <summary>Fraction of the slider's range per second at full deflection: at first, and after <see cref="rampSeconds"/> held.</summary>
    public float startRate = 0.12f;
    public float rate = 0.4f;
    public float rampSeconds = 1f;
    float held;

    protected override void OnFrame()
    {
        if (slider is null || !slider.Interactable) { held = 0; return; }
        float v = VirtualInput.GetAxis(axis);
        if (v == 0) { held = 0; return; }
        float dt = Engine.Timing.GameTime.UnscaledDelta;
        held += dt;
        float r = startRate + (rate - startRate) * Math.Clamp(held / rampSeconds, 0f, 1f);
        slider.Value = Math.Clamp(slider.Value + v * r * (slider.Max - slider.Min) * dt, slider.Min, slider.Max);
    }
}
