using System.Text.Json;
using System.Text.Json.Serialization;
using Scopefall.Engine;

namespace Scopefall.Platform;

/// <summary>How one advert format behaves when no test has scripted the outcome.</summary>
public sealed class AdFormatSettings
{
    /// <summary>Share of loads that deliver an advert (0..1).</summary>
    public double FillRate { get; set; } = 1;
    public double LoadDelaySeconds { get; set; } = 1;
    /// <summary>Share of shows of a loaded advert that fail to display (0..1).</summary>
    public double DisplayFailureRate { get; set; }
    /// <summary>Revenue of one impression in currency units.</summary>
    public double RevenuePerImpression { get; set; } = 0.002;
    /// <summary>
    /// Share of full-screen adverts that a headless run's scripted player closes before the end
    /// (a rewarded video closed early earns nothing); in the window the player decides.
    /// </summary>
    public double CloseEarlyRate { get; set; }

    internal string? Check(string name)
    {
        if (!(FillRate is >= 0 and <= 1)) return $"{name}.fillRate must be within 0..1";
        if (!(DisplayFailureRate is >= 0 and <= 1)) return $"{name}.displayFailureRate must be within 0..1";
        if (!(CloseEarlyRate is >= 0 and <= 1)) return $"{name}.closeEarlyRate must be within 0..1";
        if (!(LoadDelaySeconds >= 0) || !double.IsFinite(LoadDelaySeconds)) return $"{name}.loadDelaySeconds must be 0 or more";
        if (!(RevenuePerImpression >= 0) || !double.IsFinite(RevenuePerImpression)) return $"{name}.revenuePerImpression must be 0 or more";
        return null;
    }
}

public sealed class MediationSettings
{
    public double InitDelaySeconds { get; set; } = 0.5;
    public string NetworkName { get; set; } = "Simulated Exchange";
    public string RewardLabel { get; set; } = "coins";
    public int RewardAmount { get; set; } = 1;
    public AdFormatSettings Interstitial { get; set; } = new();
    public AdFormatSettings Rewarded { get; set; } = new() { RevenuePerImpression = 0.01 };
    public AdFormatSettings Banner { get; set; } = new() { RevenuePerImpression = 0.0002 };
    public AdFormatSettings MRec { get; set; } = new() { RevenuePerImpression = 0.0005 };
    public AdFormatSettings AppOpen { get; set; } = new();
}

public sealed class AdNetworkSettings
{
    public double InitDelaySeconds { get; set; } = 0.5;
    public string CurrencyCode { get; set; } = "USD";
    public string RewardType { get; set; } = "coins";
    public double RewardAmount { get; set; } = 1;
    public AdFormatSettings AppOpen { get; set; } = new();
    public AdFormatSettings Interstitial { get; set; } = new();
    public AdFormatSettings Rewarded { get; set; } = new() { RevenuePerImpression = 0.008 };
    public AdFormatSettings Banner { get; set; } = new() { RevenuePerImpression = 0.0002 };
    public AdFormatSettings Native { get; set; } = new() { RevenuePerImpression = 0.0004 };
}

public sealed class AnalyticsSettings
{
    public DependencyStatusSetting DependencyStatus { get; set; } = DependencyStatusSetting.Available;
    public double CheckDelaySeconds { get; set; } = 0.2;
}

public enum DependencyStatusSetting { Available, UnavailableOther }

public sealed class RemoteConfigSettings
{
    public double FetchDelaySeconds { get; set; } = 0.5;
    /// <summary>Wall-clock seconds from asking to activate to the fetched values being active.</summary>
    public double ActivateDelaySeconds { get; set; } = 0.05;
    public RemoteConfig.FetchOutcome FetchOutcome { get; set; } = RemoteConfig.FetchOutcome.Success;
    public double ThrottleSeconds { get; set; } = 3600;
    /// <summary>Remote values served when "remote-config.json" is not in the data folder.</summary>
    public Dictionary<string, JsonElement>? Values { get; set; }
}

public sealed class ConsentSettings
{
    public Consent.PrivacyOptionsRequirementStatus PrivacyOptions { get; set; } = Consent.PrivacyOptionsRequirementStatus.NotRequired;
    public double FormSeconds { get; set; } = 0.5;
}

public sealed class NotificationSettings
{
    public Notifications.PermissionAnswer Permission { get; set; } = Notifications.PermissionAnswer.Allowed;
    public double AnswerDelaySeconds { get; set; } = 0.5;
}

public sealed class ReviewSettings
{
    public double RequestDelaySeconds { get; set; } = 0.3;
    public bool RequestFails { get; set; }
    public bool LaunchFails { get; set; }
}

public sealed class ReachabilitySettings
{
    public string Host { get; set; } = "example.com";
    public double IntervalSeconds { get; set; } = 10;
    public double TimeoutSeconds { get; set; } = 3;
}

/// <summary>
/// Behaviour of the simulated services during play, from "platform.json" in the data folder. The
/// defaults make every advert format fill after a short delay, so the game runs its whole flow.
/// Any part may be left out; for example:
/// <code>
/// { "fullScreenSeconds": 5,
///   "mediation": { "interstitial": { "fillRate": 0.7, "loadDelaySeconds": 2, "displayFailureRate": 0.1 },
///                  "rewarded": { "revenuePerImpression": 0.012, "closeEarlyRate": 0.5 } },
///   "secondNetwork": { "currencyCode": "EUR", "banner": { "fillRate": 0.5 } },
///   "remoteConfig": { "fetchOutcome": "Throttled", "values": { "capping_time_inter": 20 } },
///   "consent": { "privacyOptions": "Required" },
///   "reachability": { "host": "example.com", "intervalSeconds": 10 } }
/// </code>
/// </summary>
public sealed class PlatformSettings
{
    public const string FileName = "platform.json";

    public int Seed { get; set; } = 20260101;
    /// <summary>Length of a full-screen advert card's countdown.</summary>
    public double FullScreenSeconds { get; set; } = 5;
    public MediationSettings Mediation { get; set; } = new();
    public AdNetworkSettings SecondNetwork { get; set; } = new();
    public AnalyticsSettings Analytics { get; set; } = new();
    public RemoteConfigSettings RemoteConfig { get; set; } = new();
    public ConsentSettings Consent { get; set; } = new();
    public NotificationSettings Notifications { get; set; } = new();
    public ReviewSettings Review { get; set; } = new();
    public ReachabilitySettings Reachability { get; set; } = new();

    internal static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>The settings of the data folder; a missing file gives the defaults, a damaged one is set aside.</summary>
    public static PlatformSettings Load(string dataFolder)
    {
        string path = Path.Combine(dataFolder, FileName);
        string? text = DataFiles.ReadIfPresent(path);
        if (text is null) return new PlatformSettings();
        PlatformSettings? settings;
        try { settings = JsonSerializer.Deserialize<PlatformSettings>(text, Json); }
        catch (JsonException e)
        {
            DataFiles.SetAside(path, $"not valid JSON at line {e.LineNumber + 1}");
            return new PlatformSettings();
        }
        string? fault = settings is null ? "empty document" : settings.Check();
        if (fault is not null)
        {
            DataFiles.SetAside(path, fault);
            return new PlatformSettings();
        }
        return settings!;
    }

    internal string? Check()
    {
        if (!(FullScreenSeconds >= 0) || !double.IsFinite(FullScreenSeconds)) return "fullScreenSeconds must be 0 or more";
        if (Mediation is null || SecondNetwork is null || Analytics is null || RemoteConfig is null || Consent is null ||
            Notifications is null || Review is null || Reachability is null) return "a section is null";
        var m = Mediation;
        var n = SecondNetwork;
        return m.Interstitial?.Check("mediation.interstitial") ?? m.Rewarded?.Check("mediation.rewarded") ??
               m.Banner?.Check("mediation.banner") ?? m.MRec?.Check("mediation.mRec") ?? m.AppOpen?.Check("mediation.appOpen") ??
               n.AppOpen?.Check("secondNetwork.appOpen") ?? n.Interstitial?.Check("secondNetwork.interstitial") ??
               n.Rewarded?.Check("secondNetwork.rewarded") ?? n.Banner?.Check("secondNetwork.banner") ??
               n.Native?.Check("secondNetwork.native") ??
               (m.Interstitial is null || m.Rewarded is null || m.Banner is null || m.MRec is null || m.AppOpen is null ||
                n.AppOpen is null || n.Interstitial is null || n.Rewarded is null || n.Banner is null || n.Native is null
                   ? "an advert format is null" : null) ??
               (string.IsNullOrWhiteSpace(Reachability.Host) ? "reachability.host is empty" : null) ??
               (!(Reachability.IntervalSeconds > 0) ? "reachability.intervalSeconds must be above 0" : null);
    }

    /// <summary>Every delay set to zero: what most tests want before scripting outcomes of their own.</summary>
    public static PlatformSettings Immediate()
    {
        var s = new PlatformSettings { FullScreenSeconds = 0.5 };
        s.Mediation.InitDelaySeconds = 0;
        s.SecondNetwork.InitDelaySeconds = 0;
        foreach (var f in new[] { s.Mediation.Interstitial, s.Mediation.Rewarded, s.Mediation.Banner, s.Mediation.MRec, s.Mediation.AppOpen,
                     s.SecondNetwork.AppOpen, s.SecondNetwork.Interstitial, s.SecondNetwork.Rewarded, s.SecondNetwork.Banner, s.SecondNetwork.Native })
            f.LoadDelaySeconds = 0;
        s.Analytics.CheckDelaySeconds = 0;
        s.RemoteConfig.FetchDelaySeconds = 0;
        s.RemoteConfig.ActivateDelaySeconds = 0;
        s.Consent.FormSeconds = 0;
        s.Notifications.AnswerDelaySeconds = 0;
        s.Review.RequestDelaySeconds = 0;
        return s;
    }
}
