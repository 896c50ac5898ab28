/*
 * Runs one level from start to end: it resets global time and audio, answers the buttons, and ends
 * the play once through LevelComplete or GameOver, whichever comes first. Each of those starts a
 * sequence that swaps panels, fades the minimap and, two seconds later, pauses audio and shows an
 * ad. Coin awards are counted up one image at a time, with later awards queued behind the running
 * one. Progress and coins go through Preferences, which saves on each property change, while time
 * scale and audio pause are global and outlive the scene.
 */
using System.Numerics;
using Rotorhaul.Engine;
using Rotorhaul.Engine.Audio;
using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Minimap;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Timing;
using Rotorhaul.Engine.Tweening;
using Rotorhaul.Engine.UI;
using Rotorhaul.Game.Ads;

namespace Rotorhaul.Game.Core;

/// <summary>
/// The controller of one level run: panels, the one-shot ends of the level, the coin count-up, the control slides,
/// the minimap fades, day and night, pause and resume, and the drone offer after certain levels.
/// </summary>
public sealed partial class GameManager : Component
{
    public SceneObject pnLevelComplete = null!;
    public SceneObject pnGamePlay = null!;
    public SceneObject pnGameOver = null!;
    public SceneObject pnPause = null!;
    public SceneObject? nextButton;
    public SceneObject? pnPleaseWait;
    /// <summary>
    /// OnStart searches the active scene, inactive objects included, when this is not already set.
    /// </summary>
    public LevelManager? levelManager;
    public bool isCompleted;
    public bool isOver;
    /// <summary>
    /// Nothing here clears this when the owner is destroyed, so code that may run outside a level
    /// goes through InstanceIfAny, which checks for that.
    /// </summary>
    static readonly PerRuntime<GameManager?> instance = new();
    public static GameManager Instance { get => instance.Value!; private set => instance.Value = value; }

    /// <summary>The play manager of the running gameplay scene, or null outside one.</summary>
    public static GameManager? InstanceIfAny => Instance is { Owner.IsDestroyed: false } gm ? gm : null;
    public SceneObject? Dronecontrols;
    public SceneObject? Droneslider;
    public SceneObject? SceneButtons;
    public SceneObject? CarControls;
    public SceneObject? TrackPad;
    public UiText? ScoreText;
    public SceneObject[] CoinsImg = Array.Empty<SceneObject>();
    /// <summary>
    /// The next coin image to show; it returns to 0 when a count-up ends.
    /// </summary>
    public int coinID;
    /// <summary>
    /// The share credited per image. It must stay unchanged during a count-up, because each step
    /// reads it again.
    /// </summary>
    public int CoinToADD;
    public SceneObject? Levels;
    public UiText? GameOverText;
    public SceneObject? DirLight;
    public SkyboxMaterial? nightskybox;
    public SkyboxMaterial? dayskybox;
    public SceneObject? Map;
    public IAlphaTarget? RootAlpha;
    /// <summary>
    /// "Drone" or "Car", whichever controls were shown last. Hiding them does not clear it, which
    /// is how BigMapOff knows what to bring back.
    /// </summary>
    public string? Oncontrols;
    public bool isLuggagePicked;

    /// <summary>Awards waiting for the running count-up to finish, so overlapping awards neither share nor lose coins.</summary>
    readonly Queue<int> pendingAwards = new();
    bool countingUp;
    /// <summary>
    /// The running minimap fade, kept so that a new one can stop it.
    /// </summary>
    Sequence? mapFade;
    /// <summary>
    /// The number of the latest slide for each panel; a finished hide compares its own number with
    /// it.
    /// </summary>
    readonly Dictionary<SceneObject, int> slideTokens = new();

    /// <summary>
    /// Uses the scene's own level list when it has one, otherwise the catalogue's count.
    /// </summary>
    int LevelCount => levelManager is { Levels.Length: > 0 } lm ? lm.Levels.Length : Preferences.LevelCount;

    protected override void OnCreate() => Instance = this;

    protected override void OnStart()
    {
        // A pause, the big map or a finished level can leave these globals stopped, and Replay and
        // Next load a scene without restoring them.
        GameTime.Scale = 1f;
        AudioGlobal.Paused = false;
        pnPleaseWait?.SetActive(false);
        levelManager ??= Runtime.Current.Scenes.Active?.FindFirst<LevelManager>(includeInactive: true);
        ShowScore();
        if (RootAlpha is null && Map is not null) RootAlpha = Map.GetComponentInChildren<MinimapOverlay>(includeInactive: true);
        if (SoundManager.Instance is { } sm)
        {
            sm.SetMusicVolume(0.1f);
            if (sm.MyListner is not null) sm.MyListner.Enabled = true;
        }
        Display.TargetFrameRate = 120;
        AdsManager.instance?.HideBanner();
    }

    protected override void OnPhysicsStep()
    {
        // Escape, or whatever the bindings put on "Back" (the gamepad's Start), as the controls help says.
        if (Keys.Pressed(Key.Escape) || VirtualInput.GetButtonPressed("Back")) btn_pause();
    }

    // --- buttons ---

    public void btn_pause()
    {
        // The zero scale holds until btn_resume, btn_MainMenu, BigMapOff or the OnStart of a newly
        // loaded level sets it back to 1.
        GameTime.Scale = 0f;
        PlaySound();
        pnGamePlay.SetActive(false);
        pnPause.SetActive(true);
        AudioGlobal.Paused = true;
        AdsManager.instance?.ShowChartBoost();
    }

    public void btn_resume()
    {
        GameTime.Scale = 1f;
        PlaySound();
        pnGamePlay.SetActive(true);
        pnPause.SetActive(false);
        AudioGlobal.Paused = false;
    }

    public void btn_Next()
    {
        var prefs = Preferences.Instance;
        // LevelManager reads the stored level when the gameplay scene starts, so this is what
        // moves the player on. With 10 levels, 4 becomes 5 and 10 stays 10.
        if (prefs.Level < LevelCount) prefs.Level = prefs.Level + 1;
        PlaySound();
        pnPleaseWait?.SetActive(true);
        Runtime.Current.Scenes.Load("LevelSelection");
    }

    public void btn_Replay()
    {
        PlaySound();
        pnPleaseWait?.SetActive(true);
        Runtime.Current.Scenes.Load("GamePlay");
    }

    public void btn_MainMenu()
    {
        // Restored before the sequence starts, so its half-second wait does not begin under the
        // zero scale of a pause.
        GameTime.Scale = 1f;
        PlaySound();
        RunSequence(ToMainMenu());
    }

    IEnumerator<Wait> ToMainMenu()
    {
        pnPleaseWait?.SetActive(true);
        yield return Wait.Seconds(0.5f);
        Runtime.Current.Scenes.Load("MainMenu");
    }

    public void PlaySound() => SoundManager.Instance?.ClickSound();

    // --- end of play ---

    public void LevelComplete()
    {
        // The flag is set even when the game is already over, but only the first of the two ends
        // runs its sequence. RunStatus.Outcome relies on this when it finds both flags set.
        if (isCompleted) return;
        isCompleted = true;
        DebugLog.Write("Level Complete Fun");
        RunLog.Mark("complete");
        if (!isOver) RunSequence(LevelCompleteSequence());
    }

    public void GameOver()
    {
        if (isOver) return;
        isOver = true;
        DebugLog.Write("Game Over Fun");
        RunLog.Mark("over");
        if (!isCompleted) RunSequence(GameOverSequence());
    }

    /// <summary>
    /// Only changes the text of the game-over panel; ending the level is left to GameOver.
    /// </summary>
    public void PrintPedetrianHitMsg()
    {
        if (GameOverText is not null) GameOverText.Text = "OOPS!!! You have hit the pedestrian";
    }

    IEnumerator<Wait> LevelCompleteSequence()
    {
        DebugLog.Write("Level Complete");
        StartFadeIn(2f);
        Timer.Instance?.StopTime();
        var prefs = Preferences.Instance;
        int n = LevelCount;
        // Only finishing the highest unlocked level opens another: with LevelUnlock at 4,
        // completing level 4 makes it 5, while replaying level 2 changes nothing. This must come
        // before CheckDroneUnlocking, which reads the new value.
        if (prefs.Level == prefs.LevelUnlock && prefs.LevelUnlock < n) prefs.LevelUnlock = prefs.LevelUnlock + 1;
        Levels?.SetActive(false);
        DebugLog.Write("Levels Unlock= " + prefs.LevelUnlock);
        pnGamePlay.SetActive(false);
        pnLevelComplete.SetActive(true);
        // The last level has no successor, so it hides the next button and makes no drone offer.
        if (prefs.Level < n) CheckDroneUnlocking();
        else nextButton?.SetActive(false);
        yield return Wait.Seconds(2f);
        AudioGlobal.Paused = true;
        AdsManager.instance?.ShowOrvaneAd();
    }

    IEnumerator<Wait> GameOverSequence()
    {
        SoundManager.Instance?.SetMusicVolume(1f);
        StartFadeIn(2f);
        pnGameOver.SetActive(true);
        pnGamePlay.SetActive(false);
        yield return Wait.Seconds(2f);
        AudioGlobal.Paused = true;
        AdsManager.instance?.ShowOrvaneAd();
    }

    // --- coins ---

    public void AddScore(int val)
    {
        // Splits an award evenly over the coin images: 500 with 5 images credits 100 as each one
        // appears.
        int k = CoinsImg.Length;
        // Without coin images there is nothing to count up with, and nothing is credited.
        if (k == 0) return;
        if (countingUp)
        {
            // Starting now would overwrite CoinToADD halfway through the running award.
            pendingAwards.Enqueue(val);
            return;
        }
        CoinToADD = val / k;
        countingUp = true;
        ShowCOinAnim();
    }

    /// <summary>
    /// One step of the count-up, calling itself every 0.1 s. With 5 images, five calls each show an
    /// image and credit a share, and the sixth resets the state and starts the next waiting award.
    /// </summary>
    public void ShowCOinAnim()
    {
        int k = CoinsImg.Length;
        if (coinID < k)
        {
            CoinsImg[coinID].SetActive(true);
            coinID += 1;
            AddCoin();
            CallLater(nameof(ShowCOinAnim), 0.1f);
            return;
        }
        coinID = 0;
        // Must be cleared before the next award is taken, or AddScore would put it straight back
        // in the queue.
        countingUp = false;
        if (pendingAwards.Count > 0) AddScore(pendingAwards.Dequeue());
    }

    public void AddCoin() => AddCoins(CoinToADD);

    /// <summary>Credits a given amount; the coin fly-in credits the amount of the award that showed it.</summary>
    public void AddCoins(int amount)
    {
        Preferences.Instance.Coins = Preferences.AddSaturating(Preferences.Instance.Coins, amount);
        ShowScore();
    }

    public void ShowScore()
    {
        if (ScoreText is not null) ScoreText.Text = CoinText.Of(Preferences.Instance.Coins);
    }

    // --- control panels ---

    static readonly Vector3 DroneControlsHidden = new(0, -230, 0);
    static readonly Vector3 DroneSliderHidden = new(-200, 0, 0);
    static readonly Vector3 CarControlsHidden = new(0, -290, 0);
    static readonly Vector3 SceneButtonsHidden = new(0, -113, 0);

    public void ShowDroneControls()
    {
        Show(Dronecontrols, 1f);
        // The slider only moves between its two positions; unlike the controls panel, it is not
        // switched on or off here.
        Slide(Droneslider, Vector3.Zero, 1f, hideAtEnd: false);
        // Clears the axes so that input left from before the switch does not carry over to these
        // controls.
        VirtualInput.ZeroAxis("Vertical");
        VirtualInput.ZeroAxis("Turn");
        Oncontrols = "Drone";
    }

    public void HideDroneControls()
    {
        Slide(Droneslider, DroneSliderHidden, 1f, hideAtEnd: false);
        Slide(Dronecontrols, DroneControlsHidden, 1f, hideAtEnd: true);
        VirtualInput.ZeroAxis("Vertical");
        VirtualInput.ZeroAxis("Turn");
    }

    public void ShowCarControls()
    {
        Show(CarControls, 1f);
        VirtualInput.ZeroAxis("Vertical");
        VirtualInput.ZeroAxis("Horizontal");
        TrackPad?.SetActive(true);
        Oncontrols = "Car";
    }

    public void HideCarControls()
    {
        // The track pad goes off together with the panel at the end of the slide, so showing the
        // car controls again in time keeps both.
        Slide(CarControls, CarControlsHidden, 1f, hideAtEnd: true, alsoHide: TrackPad);
        VirtualInput.ZeroAxis("Vertical");
        VirtualInput.ZeroAxis("Horizontal");
    }

    public void ShowSceneButtons() => Show(SceneButtons, 2f);
    public void HideSceneButtons() => Slide(SceneButtons, SceneButtonsHidden, 2f, hideAtEnd: true);

    void Show(SceneObject? panel, float seconds)
    {
        if (panel is null) return;
        // A completed hide leaves the panel inactive, so it has to be switched on before it slides
        // back.
        panel.SetActive(true);
        Slide(panel, Vector3.Zero, seconds, hideAtEnd: false);
    }

    /// <summary>
    /// Slides a panel on unscaled time. Every slide takes a new token for its panel, so a show started while a hide
    /// is under way cancels the hide's ending instead of having the panel vanish afterwards.
    /// </summary>
    void Slide(SceneObject? panel, Vector3 to, float seconds, bool hideAtEnd, SceneObject? alsoHide = null)
    {
        if (panel is null) return;
        // A panel not seen before yields 0, so its first slide gets token 1.
        slideTokens.TryGetValue(panel, out int token);
        token++;
        slideTokens[panel] = token;
        Tween.Kill(panel.Transform);
        var tween = Tween.LocalMove(panel.Transform, to, seconds).Unscaled();
        if (hideAtEnd)
        {
            int mine = token;
            tween.OnComplete(() =>
            {
                // If a hide took token 5 and a show then took 6, the hide finds 6 here and leaves
                // the panel active.
                if (slideTokens.TryGetValue(panel, out int now) && now == mine)
                {
                    panel.SetActive(false);
                    alsoHide?.SetActive(false);
                }
            });
        }
    }

    // --- minimap ---

    Minimap? MapView => Map?.GetComponentInChildren<Minimap>(includeInactive: true);

    public void AssignMapTarget(SceneObject Target)
    {
        if (MapView is { } map) map.Target = Target;
    }

    public void ShowMap() => StartFadeOut(2f);
    public void HideMap() => StartFadeIn(2f);

    public void BigMapOn()
    {
        // The slides run on unscaled time, so the controls still move away after the scale drops
        // to zero.
        if (Oncontrols == "Drone") HideDroneControls();
        else if (Oncontrols == "Car") HideCarControls();
        CallLater(nameof(timescaleZero), 0f);
        AudioGlobal.Paused = true;
        if (MapView is { } map) map.Enlarged = true;
    }

    public void BigMapOff()
    {
        GameTime.Scale = 1f;
        if (Oncontrols == "Drone") ShowDroneControls();
        else if (Oncontrols == "Car") ShowCarControls();
        AudioGlobal.Paused = false;
        if (MapView is { } map) map.Enlarged = false;
    }

    public void timescaleZero() => GameTime.Scale = 0f;

    /// <summary>
    /// Despite the name, this makes the map appear: alpha starts at 0 and rises to 1. StartFadeIn
    /// does the reverse.
    /// </summary>
    void StartFadeOut(float delay)
    {
        // Two fades at once would push the alpha in opposite directions, and neither loop might
        // reach its end.
        StopSequence(mapFade);
        mapFade = RunSequence(FadeMap(0f, delay, +1f));
    }

    void StartFadeIn(float delay)
    {
        StopSequence(mapFade);
        mapFade = RunSequence(FadeMap(1f, delay, -1f));
    }

    /// <summary>
    /// Sets the starting alpha at once, holds it for the delay, then changes it by 1 per second of
    /// game time. ShowMap therefore keeps the map invisible for 2 s and has it fully visible about
    /// 1 s later.
    /// </summary>
    IEnumerator<Wait> FadeMap(float from, float delay, float direction)
    {
        // Without a minimap overlay there is nothing to fade, and the sequence ends at once.
        if (RootAlpha is null) yield break;
        RootAlpha.Alpha = from;
        yield return Wait.Seconds(delay);
        while (direction > 0 ? RootAlpha.Alpha < 1f : RootAlpha.Alpha > 0f)
        {
            RootAlpha.Alpha += direction * GameTime.Delta;
            yield return Wait.Frame;
        }
    }

    // --- lighting ---

    public void day()
    {
        RenderSettings.Fog = false;
        DirLight?.SetActive(true);
        // Without a day skybox the current one stays, although fog and light still change; night
        // works the same way.
        if (dayskybox is not null) RenderSettings.Skybox = dayskybox;
    }

    public void night()
    {
        RenderSettings.Fog = true;
        DirLight?.SetActive(false);
        if (nightskybox is not null) RenderSettings.Skybox = nightskybox;
    }
}

/// <summary>Coin amounts as the game shows them: the number followed by " $".</summary>
public static class CoinText
{
    /// <summary>
    /// The invariant culture gives the same text under any system language: 1500 becomes "1500 $".
    /// </summary>
    public static string Of(int coins) => coins.ToString(System.Globalization.CultureInfo.InvariantCulture) + " $";
}
