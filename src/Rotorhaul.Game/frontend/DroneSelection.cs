/*
 * Runs the drone shop, where curDrone is the one index that the stats, price, lock and buttons
 * follow. Moving goes through next or Previous, which swap the visible model in Show and bring the
 * rest up to date in AfterMove. Ownership, coins, the level and the chosen drone live in
 * Preferences, so buying writes there and then redraws from it. Timed work, such as hiding
 * messages, closing the coin panel and looping the light streaks, runs on delayed calls and tween
 * callbacks.
 */
using System.Numerics;
using Rotorhaul.Engine;
using Rotorhaul.Engine.Audio;
using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Tweening;
using Rotorhaul.Engine.UI;
using Rotorhaul.Game.Ads;
using Rotorhaul.Game.Core;

namespace Rotorhaul.Game.Frontend;

/// <summary>The three stat bars of a drone, each a fill amount from 0 to 1.</summary>
public sealed record Dronestats(float Dronepower, float Dronespeed, float Dronehandling);

/// <summary>
/// The drone screen and shop: one drone at a time with its stats, name, price or "Free" and lock, the coin
/// balance, buying, coins for a rewarded video, and a warning when the drone shown does not suit the chosen level.
/// </summary>
public sealed class DroneSelection : Component
{
    public const int VideoReward = 1000;

    /// <summary>
    /// Shares its index with Drone and DronePrice: entry i of each belongs to the same drone. The
    /// Drone array sets how many there are, and the other two are checked for length before use.
    /// </summary>
    public Dronestats[] stats = Array.Empty<Dronestats>();
    public SceneObject[] Drone = Array.Empty<SceneObject>();
    /// <summary>
    /// Between moves it is a valid index, or 0 for an empty roster. It leaves the range only for a
    /// moment, while next or Previous wraps round.
    /// </summary>
    public int curDrone;
    /// <summary>
    /// The drone whose model is showing, which Show has to hide on the next move.
    /// </summary>
    public int PrevDrone;
    public UiButton? btnPlay;
    public UiButton? btnBuy;
    /// <summary>
    /// Ownership of curDrone as last read by checkBikeStatus; ShowPrice uses it, so it must be
    /// refreshed first.
    /// </summary>
    public bool isBought;
    public UiText? CoinsText;
    public SceneObject? CoinStoreBg, CoinStorePanel;
    public SceneObject? DroneObj;
    public int[] DronePrice = Array.Empty<int>();
    public SceneObject? EnoughCoinsMessagePanel;
    public UiText? DronePriceText;
    public UiImage? powerBar, SpeedBar, Handlingbar;
    public UiText? DroneNametext;
    public SceneObject? Lock;
    public SceneObject? Shiner1, Shiner2;
    public int leveldrone;
    public SceneObject? WarningObj;
    public ParticleSystem? PurchaseParticle;
    public SceneObject? videoWarning;

    /// <summary>The roster index that suits a level, or -1 for a level with no drone of its own (level 2).</summary>
    public static int SuitableDrone(int level) => level switch
    {
        1 or 7 => 0,
        10 => 1,
        3 or 4 or 8 => 2,
        6 or 9 => 3,
        5 => 4,
        _ => -1,
    };

    /// <summary>
    /// The index is reset before ShowRespectiveDrone, which counts its steps from drone 0.
    /// </summary>
    protected override void OnStart()
    {
        curDrone = 0;
        PrevDrone = 0;
        checkBikeStatus();
        ShowCoins();
        ShowRespectiveDrone();
        showstats();
        SHiner1ANim();
        SHiner2ANim();
    }

    /// <summary>
    /// While the coin panel shrinks it is still active, so a back press then restarts the closing
    /// and does not leave the screen.
    /// </summary>
    protected override void OnPhysicsStep()
    {
        if (FrontEndInput.BackPressed())
        {
            // The back key first closes a panel that is open over the drone.
            if (CoinStorePanel is { ActiveSelf: true }) CoinsPanelStatus(0);
            else Back();
        }
    }

    public void ShowRespectiveDrone()
    {
        // A level's own drone wins over the saved one. Level 5 gives drone 4, reached by four
        // calls of next from drone 0; level 2 has none and opens on the saved DroneId. For drone 0
        // no step is made and the state set up by OnStart stands.
        int suitable = SuitableDrone(Preferences.Instance.Level);
        leveldrone = suitable >= 0 ? suitable : Preferences.Instance.DroneId;
        // A saved id the roster does not have opens on drone 0.
        if (leveldrone < 0 || leveldrone >= Drone.Length) leveldrone = 0;
        for (int i = 0; i < leveldrone; i++) next();
    }

    public void next()
    {
        DebugLog.Write("Next Call");
        if (Drone.Length == 0) return;
        if (curDrone < Drone.Length - 1)
        {
            curDrone++;
            Show(curDrone);
        }
        else
        {
            // Steps to just before the first drone and calls itself, so the inner call takes the
            // normal branch and shows drone 0. Previous does the mirror image from one past the
            // end.
            curDrone = -1;
            next();
        }
        AfterMove();
    }

    public void Previous()
    {
        if (Drone.Length == 0) return;
        if (curDrone > 0)
        {
            curDrone--;
            Show(curDrone);
        }
        else
        {
            curDrone = Drone.Length;
            Previous();
        }
        AfterMove();
    }

    void Show(int index)
    {
        Drone[index].SetActive(true);
        // With a roster of one the wrap lands on the same drone, and without this test it would be
        // hidden right after being shown.
        if (PrevDrone != index) Drone[PrevDrone].SetActive(false);
        PrevDrone = index;
    }

    void AfterMove()
    {
        checkBikeStatus();
        SoundManager.Instance?.LevelSwipeSound();
        showstats();
        checkSuitableDrone();
        PlayEngineSound();
    }

    /// <summary>
    /// Call it after curDrone or the ownership changes. ShowPrice has to come last: it reads
    /// isBought, and for drone 0 it hides the buy button whatever was set here.
    /// </summary>
    public void checkBikeStatus()
    {
        isBought = Preferences.Instance.IsDroneOwned(curDrone);
        if (btnPlay is not null) btnPlay.Interactable = isBought;
        btnBuy?.Owner.SetActive(!isBought);
        ShowPrice();
    }

    public void ShowPrice()
    {
        // The tag is the parent object of the price text, so text and background are shown and
        // hidden together.
        var tag = DronePriceText?.Owner.Parent;
        if (curDrone == 0)
        {
            if (DronePriceText is not null) DronePriceText.Text = "Free";
            tag?.SetActive(true);
            Lock?.SetActive(false);
            btnBuy?.Owner.SetActive(false);
            return;
        }
        if (DronePriceText is not null && curDrone < DronePrice.Length) DronePriceText.Text = Money(DronePrice[curDrone]);
        tag?.SetActive(!isBought);
        Lock?.SetActive(!isBought);
    }

    public void ShowCoins()
    {
        if (CoinsText is not null) CoinsText.Text = Money(Preferences.Instance.Coins);
    }

    public void showstats()
    {
        // A drone with no stats entry leaves the bars where they are but still gets its name,
        // which is the name of its scene object. Renaming that object changes what the player
        // reads.
        if (curDrone < 0 || curDrone >= Drone.Length) return;
        if (curDrone < stats.Length)
        {
            var s = stats[curDrone];
            if (powerBar is not null) Tween.Fill(powerBar, s.Dronepower, 0.5f);
            if (Handlingbar is not null) Tween.Fill(Handlingbar, s.Dronehandling, 0.5f);
            if (SpeedBar is not null) Tween.Fill(SpeedBar, s.Dronespeed, 0.5f);
        }
        if (DroneNametext is not null) DroneNametext.Text = Drone[curDrone].Name;
    }

    public void checkSuitableDrone()
    {
        int suitable = SuitableDrone(Preferences.Instance.Level);
        // For a level with no suitable drone the warning keeps the state it already has.
        if (suitable >= 0) WarningObj?.SetActive(curDrone != suitable);
    }

    public void buy()
    {
        var prefs = Preferences.Instance;
        // Drone 0 is free and never sold here. The price check lets the balance reach exactly
        // zero: 1000 coins buy a drone at 1000, while 999 bring up the message.
        if (curDrone >= 1 && curDrone <= 5 && curDrone < DronePrice.Length)
        {
            int price = DronePrice[curDrone];
            if (prefs.Coins >= price)
            {
                prefs.Coins -= price;
                prefs.SetDroneOwned(curDrone);
                PurchaseParticle?.Play();
            }
            else ShowEnoughCoinsMessagePanel();
        }
        // Run after both outcomes, so that a purchase at once enables play, removes the lock and
        // price, and shows the new balance.
        checkBikeStatus();
        ShowCoins();
        PlaySound();
    }

    public void ShowEnoughCoinsMessagePanel()
    {
        EnoughCoinsMessagePanel?.SetActive(true);
        // Drops the hide call still pending from an earlier press. A second press after 1 second
        // then hides the message at 2.5 seconds, not at 1.5.
        CancelCall(nameof(InVokeDisablePanel));
        CallLater(nameof(InVokeDisablePanel), 1.5f);
    }

    public void InVokeDisablePanel() => EnoughCoinsMessagePanel?.SetActive(false);

    public void CloseEnoughCoinsMessagePanel()
    {
        CancelCall(nameof(InVokeDisablePanel));
        EnoughCoinsMessagePanel?.SetActive(false);
    }

    public void WatchVideo()
    {
        var ads = AdsManager.instance;
        if (ads is not null && ads.CheckRewardedVideoIsAvailable())
        {
            ads.ShowRewardedVideo();
            // Paid when the video starts, not when it ends.
            Preferences.Instance.Coins += VideoReward;
            ShowCoins();
        }
        else
        {
            DebugLog.Write("video not available");
            videoWarning?.SetActive(true);
            CancelCall(nameof(DisableWarning));
            CallLater(nameof(DisableWarning), 3f);
        }
    }

    public void DisableWarning() => videoWarning?.SetActive(false);

    /// <summary>
    /// Relies on checkBikeStatus having disabled the play button for a drone not owned. The id is
    /// stored before the scene change and is also where the shop opens next time for a level
    /// without a suitable drone.
    /// </summary>
    public void Play()
    {
        PlaySound();
        Preferences.Instance.DroneId = curDrone;
        Runtime.Current.Scenes.Load("LoadingScene");
    }

    public void Back()
    {
        PlaySound();
        Runtime.Current.Scenes.Load("LevelSelection");
    }

    // The coin panel's closing scale: opening again meanwhile must not let its end hide the panel.
    Tween coinPanelTween;

    /// <summary>
    /// 1 opens and 0 closes. The running tween is killed first, because the end of an old closing
    /// would otherwise hide a panel that has just been opened again.
    /// </summary>
    public void CoinsPanelStatus(int id)
    {
        PlaySound();
        if (CoinStorePanel is null) return;
        coinPanelTween.Kill();
        if (id == 1)
        {
            DroneObj?.SetActive(false);
            CoinStoreBg?.SetActive(true);
            CoinStorePanel.SetActive(true);
            coinPanelTween = Tween.Scale(CoinStorePanel, Vector3.One * 1.5f, 0.5f);
        }
        else if (id == 0)
        {
            // The panel stays active during the shrink so that it can be seen; CoinPanelClosed
            // then hides it and brings the drone back.
            coinPanelTween = Tween.Scale(CoinStorePanel, Vector3.Zero, 0.5f).OnComplete(this, static s => s.CoinPanelClosed());
        }
    }

    void CoinPanelClosed()
    {
        CoinStorePanel?.SetActive(false);
        CoinStoreBg?.SetActive(false);
        DroneObj?.SetActive(true);
    }

    // --- the two light streaks: four legs each, looping for the life of the screen ---

    static readonly (Axis axis, float to, float seconds)[] Shiner1Legs = { (Axis.Y, -144, 1), (Axis.X, -59, 2), (Axis.X, -332, 2), (Axis.Y, -84, 1) };
    static readonly (Axis axis, float to, float seconds)[] Shiner2Legs = { (Axis.Y, -143, 1), (Axis.X, 47, 2), (Axis.X, 332, 2), (Axis.Y, 34, 1) };
    /// <summary>
    /// The leg to start next, not the one now running.
    /// </summary>
    int shiner1Leg, shiner2Leg;

    /// <summary>
    /// Starts one leg and calls itself when that leg ends. The index moves on first and wraps after
    /// the fourth leg, so a full round takes 1 + 2 + 2 + 1 = 6 seconds. Call it once only: a second
    /// call would start another chain on the same object and index.
    /// </summary>
    public void SHiner1ANim()
    {
        if (Shiner1 is null) return;
        var (axis, to, seconds) = Shiner1Legs[shiner1Leg];
        shiner1Leg = (shiner1Leg + 1) % Shiner1Legs.Length;
        Tween.LocalMoveAxis(Shiner1.Transform, axis, to, seconds).OnComplete(this, static s => s.SHiner1ANim());
    }

    public void SHiner2ANim()
    {
        if (Shiner2 is null) return;
        var (axis, to, seconds) = Shiner2Legs[shiner2Leg];
        shiner2Leg = (shiner2Leg + 1) % Shiner2Legs.Length;
        Tween.LocalMoveAxis(Shiner2.Transform, axis, to, seconds).OnComplete(this, static s => s.SHiner2ANim());
    }

    public void PlaySound() => SoundManager.Instance?.ClickSound();

    /// <summary>A short rotor burst as a new drone comes onto the pedestal.</summary>
    public void PlayEngineSound()
    {
        var source = GetComponent<AudioSource>();
        if (source?.Clip is { } clip) source.PlayOneShot(clip, 0.6f);
    }

    /// <summary>
    /// Gives plain digits without group separators, whatever the system's language: 1000 becomes
    /// "1000 $".
    /// </summary>
    static string Money(int amount) => amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " $";
}
