using System.Globalization;
using System.Text.Json;
using Valet.Engine.Logging;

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
    /// Reads the "ads" section of a settings file's text. A missing section gives the defaults; a broken file or a bad
    /// value gives the default for what was bad, with one warning each.
    /// </summary>
    public static AdNetworkSettings FromJson(string? json, ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var settings = new AdNetworkSettings();
        if (string.IsNullOrWhiteSpace(json))
            return settings;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            log.Warning($"settings.json is not valid JSON ({e.Message}); the ad network uses its defaults.");
            return settings;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("ads", out var ads))
                return settings;
            if (ads.ValueKind != JsonValueKind.Object)
            {
                log.Warning("settings.json: \"ads\" must be an object; the ad network uses its defaults.");
                return settings;
            }
            foreach (var p in ads.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "offline":
                        if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False)
                            settings = settings with { Offline = p.Value.GetBoolean() };
                        else
                            Bad(log, "offline", "true or false");
                        break;
                    case "latencySeconds":
                        settings = settings with { LatencySeconds = Seconds(p.Value, log, "latencySeconds", 0, 10, settings.LatencySeconds) };
                        break;
                    case "interstitialCloseDelaySeconds":
                        settings = settings with { InterstitialCloseDelaySeconds = Seconds(p.Value, log, p.Name, 0, 60, settings.InterstitialCloseDelaySeconds) };
                        break;
                    case "rewardedVideoSeconds":
                        settings = settings with { RewardedVideoSeconds = Seconds(p.Value, log, p.Name, 0.5, 60, settings.RewardedVideoSeconds) };
                        break;
                    case "seed":
                        if (p.Value.TryGetInt32(out var seed))
                            settings = settings with { Seed = seed };
                        else
                            Bad(log, "seed", "a whole number");
                        break;
                    case "fillRates":
                        settings = settings with { FillRates = ReadFillRates(p.Value, log) };
                        break;
                    default:
                        log.Warning($"settings.json: unknown ad setting \"{p.Name}\" ignored.");
                        break;
                }
            }
        }
        return settings;
    }

    private static IReadOnlyDictionary<string, double> ReadFillRates(JsonElement value, ILog log)
    {
        var rates = new Dictionary<string, double>(DefaultFillRates, StringComparer.Ordinal);
        if (value.ValueKind != JsonValueKind.Object)
        {
            Bad(log, "fillRates", "an object of slot names and rates from 0 to 1");
            return rates;
        }
        foreach (var p in value.EnumerateObject())
        {
            if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetDouble(out var rate) && rate is >= 0 and <= 1)
                rates[p.Name] = rate;
            else
                Bad(log, "fillRates." + p.Name, "a number from 0 to 1");
        }
        return rates;
    }

    private static double Seconds(JsonElement value, ILog log, string name, double min, double max, double fallback)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var s) && s >= min && s <= max)
            return s;
        Bad(log, name, string.Create(CultureInfo.InvariantCulture, $"a number of seconds from {min} to {max}"));
        return fallback;
    }

    private static void Bad(ILog log, string name, string expected) =>
        log.Warning($"settings.json: ad setting \"{name}\" must be {expected}; using the default.");
}
