/*
 * Runs the ads and events reports on a database file filled by the real writer, and checks exit
 * codes, text and JSON. Each Record call opens and closes the database, which makes one run, so a
 * second call leaves an older run behind that the reports have to skip. The file lives in a
 * temporary directory; xUnit builds a new instance for each test, so no test sees another's runs,
 * and Dispose deletes the directory afterwards.
 */
using System.Text.Json;
using Valet.Engine.Logging;
using Valet.Game.Analytics;
using Valet.Game.Platform.Analytics;

namespace Valet.Game.Tests.Analytics;

public sealed class AnalyticsCommandsTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("valet-reports-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private void Record(params (string Service, string Name)[] events)
    {
        // The clock starts over in each call and moves on one second per reading, so the first
        // reading is 06:00:01 and a second run does not get later times just by being second.
        var t = new DateTime(2026, 12, 23, 6, 0, 0, DateTimeKind.Utc);
        using var db = AnalyticsDatabase.Open(Path.Combine(dir, AnalyticsCommands.FileName), () => t = t.AddSeconds(1), new MemoryLog());
        foreach (var (service, name) in events)
            db.Append(service, name);
    }

    [Fact]
    public void The_ads_report_counts_the_latest_run_per_format_and_tier_once_per_report()
    {
        Record(("design", "Admob_iAd_Request_H_Ecpm"));
        // The high interstitial request comes from two services and must still count once;
        // Level_Clear_1 is no ad event and must not disturb the rows.
        Record(
            ("design", "Admob_iAd_Request_H_Ecpm"), ("primary", "Admob_iAd_Request_H_Ecpm"),
            ("design", "Admob_iAd_NoInventory_H_Ecpm"), ("design", "Admob_iAd_Request_M_Ecpm"),
            ("design", "Admob_iAd_Loaded_M_Ecpm"), ("design", "Admob_iAd_ShowCall_M_Ecpm"), ("design", "Admob_iAd_Displayed_M_Ecpm"),
            ("design", "Admob_rAd_Request_H_Ecpm"), ("design", "Admob_rAd_Reward_H_Ecpm"), ("engine", "Level_Clear_1"));
        var text = new StringWriter();
        Assert.Equal(0, AnalyticsCommands.RunAdsReport(dir, json: true, text, TextWriter.Null));
        using var doc = JsonDocument.Parse(text.ToString());
        // ToDictionary throws on a duplicate key, so this also proves one row per format and tier.
        var rows = doc.RootElement.GetProperty("rows").EnumerateArray()
            .ToDictionary(r => (r.GetProperty("format").GetString(), r.GetProperty("tier").GetString()));
        var high = rows[("interstitial", "high")];
        // The file holds three of these requests, one in the older run and two in this one, yet
        // the row says 1.
        Assert.Equal((1, 0, 1), (high.GetProperty("requests").GetInt32(), high.GetProperty("fills").GetInt32(), high.GetProperty("failures").GetInt32()));
        var medium = rows[("interstitial", "medium")];
        Assert.Equal((1, 1, 1, 1), (medium.GetProperty("requests").GetInt32(), medium.GetProperty("fills").GetInt32(), medium.GetProperty("showCalls").GetInt32(), medium.GetProperty("displayed").GetInt32()));
        Assert.Equal(1, rows[("rewarded video", "high")].GetProperty("rewards").GetInt32());
        // A tier without events still has its row, with fills as JSON null rather than 0;
        // GetProperty would throw if the property were left out.
        Assert.Equal(JsonValueKind.Null, rows[("rewarded video", "medium")].GetProperty("fills").ValueKind);

        var table = new StringWriter();
        AnalyticsCommands.RunAdsReport(dir, json: false, table, TextWriter.Null);
        // The four spaces are column padding and part of the check.
        Assert.Contains("interstitial    medium", table.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_events_report_lists_the_latest_run_newest_last()
    {
        Record(("engine", "Old"));
        Record(("engine", "Level_Clear_1"), ("design", "Level_Clear_1"), ("engine", "Next_Level"));
        var text = new StringWriter();
        // Three events are in the run and two are asked for, so the engine's Level_Clear_1 falls
        // away.
        Assert.Equal(0, AnalyticsCommands.RunEventsReport(dir, json: false, last: 2, text, TextWriter.Null));
        var lines = text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("Events of run ", lines[0], StringComparison.Ordinal);
        // Splitting on '\n' leaves a '\r' behind where lines end in "\r\n"; TrimEnd removes it.
        Assert.EndsWith("design   Level_Clear_1", lines[2].TrimEnd(), StringComparison.Ordinal);
        Assert.EndsWith("engine   Next_Level", lines[3].TrimEnd(), StringComparison.Ordinal);
        Assert.DoesNotContain("Old", text.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Missing_and_unreadable_files_give_a_clear_message()
    {
        var text = new StringWriter();
        // No file yet is a normal state: exit code 0 and a message on the ordinary output, whereas
        // the garbage file below gives 1 and writes to the error output alone.
        Assert.Equal(0, AnalyticsCommands.RunEventsReport(dir, json: false, last: null, text, TextWriter.Null));
        Assert.Contains("No analytics recorded yet", text.ToString(), StringComparison.Ordinal);
        File.WriteAllText(Path.Combine(dir, AnalyticsCommands.FileName), "garbage garbage garbage garbage garbage garbage garbage garbage garbage garbage");
        text = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(1, AnalyticsCommands.RunAdsReport(dir, json: false, text, error));
        Assert.Empty(text.ToString());
        Assert.Contains("is not a readable analytics file", error.ToString(), StringComparison.Ordinal);
    }
}
