/*
 * Writes Chartboost's callbacks to the advertising log. Activation subscribes the handlers to the
 * current client and remembers that client; deactivation removes them from the same one. Most
 * handlers pass through the two Log helpers, which build the text only while AdsLog.On is true, so
 * nothing is written without a live manager that has logging enabled. The should-display handlers
 * also return an answer to the client, and that answer does not depend on logging.
 */
using Rotorhaul.Engine;
using Rotorhaul.Engine.Ads;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Game.Ads;

/// <summary>
/// Chartboost's nineteen handlers, subscribed while this component is active. They only log; the two
/// should-display questions always answer yes, whether or not logging is on.
/// </summary>
public sealed class ChartboostEvent : Component
{
    /// <summary>
    /// The component created last holds this slot, since OnCreate overwrites it without a test.
    /// </summary>
    static readonly PerRuntime<ChartboostEvent?> instanceSlot = new();
    public static ChartboostEvent? instance { get => instanceSlot.Value; set => instanceSlot.Value = value; }
    /// <summary>
    /// The client that the handlers were added to, or null while there is nothing to remove. It is
    /// kept because SimulatedAdNetworks.Current may return different networks by the time of
    /// deactivation.
    /// </summary>
    ChartboostClient? subscribed;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        // An older component destroyed after a newer one was created must leave the newer one's
        // reference alone.
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Keep this list and the one in OnDeactivate in step. A handler added only here would stay
    /// subscribed after deactivation, keep this component reachable through the client, and log
    /// twice after the next activation.
    /// </summary>
    protected override void OnActivate()
    {
        var cb = SimulatedAdNetworks.Current.Chartboost;
        subscribed = cb;
        cb.DidInitialize += didInitialize;
        cb.DidFailToLoadInterstitial += didFailToLoadInterstitial;
        cb.DidDismissInterstitial += didDismissInterstitial;
        cb.DidCloseInterstitial += didCloseInterstitial;
        cb.DidClickInterstitial += didClickInterstitial;
        cb.DidCacheInterstitial += didCacheInterstitial;
        cb.ShouldDisplayInterstitial += shouldDisplayInterstitial;
        cb.DidDisplayInterstitial += didDisplayInterstitial;
        cb.DidFailToRecordClick += didFailToRecordClick;
        cb.DidFailToLoadRewardedVideo += didFailToLoadRewardedVideo;
        cb.DidDismissRewardedVideo += didDismissRewardedVideo;
        cb.DidCloseRewardedVideo += didCloseRewardedVideo;
        cb.DidClickRewardedVideo += didClickRewardedVideo;
        cb.DidCacheRewardedVideo += didCacheRewardedVideo;
        cb.ShouldDisplayRewardedVideo += shouldDisplayRewardedVideo;
        cb.DidCompleteRewardedVideo += didCompleteRewardedVideo;
        cb.DidDisplayRewardedVideo += didDisplayRewardedVideo;
        cb.DidPauseClickForConfirmation += didPauseClickForConfirmation;
        cb.WillDisplayVideo += willDisplayVideo;
    }

    protected override void OnDeactivate()
    {
        // Nothing was subscribed, or it has been removed already, so a repeated call does nothing.
        if (subscribed is not { } cb) return;
        subscribed = null;
        // Removal works without stored delegates, because two delegates made from the same method
        // on the same object compare equal.
        cb.DidInitialize -= didInitialize;
        cb.DidFailToLoadInterstitial -= didFailToLoadInterstitial;
        cb.DidDismissInterstitial -= didDismissInterstitial;
        cb.DidCloseInterstitial -= didCloseInterstitial;
        cb.DidClickInterstitial -= didClickInterstitial;
        cb.DidCacheInterstitial -= didCacheInterstitial;
        cb.ShouldDisplayInterstitial -= shouldDisplayInterstitial;
        cb.DidDisplayInterstitial -= didDisplayInterstitial;
        cb.DidFailToRecordClick -= didFailToRecordClick;
        cb.DidFailToLoadRewardedVideo -= didFailToLoadRewardedVideo;
        cb.DidDismissRewardedVideo -= didDismissRewardedVideo;
        cb.DidCloseRewardedVideo -= didCloseRewardedVideo;
        cb.DidClickRewardedVideo -= didClickRewardedVideo;
        cb.DidCacheRewardedVideo -= didCacheRewardedVideo;
        cb.ShouldDisplayRewardedVideo -= shouldDisplayRewardedVideo;
        cb.DidCompleteRewardedVideo -= didCompleteRewardedVideo;
        cb.DidDisplayRewardedVideo -= didDisplayRewardedVideo;
        cb.DidPauseClickForConfirmation -= didPauseClickForConfirmation;
        cb.WillDisplayVideo -= willDisplayVideo;
    }

    /// <summary>
    /// AdsLog.Write tests the switch again; testing it here as well spares reading the location's
    /// name for a line that would be dropped.
    /// </summary>
    static void Log(string text, ChartboostLocation location)
    {
        if (AdsLog.On) AdsLog.Write(text, location.Name);
    }

    /// <summary>
    /// Fills {0} and {1} in the order the arguments are given, so callers pass the error or reward
    /// first and the location second. The invariant culture keeps numbers the same on every device,
    /// and formatting is skipped while logging is off.
    /// </summary>
    static void Log(string format, object first, object second)
    {
        if (AdsLog.On) AdsLog.Write(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, first, second));
    }

    /// <summary>
    /// Has no location to report, so it bypasses the helpers and makes its own test before joining
    /// the text.
    /// </summary>
    public void didInitialize(bool status)
    {
        if (AdsLog.On) AdsLog.Write("didInitialize: " + (status ? "True" : "False"));
    }

    public void didFailToLoadInterstitial(ChartboostLocation location, ChartboostImpressionError error) =>
        Log("didFailToLoadInterstitial: {0} at location {1}", error, location);

    public void didDismissInterstitial(ChartboostLocation location) => Log("didDismissInterstitial: ", location);
    public void didCloseInterstitial(ChartboostLocation location) => Log("didCloseInterstitial: ", location);
    public void didClickInterstitial(ChartboostLocation location) => Log("didClickInterstitial: ", location);
    public void didCacheInterstitial(ChartboostLocation location) => Log("didCacheInterstitial: ", location);

    /// <summary>
    /// The answer stands outside the logging test on purpose: moving it under the condition would
    /// tie whether an ad may appear to a debug switch.
    /// </summary>
    public bool shouldDisplayInterstitial(ChartboostLocation location)
    {
        if (AdsLog.On) AdsLog.Write("shouldDisplayInterstitial @" + location.Name + " : " + "True");
        return true;
    }

    public void didDisplayInterstitial(ChartboostLocation location) => Log("didDisplayInterstitial: ", location);

    /// <summary>
    /// Its template reads "at location:" with a colon, unlike the load failures, which matters to
    /// anyone searching the log by text.
    /// </summary>
    public void didFailToRecordClick(ChartboostLocation location, ChartboostClickError error) =>
        Log("didFailToRecordClick: {0} at location: {1}", error, location);

    public void didFailToLoadRewardedVideo(ChartboostLocation location, ChartboostImpressionError error) =>
        Log("didFailToLoadRewardedVideo: {0} at location {1}", error, location);

    public void didDismissRewardedVideo(ChartboostLocation location) => Log("didDismissRewardedVideo: ", location);
    public void didCloseRewardedVideo(ChartboostLocation location) => Log("didCloseRewardedVideo: ", location);
    public void didClickRewardedVideo(ChartboostLocation location) => Log("didClickRewardedVideo: ", location);
    public void didCacheRewardedVideo(ChartboostLocation location) => Log("didCacheRewardedVideo: ", location);

    /// <summary>
    /// Same rule as shouldDisplayInterstitial: only the log line is conditional, and the client
    /// gets true either way.
    /// </summary>
    public bool shouldDisplayRewardedVideo(ChartboostLocation location)
    {
        if (AdsLog.On) AdsLog.Write("shouldDisplayRewardedVideo @" + location.Name + " : " + "True");
        return true;
    }

    /// <summary>
    /// The reward is written to the log and nothing more; no reward is granted to the player here.
    /// A reward of 5 gives "reward 5 at location" followed by the location's text.
    /// </summary>
    public void didCompleteRewardedVideo(ChartboostLocation location, int reward) =>
        Log("didCompleteRewardedVideo: reward {0} at location {1}", reward, location);

    public void didDisplayRewardedVideo(ChartboostLocation location) => Log("didDisplayRewardedVideo: ", location);

    public void didPauseClickForConfirmation() { }

    public void willDisplayVideo(ChartboostLocation location) => Log("willDisplayVideo: ", location);
}
