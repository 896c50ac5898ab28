/*
 * Checks how an ad fill, the rule that decides whether a simulated load succeeds, is read from
 * text, built by factories, acted on by loads and assigned through settings strings. The text and
 * factory tests call AdFill alone. The others open a HeadlessHost first, take the networks from
 * SimulatedAdNetworks.Current, and then run the host, because a load is answered only as frames
 * pass. Outcomes turns a fill into a list of results for the seeded tests.
 */
using Rotorhaul.Engine.Ads;
using Rotorhaul.Engine.Hosting;

namespace Rotorhaul.Engine.Tests.Ads;

public class AdFillTests
{
    /// <summary>
    /// Each row gives the text and the four values it must yield. The row " Never " shows that case
    /// and outer spaces don't matter. A value the text doesn't set is still fixed: "after:2.5" has
    /// seed 0 and probability 1, since it does fill once the delay is over.
    /// </summary>
    [Theory]
    [InlineData("always", AdFillKind.Always, 0f, 0, 1f)]
    [InlineData(" Never ", AdFillKind.Never, 0f, 0, 0f)]
    [InlineData("after:2.5", AdFillKind.AfterDelay, 2.5f, 0, 1f)]
    [InlineData("after:0", AdFillKind.AfterDelay, 0f, 0, 1f)]
    [InlineData("random:42:0.25", AdFillKind.SeededRandom, 0f, 42, 0.25f)]
    public void Text_forms_read_back(string text, AdFillKind kind, float seconds, int seed, float probability)
    {
        var fill = AdFill.Parse(text);
        Assert.Equal(kind, fill.Kind);
        Assert.Equal(seconds, fill.Seconds);
        Assert.Equal(seed, fill.Seed);
        Assert.Equal(probability, fill.Probability);
        // The text from ToString must parse to an equal fill; it need not match the text that was
        // given.
        Assert.Equal(fill, AdFill.Parse(fill.ToString()));
    }

    /// <summary>
    /// "random:0.5" lacks its seed and "always:3" carries an argument that this form doesn't take.
    /// Both must throw rather than fall back to a default.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("sometimes")]
    [InlineData("after:-1")]
    [InlineData("after:soon")]
    [InlineData("random:1:1.5")]
    [InlineData("random:0.5")]
    [InlineData("always:3")]
    public void Bad_text_says_what_is_accepted(string text)
    {
        var e = Assert.Throws<FormatException>(() => AdFill.Parse(text));
        Assert.Contains("always, never, after:SECONDS or random:SEED:PROBABILITY", e.Message);
    }

    [Fact]
    public void Factories_refuse_values_out_of_range()
    {
        // NaN needs its own row of thought: every ordering comparison with it is false, so a check
        // for "less than zero" alone would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => AdFill.AfterDelay(float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => AdFill.SeededRandom(1, -0.1f));
    }

    /// <summary>Loads of the Chartboost interstitial cache, answered one after another: true for each that filled.</summary>
    static List<bool> Outcomes(AdFill fill, int loads)
    {
        using var host = new HeadlessHost();
        var cb = SimulatedAdNetworks.Current.Chartboost;
        cb.SetFill(AdFormat.Interstitial, fill);
        var results = new List<bool>();
        cb.DidCacheInterstitial += _ => results.Add(true);
        cb.DidFailToLoadInterstitial += (_, _) => results.Add(false);
        for (int i = 0; i < loads; i++)
        {
            // Each load gets its own location, L0, L1 and so on, so an ad cached by an earlier
            // load can't affect a later one.
            cb.CacheInterstitial(ChartboostLocation.Named("L" + i));
            // Runs long enough for this load to be answered before the next is asked for, which
            // keeps the results in request order.
            host.RunSeconds(0.5f);
        }
        return results;
    }

    [Fact]
    public void Seeded_random_fill_repeats_with_its_seed_and_follows_the_probability()
    {
        var a = Outcomes(AdFill.SeededRandom(7, 0.5f), 40);
        var b = Outcomes(AdFill.SeededRandom(7, 0.5f), 40);
        var c = Outcomes(AdFill.SeededRandom(8, 0.5f), 40);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        // Forty loads at 0.5 should give about 20 fills. The range is wide, but the seed is fixed,
        // so the count doesn't change from run to run.
        Assert.InRange(a.Count(x => x), 10, 30);
        Assert.All(Outcomes(AdFill.SeededRandom(3, 1f), 5), Assert.True);
        Assert.All(Outcomes(AdFill.SeededRandom(3, 0f), 5), Assert.False);
    }

    [Theory]
    [InlineData("always", 0.3f, true)]
    [InlineData("never", 0.3f, false)]
    [InlineData("after:2", 2f, true)]
    public void A_load_answers_after_its_latency_on_real_time_even_while_paused(string fill, float seconds, bool filled)
    {
        using var host = new HeadlessHost();
        var applovin = SimulatedAdNetworks.Current.AppLovin;
        applovin.SetFill(AdFill.Parse(fill));
        // Scale 0 freezes game time, so an answer can arrive only if latency is counted in real
        // time.
        host.Runtime.Clock.Scale = 0;
        applovin.PreloadInterstitial();
        // Stops just short of the expected moment, then crosses it: for "after:2" nothing is sent
        // by 1.95 seconds and one message by 2.05.
        host.RunSeconds(seconds - 0.05f);
        Assert.Empty(applovin.SentMessages);
        host.RunSeconds(0.1f);
        Assert.Equal(filled ? "LOADEDINTER" : "LOADINTERFAILED", Assert.Single(applovin.SentMessages));
        Assert.Equal(filled, applovin.HasPreloadedInterstitial());
    }

    [Fact]
    public void A_load_with_no_latency_still_answers_in_a_later_frame()
    {
        using var host = new HeadlessHost();
        var applovin = SimulatedAdNetworks.Current.AppLovin;
        applovin.LoadSeconds = 0;
        applovin.PreloadInterstitial();
        // Even with zero latency the call itself must not fill the cache; the next step does.
        Assert.False(applovin.HasPreloadedInterstitial());
        host.Step();
        Assert.True(applovin.HasPreloadedInterstitial());
    }

    /// <summary>
    /// The rows show that "*" matches a network by any name, semicolons part the entries, and case
    /// and spaces around names are ignored.
    /// </summary>
    [Theory]
    [InlineData("admob=never", "admob", AdFormat.Banner, "never")]
    [InlineData("*.rewarded=after:4", "orvane", AdFormat.Rewarded, "after:4")]
    [InlineData("audience.banner=random:5:0.5; applovin=never", "audience", AdFormat.Banner, "random:5:0.5")]
    [InlineData("audience.banner=random:5:0.5; applovin=never", "applovin", AdFormat.Interstitial, "never")]
    [InlineData("CHARTBOOST.Interstitial = never", "chartboost", AdFormat.Interstitial, "never")]
    public void Fill_settings_pick_networks_and_formats(string settings, string network, AdFormat format, string expected)
    {
        using var host = new HeadlessHost();
        var ads = SimulatedAdNetworks.Current;
        ads.ApplyFillSettings(settings);
        Assert.Equal(AdFill.Parse(expected), ads.Find(network)!.GetFill(format));
    }

    [Theory]
    [InlineData("admob", "NETWORK[.FORMAT]=FILL")]
    [InlineData("youtube=never", "'youtube' in 'youtube=never' is not an ad network")]
    [InlineData("admob.video=never", "'video' in 'admob.video=never' is not an ad format")]
    [InlineData("admob=maybe", "'maybe' is not an ad fill")]
    public void Bad_fill_settings_name_the_bad_entry(string settings, string message)
    {
        using var host = new HeadlessHost();
        var e = Assert.Throws<FormatException>(() => SimulatedAdNetworks.Current.ApplyFillSettings(settings));
        Assert.Contains(message, e.Message);
    }
}
