using System.Text.Json;
using System.Text.Json.Serialization;
using Rotorhaul.Engine;
using Rotorhaul.Engine.Ads;
using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Storage;

namespace Rotorhaul.Game.Ads;

/// <summary>
/// The identifiers, keys and links of the ad networks, and how the simulated networks fill. Values come from an
/// optional JSON file (<see cref="FileVariable"/>, else <c>ads.json</c> in the data folder) and from environment
/// variables; whatever is not given keeps the default below. <see cref="AdsManager"/> takes its fields from
/// <see cref="Current"/> when it is made. The AppLovin SDK key is handed to the AppLovin client only (as an app's
/// manifest would) and is never written to the log.
/// </summary>
public sealed class AdsSettings
{
    public const string FileVariable = "ROTORHAUL_ADS_SETTINGS";
    public const string AppLovinKeyVariable = "ROTORHAUL_APPLOVIN_SDK_KEY";
    public const string FillVariable = "ROTORHAUL_AD_FILL";
    public const string FileName = "ads.json";

    public string AdmobAppId { get; set; } = "";
    public string AdmobBannerUnit { get; set; } = "";
    public string AdmobInterstitialUnit { get; set; } = "";
    public string AdmobRewardedUnit { get; set; } = "";
    public string ChartboostAppId { get; set; } = "";
    public string ChartboostAppSignature { get; set; } = "";
    public string OrvaneGameId { get; set; } = "";
    public string OrvaneBannerPlacement { get; set; } = "Banner";
    public string OrvaneVideoPlacement { get; set; } = "video";
    public string OrvaneRewardedPlacement { get; set; } = "rewardedVideo";
    public string AudienceBannerPlacement { get; set; } = "";
    public string AudienceInterstitialPlacement { get; set; } = "";
    public string AudienceRewardedPlacement { get; set; } = "";
    /// <summary>86 letters, digits, '-' or '_'; empty until configured.</summary>
    public string AppLovinSdkKey { get; set; } = "";
    public string RateUsLink { get; set; } = "https://play.google.com/store/apps/details?id=com.rotorhaul.game";
    public string MoreAppsLink { get; set; } = "https://play.google.com/store/apps/dev?id=rotorhaul";
    public string PrivacyPolicyLink { get; set; } = "https://docs.google.com/document/d/rotorhaul-privacy-policy/view";
    /// <summary>Fill of the simulated networks, e.g. <c>admob.interstitial=never; applovin=after:2</c>.</summary>
    public string Fill { get; set; } = "";

    static readonly PerRuntime<AdsSettings?> current = new();

    /// <summary>The settings the game runs with: loaded on first use; tests replace them.</summary>
    public static AdsSettings Current
    {
        get => current.Value ??= Load(Environment.GetEnvironmentVariable, DataDirectory());
        set => current.Value = value;
    }

    // Never the key itself: settings end up in logs and reports.
    public override string ToString() =>
        "ads settings (AppLovin SDK key " + (AppLovinSdkKey.Length == 0 ? "not set" : "set") + ")";

    /// <summary>Reads the settings file named by the environment (or <c>ads.json</c> in <paramref name="dataDirectory"/>), then the variables.</summary>
    public static AdsSettings Load(Func<string, string?> environment, string? dataDirectory)
    {
        var settings = new AdsSettings();
        var path = environment(FileVariable);
        if (string.IsNullOrWhiteSpace(path) && dataDirectory is not null) path = Path.Combine(dataDirectory, FileName);
        if (!string.IsNullOrWhiteSpace(path) && File.Exists(path))
        {
            // The same guard as the progress file: plain files only, a size cap, never followed through a link.
            var bytes = SafeFile.ReadBytes(path, "ads settings", out _, out _);
            try
            {
                if (bytes is not null) settings = JsonSerializer.Deserialize(bytes, AdsSettingsJson.Default.AdsSettings) ?? new AdsSettings();
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
            {
                DebugLog.Warning($"The ads settings in {path} could not be read ({e.Message}); the defaults are used.");
                settings = new AdsSettings();
            }
        }
        else if (!string.IsNullOrWhiteSpace(environment(FileVariable)))
            DebugLog.Warning($"The ads settings file {path} named by {FileVariable} does not exist; the defaults are used.");

        var key = environment(AppLovinKeyVariable);
        if (!string.IsNullOrWhiteSpace(key)) settings.AppLovinSdkKey = key.Trim();
        var fill = environment(FillVariable);
        if (!string.IsNullOrWhiteSpace(fill)) settings.Fill = string.IsNullOrWhiteSpace(settings.Fill) ? fill : settings.Fill + ";" + fill;
        return settings;
    }

    /// <summary>
    /// What an app's manifest and the networks' dashboards would hold: the AppLovin key, the Orvane placements
    /// and the fill of each simulated network. A bad fill setting is reported and skipped.
    /// </summary>
    public void ApplyTo(SimulatedAdNetworks networks)
    {
        networks.AppLovin.SdkKey = AppLovinSdkKey;
        networks.Orvane.ConfigurePlacement(OrvaneVideoPlacement, AdFormat.Interstitial);
        networks.Orvane.ConfigurePlacement(OrvaneRewardedPlacement, AdFormat.Rewarded);
        networks.Orvane.ConfigurePlacement(OrvaneBannerPlacement, AdFormat.Banner);
        if (string.IsNullOrWhiteSpace(Fill)) return;
        try { networks.ApplyFillSettings(Fill); }
        catch (FormatException e) { DebugLog.Warning("Ad fill settings ignored from there on: " + e.Message); }
    }

    static string? DataDirectory()
    {
        var file = KeyValueStore.Shared.FilePath;
        return file is null ? null : Path.GetDirectoryName(file);
    }
}

/// <summary>The ads settings file's reader, made at build time so a trimmed build needs no reflection.</summary>
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(AdsSettings))]
internal sealed partial class AdsSettingsJson : JsonSerializerContext;
