/*
 * Prints two text or JSON reports from the analytics database in a data folder. Both entry points
 * load the latest session through TryRead, shape its events, and write either serialized JSON or a
 * table laid out by WriteTable. For the ad report, Waterfall does the shaping in between: it
 * splits event names into format, step and tier and counts them. The integers returned work as
 * exit codes: 0 for a printed report, even when no run is recorded, 1 for an unreadable file, and
 * 2 for a bad argument.
 */
using System.Globalization;
using System.Text.Json;
using Valet.Game.Platform.Analytics;

namespace Valet.Game.Analytics;

/// <summary>The reports of the analytics file: the latest run's events, and its ad waterfall by format and tier.</summary>
public static class AnalyticsCommands
{
    private static readonly string[] WaterfallColumns = ["format", "tier", "requests", "fills", "failures", "show calls", "displayed", "rewards"];
    private static readonly string[] EventColumns = ["time (UTC)", "service", "event"];

    public const string FileName = "analytics.db";

    /// <summary>
    /// The code is the second part of an ad event name, and the order here is the order of the
    /// report's rows. An event whose code is missing from this list gets no row. RunAdsReport
    /// compares the names literally when it filters rows, so a rename has to be made there too.
    /// </summary>
    private static readonly (string Code, string Name)[] Formats =
    [
        ("iAd", "interstitial"), ("rAd", "rewarded video"), ("SB", "small banner"), ("AB", "small adaptive banner"),
        ("SMB", "small smart banner"), ("MB", "medium banner"), ("vAd", "video interstitial"),
    ];

    private static readonly (string Letter, string Name)[] Tiers = [("H", "high"), ("M", "medium"), ("L", "low")];

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    /// <summary>
    /// <c>valet ads</c>: per format and tier, the requests, fills, failures, show calls, displays and rewards of the
    /// latest run, from the design events of the ad reports. Returns 0, or 1 when the file cannot be read.
    /// </summary>
    public static int RunAdsReport(string dataDir, bool json, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        if (!TryRead(dataDir, error, out var session))
            return 1;
        // JSON carries all 21 rows (7 formats by 3 tiers), zeros included; only the table leaves
        // rows out.
        var rows = Waterfall(session.Events);
        if (json)
        {
            output.WriteLine(JsonSerializer.Serialize(new { session = session.SessionId, startedUtc = session.SessionId is null ? (DateTime?)null : session.StartedUtc, rows }, Json));
            return 0;
        }
        if (session.SessionId is null)
        {
            output.WriteLine($"No analytics recorded yet in {dataDir}.");
            return 0;
        }
        output.WriteLine($"Ad waterfall of run {session.SessionId} (started {Utc(session.StartedUtc)}):");
        var table = new List<string[]> { WaterfallColumns };
        // Four formats keep their rows even at zero, so a step that never happened stays visible.
        // The adaptive, smart and video interstitial rows appear only for tiers with at least one
        // count; null counts add nothing to the sum.
        foreach (var r in rows.Where(r => r.Requests + r.Failures + r.ShowCalls + r.Displayed + (r.Fills ?? 0) + (r.Rewards ?? 0) > 0 || r.Format is "interstitial" or "rewarded video" or "small banner" or "medium banner"))
            table.Add([r.Format, r.Tier, N(r.Requests), N(r.Fills), N(r.Failures), N(r.ShowCalls), N(r.Displayed), N(r.Rewards)]);
        WriteTable(output, table);
        output.WriteLine("n/r: the game does not report this step for this tier. Banners count \"displayed\" when the player opens their ad.");
        return 0;
    }

    /// <summary><c>valet events</c>: the latest run's events of all three services, newest last (the last <paramref name="last"/> only, when given).</summary>
    public static int RunEventsReport(string dataDir, bool json, int? last, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        // A null limit does not match this pattern and means all events, while 0 is valid and
        // gives an empty list.
        if (last is < 0)
        {
            error.WriteLine("valet: --last must be 0 or more.");
            return 2;
        }
        if (!TryRead(dataDir, error, out var session))
            return 1;
        IEnumerable<AnalyticsRecord> events = session.Events;
        if (last is { } n)
            events = events.TakeLast(n);
        var list = events.ToList();
        if (json)
        {
            // A missing time stays null in JSON, whereas the table prints "(no time)".
            output.WriteLine(JsonSerializer.Serialize(new
            {
                session = session.SessionId,
                events = list.Select(e => new { service = e.Service, name = e.EventName, utc = e.UtcTime is null ? null : Utc(e.UtcTime) }),
            }, Json));
            return 0;
        }
        if (session.SessionId is null)
        {
            output.WriteLine($"No analytics recorded yet in {dataDir}.");
            return 0;
        }
        output.WriteLine($"Events of run {session.SessionId} ({list.Count} of {session.Events.Count}):");
        var table = new List<string[]> { EventColumns };
        table.AddRange(list.Select(e => new[] { Utc(e.UtcTime), e.Service, e.EventName }));
        WriteTable(output, table, leftColumns: 3);
        return 0;
    }

    /// <summary>Counts the ad reports of a run by format and tier.</summary>
    public static IReadOnlyList<AdWaterfallRow> Waterfall(IEnumerable<AnalyticsRecord> events)
    {
        var counts = new Dictionary<(string Code, string Tier, string Step), int>();
        foreach (var e in events)
        {
            // Ad reports reach the design service always and the primary one sometimes; count each once.
            if (e.Service != "design")
                continue;
            // "Admob_iAd_Request_H_x" splits into five parts and counts under (iAd, H, Request):
            // the tier is the fourth part and the step the third, so the key swaps them. The fifth
            // part must be present but is not read, and a further underscore in it would make six
            // parts and drop the event.
            var parts = e.EventName.Split('_');
            if (parts.Length != 5 || parts[0] != "Admob")
                continue;
            var key = (parts[1], parts[3], parts[2]);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        var rows = new List<AdWaterfallRow>();
        foreach (var (code, name) in Formats)
        {
            foreach (var (letter, tier) in Tiers)
            {
                // A step that was never seen counts as 0; null is reserved for steps that are not
                // reported.
                int C(string step) => counts.GetValueOrDefault((code, letter, step));
                var rewarded = code == "rAd";
                // Rewarded video has null fills at M and L and null rewards at L only. Other
                // formats get 0 rewards, so their cell shows 0 and not "n/r".
                rows.Add(new AdWaterfallRow(
                    name, tier, C("Request"),
                    rewarded && letter != "H" ? null : C("Loaded"),
                    C("NoInventory"), C("ShowCall"), C("Displayed"),
                    rewarded ? (letter == "L" ? null : C("Reward")) : 0));
            }
        }
        return rows;
    }

    /// <summary>
    /// Only InvalidDataException becomes an error line and false; other exceptions reach the
    /// caller.
    /// </summary>
    private static bool TryRead(string dataDir, TextWriter error, out AnalyticsSession session)
    {
        try
        {
            session = AnalyticsReader.ReadLatestSession(Path.Combine(dataDir, FileName));
            return true;
        }
        catch (InvalidDataException e)
        {
            error.WriteLine($"valet: {e.Message}");
            session = AnalyticsSession.None;
            return false;
        }
    }

    private static string N(int? value) => value?.ToString(CultureInfo.InvariantCulture) ?? "n/r";

    private static string Utc(DateTime? t) => t?.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) ?? "(no time)";

    /// <summary>
    /// The first row fixes the number of columns, so the list must not be empty and no row may be
    /// longer. Columns before leftColumns are padded on the right as text, the rest on the left as
    /// numbers: under "requests", 12 gets six spaces before it.
    /// </summary>
    private static void WriteTable(TextWriter output, List<string[]> rows, int leftColumns = 2)
    {
        var widths = new int[rows[0].Length];
        foreach (var row in rows)
        {
            for (var i = 0; i < row.Length; i++)
                widths[i] = Math.Max(widths[i], row[i].Length);
        }
        foreach (var row in rows)
            output.WriteLine(string.Join("  ", row.Select((cell, i) => i < leftColumns ? cell.PadRight(widths[i]) : cell.PadLeft(widths[i]))).TrimEnd());
    }
}
