using Valet.Engine.Logging;
using Valet.Game.Core;
using Valet.Game.Core.Json;

namespace Valet.Game.Platform.AdNetwork;

/// <summary>
/// How the local ad network behaves: the "ads" section of settings.json in the config dir, for example
/// <c>{"ads": {"offline": false, "latencySeconds": 0.4, "fillRates": {"interstitial-high": 0.5}}}</c>.
/// Fill rates are by slot name (a unit id without its prefix), 0 (never fills) to 1 (always fills).
/// </summary>
public sealed record AdNetworkSettings
{
    /// <summary>The fill rates used for slots the file does not name: some high units empty, so the waterfall is seen in play.</summary>
    public static readonly IReadOnlyDictionary<string, double> DefaultFillRates = new Dictionary<string, double>(StringComparer.Ordinal)
    {
        ["interstitial-high"] = 0.4,
        ["interstitial-medium"] = 0.6,
        ["interstitial-low"] = 1.0,
        ["rewarded-high"] = 0.5,
        ["rewarded-medium"] = 0.7,
        ["rewarded-low"] = 1.0,
        ["banner-high"] = 0.5,
        ["banner-medium"] = 0.8,
        ["banner-low"] = 1.0,
        ["mediumbanner-high"] = 0.3,
        ["mediumbanner-medium"] = 0.7,
        ["mediumbanner-low"] = 1.0,
    };

    /// <summary>No internet reachability: every load fails and the manager sends none.</summary>
    public bool Offline { get; init; }

    /// <summary>Seconds between a request and its answer (and between a start and its completion).</summary>
    public double LatencySeconds { get; init; } = 0.4;

    /// <summary>Seconds before an interstitial's close button appears.</summary>
    public double InterstitialCloseDelaySeconds { get; init; } = 3;

    /// <summary>Length of a rewarded video in seconds; the reward is paid only when it has played to the end.</summary>
    public double RewardedVideoSeconds { get; init; } = 5;

    /// <summary>Seed of the network's fill decisions and creative choice.</summary>
    public int Seed { get; init; } = 7;

    public IReadOnlyDictionary<string, double> FillRates { get; init; } = DefaultFillRates;

    /// <summary>The fill rate of a unit id (by its slot); 1 for slots nobody named.</summary>
    public double FillRateOf(string unitId) =>
        FillRates.TryGetValue(LocalAdUnits.Slot(unitId), out var rate) ? rate
        : DefaultFillRates.TryGetValue(LocalAdUnits.Slot(unitId), out var fallback) ? fallback
        : 1.0;

    /// <summary>
    /// Reads the "ads" section of a settings file's text. A missing section gives the defaults. A file that cannot be
    /// read as a whole, a section that is not an object, a bad value or an unknown key gives the defaults for what was
    /// bad, with one warning for the lot.
    /// </summary>
    public static AdNetworkSettings FromJson(string? json, ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (string.IsNullOrWhiteSpace(json))
            return new AdNetworkSettings();
        var problems = new List<JsonReadException>();
        JsonReadException? whole = null;
        var settings = ValidatedJson.OrFallback(() => ValidatedJson.ReadObject(json, root => ReadSection(root, problems)), new AdNetworkSettings(), e => whole = e);
        if (whole is not null)
            log.Warning($"settings.json: {GameSettingsFile.Describe(whole)}; the ad network uses its defaults.");
        else if (problems.Count > 0)
            log.Warning($"settings.json: {string.Join("; ", problems.Select(p => p.Message))}; the ad network uses the defaults for {(problems.Count == 1 ? "it" : "them")}.");
        return settings;
    }

    /// <summary>The "ads" section of the file's object; the other sections are the game's own.</summary>
    private static AdNetworkSettings ReadSection(JsonObjectReader root, List<JsonReadException> problems)
    {
        root.AllowOtherKeys();
        var settings = new AdNetworkSettings();
        // What was read stays when the section then turns out to hold a key nobody knows.
        ValidatedJson.OrFallback(() => root.Optional("ads")?.Object(ads => settings = ReadValues(ads, problems)), settings, problems.Add);
        return settings;
    }

    /// <summary>Each value of the section, a bad one falling back to its default on its own.</summary>
    private static AdNetworkSettings ReadValues(JsonObjectReader ads, List<JsonReadException> problems)
    {
        var d = new AdNetworkSettings();
        T Value<T>(Func<T> read, T fallback) => ValidatedJson.OrFallback(read, fallback, problems.Add);
        return d with
        {
            Offline = Value(() => ads.Bool("offline", d.Offline), d.Offline),
            LatencySeconds = Value(() => ads.Double("latencySeconds", 0, 10, d.LatencySeconds), d.LatencySeconds),
            InterstitialCloseDelaySeconds = Value(() => ads.Double("interstitialCloseDelaySeconds", 0, 60, d.InterstitialCloseDelaySeconds), d.InterstitialCloseDelaySeconds),
            RewardedVideoSeconds = Value(() => ads.Double("rewardedVideoSeconds", 0.5, 60, d.RewardedVideoSeconds), d.RewardedVideoSeconds),
            Seed = Value(() => ads.Int("seed", int.MinValue, int.MaxValue, d.Seed), d.Seed),
            FillRates = Value(() => ads.Optional("fillRates") is { } rates ? ReadFillRates(rates, problems) : d.FillRates, d.FillRates),
        };
    }

    /// <summary>Fill rates by slot name, over the defaults; a rate that is not a number from 0 to 1 keeps its default.</summary>
    private static IReadOnlyDictionary<string, double> ReadFillRates(JsonValueReader value, List<JsonReadException> problems)
    {
        var rates = new Dictionary<string, double>(DefaultFillRates, StringComparer.Ordinal);
        value.Object(table =>
        {
            foreach (var (slot, rate) in table.Entries((_, v) => ValidatedJson.OrFallback<double?>(() => v.Double(0, 1), null, problems.Add)))
            {
                if (rate is { } r)
                    rates[slot] = r;
            }
            return rates;
        });
        return rates;
    }
}
