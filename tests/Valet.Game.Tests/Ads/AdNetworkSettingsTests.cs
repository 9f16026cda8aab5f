/*
 * Checks how AdNetworkSettings.FromJson turns the text of settings.json into ad network settings.
 * Bad input does not throw: the value concerned keeps its default and the problems go to the log
 * as one warning. The tests therefore check both the resulting values and the log, using a new
 * MemoryLog for each call or for calls that should stay silent.
 */
using Valet.Engine.Logging;
using Valet.Game.Platform.AdNetwork;

namespace Valet.Game.Tests.Ads;

public sealed class AdNetworkSettingsTests
{
    [Fact]
    public void The_ads_section_sets_offline_latency_and_fill_rates()
    {
        var log = new MemoryLog();
        var s = AdNetworkSettings.FromJson("""{"window": {"width": 1280}, "ads": {"offline": true, "latencySeconds": 0.2, "fillRates": {"interstitial-high": 0}}}""", log);
        Assert.True(s.Offline);
        Assert.Equal(0.2, s.LatencySeconds);
        // The fill rate is found by the part after the slash, so the key in the file carries no
        // prefix.
        Assert.Equal(0, s.FillRateOf("valet-local/interstitial-high"));
        // Not set in the file, so this is the default, and a different prefix does not prevent it
        // being found.
        Assert.Equal(0.6, s.FillRateOf("valet-local-test/interstitial-medium"));
        // The "window" section belongs to something else and must not be reported as unknown.
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("{ not json", "settings.json: not JSON: ")]
    [InlineData("""{"ads": 3}""", "settings.json: ads: must be an object, not a number")]
    [InlineData("""{"ads": {"latencySeconds": -1}}""", "settings.json: ads.latencySeconds: -1 is out of range 0 to 10")]
    [InlineData("""{"ads": {"fillRates": {"banner-high": 1.5}}}""", "settings.json: ads.fillRates.banner-high: 1.5 is out of range 0 to 1")]
    [InlineData("""{"ads": {"fillRates": [0.5]}}""", "settings.json: ads.fillRates: must be an object, not a list")]
    [InlineData("""{"ads": {"offline": "yes"}}""", "settings.json: ads.offline: must be true or false, not text")]
    [InlineData("""{"ads": {"seed": "x"}}""", "settings.json: ads.seed: must be a whole number, not text")]
    [InlineData("""{"ads": {"seed": 1e12}}""", "settings.json: ads.seed: 1e12 is out of range")]
    [InlineData("""{"ads": {"seed": 1, "seed": 2}}""", "settings.json: ads.seed: this key is given twice")]
    [InlineData("""{"ads": {"offline": "\uD800"}}""", "settings.json: ads.offline: the text holds a lone surrogate escape")]
    [InlineData("""{"ads": {"ofline": true}}""", "settings.json: ads.ofline: unknown key (did you mean \"offline\"?)")]
    public void Bad_input_falls_back_to_the_defaults_with_one_warning(string json, string warning)
    {
        var log = new MemoryLog();
        var s = AdNetworkSettings.FromJson(json, log);
        // Compares the start of the line because more text can follow, such as the parser's own
        // words after "not JSON: ".
        Assert.StartsWith("WARNING: " + warning, Assert.Single(log.Lines), StringComparison.Ordinal);
        Assert.False(s.Offline);
        Assert.Equal(0.4, s.LatencySeconds);
        // Also covers the key given twice: neither 1 nor 2 is used, and the seed stays 7.
        Assert.Equal(7, s.Seed);
        Assert.Equal(0.5, s.FillRateOf("valet-local/banner-high"));
    }

    [Fact]
    public void A_bad_value_costs_only_itself_and_a_hand_edited_file_reads()
    {
        var log = new MemoryLog();
        // The text has a comment and trailing commas, which strict JSON forbids, and three
        // mistakes among its values and keys.
        var s = AdNetworkSettings.FromJson("""
            {
              // the network as I test it
              "ads": {"seed": "x", "latencySeconds": 0.1, "latencySecond": 2, "fillRates": {"banner-high": "all", "banner-low": 0.2,},},
            }
            """, log);
        // The bad seed and banner-high fall back to 7 and 0.5, while their good neighbours keep
        // the 0.1 and 0.2 from the file.
        Assert.Equal((7, 0.1, 0.5, 0.2), (s.Seed, s.LatencySeconds, s.FillRateOf("valet-local/banner-high"), s.FillRateOf("valet-local/banner-low")));
        // The three problems share one log line, so each is looked for within it.
        var warning = Assert.Single(log.Lines);
        Assert.Contains("ads.seed: must be a whole number", warning, StringComparison.Ordinal);
        Assert.Contains("ads.fillRates.banner-high: must be a number", warning, StringComparison.Ordinal);
        Assert.Contains("ads.latencySecond: unknown key (did you mean \"latencySeconds\"?)", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void No_file_or_no_section_gives_the_defaults_quietly()
    {
        var log = new MemoryLog();
        // Null text stands for a missing file and, like an object without an "ads" section, is no
        // reason to warn.
        Assert.Equal(0.4, AdNetworkSettings.FromJson(null, log).LatencySeconds);
        Assert.False(AdNetworkSettings.FromJson("{}", log).Offline);
        Assert.Empty(log.Lines);
    }
}
