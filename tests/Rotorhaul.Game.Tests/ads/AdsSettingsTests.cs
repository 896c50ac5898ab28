/*
 * Checks how AdsSettings are read from a JSON file and from variables, and how ApplyTo hands them
 * to the ad clients. Load starts from defaults, takes values from the file and then from the
 * variables. A bad file or fill entry is logged instead of thrown. The tests pass a lookup
 * function in place of the real environment, and each test has its own temporary folder.
 */
using Rotorhaul.Engine.Ads;
using Rotorhaul.Game.Ads;

namespace Rotorhaul.Game.Tests.Ads;

public sealed class AdsSettingsTests : IDisposable
{
    const string Key = "Kq3v-8Zt_2mR5xWb9nLp4sYc7dHf1gJk6aUe0iOo3uAy5tRe8wQz2xCv4bNm6lKj9hGf1dSa7pOi3uYt5rEw0q";
    readonly string folder = Directory.CreateTempSubdirectory("rotorhaul-ads-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// A name that is not in the list finds the default pair, whose Value is null, just like an
    /// unset variable.
    /// </summary>
    static Func<string, string?> Env(params (string Name, string Value)[] vars) =>
        name => vars.FirstOrDefault(v => v.Name == name).Value;

    [Fact]
    public void Without_a_file_or_variables_the_defaults_hold()
    {
        var s = AdsSettings.Load(Env(), folder);
        Assert.Equal("", s.AdmobAppId);
        Assert.Equal(("Banner", "video", "rewardedVideo"), (s.OrvaneBannerPlacement, s.OrvaneVideoPlacement, s.OrvaneRewardedPlacement));
        Assert.Equal("", s.AppLovinSdkKey);
        Assert.StartsWith("https://", s.PrivacyPolicyLink);
    }

    [Fact]
    public void The_file_sets_values_and_the_variables_add_the_sdk_key_and_fill()
    {
        // The text also has a comment, a trailing comma and a name in different letter case, all
        // of which Load must accept.
        File.WriteAllText(Path.Combine(folder, AdsSettings.FileName),
            "{ // ids of the test account\n \"admobAppId\": \"ca-app-pub-1~2\", \"OrvaneVideoPlacement\": \"inter\", \"AppLovinSdkKey\": \"from-file\", \"Fill\": \"admob=never\", }");
        var s = AdsSettings.Load(Env((AdsSettings.AppLovinKeyVariable, Key), (AdsSettings.FillVariable, "orvane.banner=after:1")), folder);
        Assert.Equal("ca-app-pub-1~2", s.AdmobAppId);
        Assert.Equal("inter", s.OrvaneVideoPlacement);
        Assert.Equal(Key, s.AppLovinSdkKey);
        // The two fills are joined, file first, whereas the key from the variable replaces the one
        // in the file.
        Assert.Equal("admob=never;orvane.banner=after:1", s.Fill);
    }

    /// <summary>
    /// In turn: text that is not JSON, a number where a string belongs, and a name that no setting
    /// has.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{ \"AdmobAppID\": 3 }")]
    [InlineData("{ \"NoSuchSetting\": \"x\" }")]
    public void A_bad_file_is_reported_and_the_defaults_are_used(string text)
    {
        var path = Path.Combine(folder, "custom.json");
        File.WriteAllText(path, text);
        using var log = Rotorhaul.Engine.Diagnostics.DebugLog.StartCapture();
        // With no folder given, the path can only come from the variable.
        var s = AdsSettings.Load(Env((AdsSettings.FileVariable, path)), null);
        Assert.Equal("", s.AdmobAppId);
        Assert.Contains(log.Lines, l => l.Contains(path) && l.Contains("the defaults are used"));
    }

    [Fact]
    public void The_sdk_key_reaches_the_applovin_client_and_never_the_log()
    {
        using var w = new AdsWorld(consent: null, start: false);
        AdsSettings.Current = new AdsSettings { AppLovinSdkKey = Key, OrvaneVideoPlacement = "inter", Fill = "admob=never" };
        Assert.DoesNotContain(Key, AdsSettings.Current.ToString());
        // Applied before Start, so that the manager and the clients start with these values.
        AdsSettings.Current.ApplyTo(w.Ads);
        w.Start();
        w.Press(ConsentDialog.Agree);
        w.Seconds(4);
        Assert.Equal(Key, w.Ads.AppLovin.SdkKey);
        Assert.Equal(Key, w.Manager.applovinAndroidKey);
        Assert.Equal("inter", w.Manager.Orvane_Android_Video_PlacementId);
        Assert.True(w.Ads.Orvane.PlacementReady("inter"));
        Assert.Equal(AdFill.Never, w.Ads.AdMob.GetFill(AdFormat.Banner));
        // An empty log would pass the next check without proving anything.
        Assert.NotEmpty(w.Log.Lines);
        Assert.DoesNotContain(w.Log.Lines, l => l.Contains(Key));
    }

    [Fact]
    public void A_bad_fill_setting_is_reported_and_the_rest_of_the_settings_apply()
    {
        using var w = new AdsWorld(consent: 1, start: false);
        // The unknown entry is dropped by itself: the fill entry before it and the key must both
        // still take effect.
        new AdsSettings { AppLovinSdkKey = Key, Fill = "admob=never; youtube=always" }.ApplyTo(w.Ads);
        Assert.Equal(Key, w.Ads.AppLovin.SdkKey);
        Assert.Equal(AdFill.Never, w.Ads.AdMob.GetFill(AdFormat.Interstitial));
        Assert.Contains(w.Log.Lines, l => l.Contains("'youtube'"));
    }
}
