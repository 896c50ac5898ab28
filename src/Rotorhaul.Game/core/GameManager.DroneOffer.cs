/*
 * Offers the player a drone after a completed level and settles the purchase.
 * LevelCompleteSequence calls CheckDroneUnlocking after updating the highest unlocked level; a
 * match records its entry in DroneUnlockID and swaps the main canvas for the offer panel. From
 * there a rewarded video adds coins and leaves the panel open, while a coin purchase, a missing
 * video or a short balance schedules CloseDroneUnlockPanel.
 */
using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.UI;
using Rotorhaul.Game.Ads;

namespace Rotorhaul.Game.Core;

public sealed partial class GameManager
{
    /// <summary>An offer entry: the model shown in the panel and its price in coins.</summary>
    public sealed class Drones
    {
        public SceneObject? Drone;
        public int dronePrice;
    }

    /// <summary>
    /// Index i holds roster drone i + 1; drone 0 is owned from the start and has no entry.
    /// </summary>
    public Drones[] AllDrones = Array.Empty<Drones>();
    public UiText? DronePanelScoreText;
    public UiText? DronePricetext;
    public SceneObject? CoinsBtn;
    public SceneObject? DronePanel;
    public SceneObject? VideoWarningText;
    public SceneObject? CashWarningText;
    public SceneObject? MainCAnva;
    public SceneObject? UnlockParticles;
    /// <summary>
    /// An index into AllDrones, not a roster id: CheckDroneUnlocking sets it and UnlockDroneCoins
    /// charges for it.
    /// </summary>
    public int DroneUnlockID;

    /// <summary>Which entry is offered for a value of the highest unlocked level, if its drone is not yet owned.</summary>
    public static int? OfferFor(int levelUnlock, Preferences prefs) => levelUnlock switch
    {
        3 when prefs.Drone2Purchased == 0 => 1,
        5 when prefs.Drone4Purchased == 0 => 3,
        6 when prefs.Drone3Purchased == 0 => 2,
        10 when prefs.Drone1Purchased == 0 => 0,
        _ => null,
    };

    /// <summary>
    /// Finishing level 2 for the first time raises LevelUnlock to 3, which offers entry 1 (roster
    /// drone 2) unless it is owned. An entry beyond the end of AllDrones opens nothing.
    /// </summary>
    public void CheckDroneUnlocking()
    {
        var entry = OfferFor(Preferences.Instance.LevelUnlock, Preferences.Instance);
        if (entry is not int id || id >= AllDrones.Length) return;
        DroneUnlockID = id;
        SHowDroneUnlockPanel(AllDrones[id].dronePrice, AllDrones[id].Drone);
    }

    public void SHowDroneUnlockPanel(int price, SceneObject? drone)
    {
        DronePanel?.SetActive(true);
        MainCAnva?.SetActive(false);
        drone?.SetActive(true);
        if (DronePanelScoreText is not null) DronePanelScoreText.Text = CoinText.Of(Preferences.Instance.Coins);
        if (DronePricetext is not null) DronePricetext.Text = CoinText.Of(price);
    }

    public void UnlockDroneVideo()
    {
        var ads = AdsManager.instance;
        if (ads is not null && ads.CheckRewardedVideoIsAvailable())
        {
            ads.ShowRewardedVideo();
            // The sum stops at int.MaxValue instead of wrapping to a negative balance, and the
            // setter saves it at once.
            Preferences.Instance.Coins = Preferences.AddSaturating(Preferences.Instance.Coins, 1000);
            if (DronePanelScoreText is not null) DronePanelScoreText.Text = CoinText.Of(Preferences.Instance.Coins);
            return;
        }
        DebugLog.Write("video not available");
        VideoWarningText?.SetActive(true);
        CallLater(nameof(CloseDroneUnlockPanel), 5f);
    }

    public void UnlockDroneCoins()
    {
        if (DroneUnlockID < 0 || DroneUnlockID >= AllDrones.Length) return;
        var prefs = Preferences.Instance;
        // Ownership is stored by roster id, so entry 3 becomes drone 4.
        int roster = DroneUnlockID + 1;
        // A second press while the panel closes must not charge again for a drone already owned.
        if (prefs.IsDroneOwned(roster)) return;
        int price = AllDrones[DroneUnlockID].dronePrice;
        if (prefs.Coins < price)
        {
            CallLater(nameof(CloseDroneUnlockPanel), 3f);
            CashWarningText?.SetActive(true);
            return;
        }
        prefs.Coins = prefs.Coins - price;
        if (DronePanelScoreText is not null) DronePanelScoreText.Text = CoinText.Of(prefs.Coins);
        prefs.SetDroneOwned(roster);
        UnlockParticles?.SetActive(true);
        CallLater(nameof(CloseDroneUnlockPanel), 3f);
    }

    public void CloseDroneUnlockPanel()
    {
        DronePanel?.SetActive(false);
        MainCAnva?.SetActive(true);
        // LevelCompleteSequence switched this off before the offer opened.
        Levels?.SetActive(true);
        VideoWarningText?.SetActive(false);
        CashWarningText?.SetActive(false);
    }
}
