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
        Assert.Equal(0, s.FillRateOf("valet-local/interstitial-high"));
        Assert.Equal(0.6, s.FillRateOf("valet-local-test/interstitial-medium"));
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("{ not json", "not valid JSON")]
    [InlineData("""{"ads": 3}""", "\"ads\" must be an object")]
    [InlineData("""{"ads": {"latencySeconds": -1}}""", "\"latencySeconds\" must be")]
    [InlineData("""{"ads": {"fillRates": {"banner-high": 1.5}}}""", "\"fillRates.banner-high\" must be")]
    [InlineData("""{"ads": {"offline": "yes"}}""", "\"offline\" must be true or false")]
    public void Bad_input_falls_back_to_the_defaults_with_a_warning(string json, string warning)
    {
        var log = new MemoryLog();
        var s = AdNetworkSettings.FromJson(json, log);
        Assert.Contains(log.Lines, l => l.StartsWith("WARNING: ", StringComparison.Ordinal) && l.Contains(warning, StringComparison.Ordinal));
        Assert.False(s.Offline);
        Assert.Equal(0.4, s.LatencySeconds);
        Assert.Equal(0.5, s.FillRateOf("valet-local/banner-high"));
    }

    [Fact]
    public void No_file_or_no_section_gives_the_defaults_quietly()
    {
        var log = new MemoryLog();
        Assert.Equal(0.4, AdNetworkSettings.FromJson(null, log).LatencySeconds);
        Assert.False(AdNetworkSettings.FromJson("{}", log).Offline);
        Assert.Empty(log.Lines);
    }
}
