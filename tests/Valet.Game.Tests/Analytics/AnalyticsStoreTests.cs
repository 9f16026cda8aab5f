/*
 * Writes events through the store services into a real file and reads them back with
 * AnalyticsReader, and checks the dependency check of the local primary service. A database has to
 * be disposed before its file is read here, and each opening starts a new session. Time comes from
 * a field the tests move by hand, or from the game clock, so no test waits for real time.
 */
using Valet.Engine.Logging;
using Valet.Game.Platform.Analytics;

namespace Valet.Game.Tests.Analytics;

public sealed class AnalyticsStoreTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("valet-analytics-").FullName;
    private readonly MemoryLog log = new();
    /// <summary>
    /// Open hands over a delegate that reads this field, so changing it also moves the clock of a
    /// database that is already open.
    /// </summary>
    private DateTime now = new(2026, 12, 23, 6, 0, 0, DateTimeKind.Utc);

    private string File => Path.Combine(dir, "analytics.db");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private AnalyticsDatabase Open() => AnalyticsDatabase.Open(File, () => now, log);

    [Fact]
    public void Each_service_records_its_events_and_the_reader_lists_the_latest_session_in_order()
    {
        using (var first = Open())
            new AnalyticsStoreService(first, "engine").LogEvent("Old_Run");
        now = now.AddHours(1);
        using (var db = Open())
        {
            var engine = new AnalyticsStoreService(db, "engine");
            var design = new AnalyticsStoreService(db, "design");
            // The delegate stands for waiting and returns at once; no check is started in this
            // test.
            var primary = new AnalyticsPrimaryService(new AnalyticsStoreService(db, "primary"), new AnalyticsSettings(), _ => Task.CompletedTask);
            engine.LogEvent("Level_Clear_1");
            design.LogEvent("Level_Clear_1");
            // Collection is off until it is switched on in the next line, so this event is lost
            // rather than held back.
            primary.LogEvent("Dropped_Before_Collection");
            primary.SetAnalyticsCollectionEnabled(true);
            now = now.AddSeconds(2);
            primary.LogEvent("Level_Clear_1");
        }

        var session = AnalyticsReader.ReadLatestSession(File);
        // The clock stands still between the first two events, so their times cannot settle the
        // order.
        Assert.Equal(
            [("engine", "Level_Clear_1"), ("design", "Level_Clear_1"), ("primary", "Level_Clear_1")],
            session.Events.Select(e => (e.Service, e.EventName)));
        // 06:00 plus the hour before opening plus the 2 s before the last event gives 07:00:02.
        Assert.Equal(new DateTime(2026, 12, 23, 7, 0, 2, DateTimeKind.Utc), session.Events[^1].UtcTime);
        Assert.All(session.Events, e => Assert.Equal(session.SessionId, e.SessionId));
    }

    [Fact]
    public void An_unreadable_file_is_kept_aside_and_a_new_one_started()
    {
        System.IO.File.WriteAllText(File, "this is not a database, just some bytes that are long enough to be read as a header....");
        using (var db = Open())
            new AnalyticsStoreService(db, "design").LogEvent("Game_Pause");
        Assert.Single(Directory.GetFiles(dir, "analytics.db.corrupt-*"));
        Assert.Contains(log.Lines, l => l.StartsWith("WARNING: Analytics file", StringComparison.Ordinal));
        Assert.Equal(["Game_Pause"], AnalyticsReader.ReadLatestSession(File).Events.Select(e => e.EventName));
    }

    [Fact]
    public void A_missing_file_reads_as_no_session()
    {
        // The reader returns a session object with a null id; it neither throws nor returns null.
        Assert.Null(AnalyticsReader.ReadLatestSession(File).SessionId);
    }

    [Fact]
    public async Task The_local_primary_service_answers_with_its_configured_status()
    {
        // With a delay of zero the wait delegate must not be called at all, and this one throws if
        // it is.
        var primary = new AnalyticsPrimaryService(new AnalyticsMemoryService("primary"),
            new AnalyticsSettings { DependencyCheckDelay = TimeSpan.Zero, DependencyCheckResult = DependencyStatus.UnavailableDisabled },
            _ => throw new InvalidOperationException("no delay, no wait"));
        Assert.Equal(DependencyStatus.UnavailableDisabled, await primary.CheckAndFixDependenciesAsync());
    }

    [Fact]
    public async Task The_dependency_check_answers_after_its_delay_of_game_time_not_of_the_wall_clock()
    {
        using var host = new Valet.Engine.Hosting.GameHost();
        // Ties the waits to this host, so they end while it is stepped.
        var clock = GameClockWaits.Create(host);
        var primary = new AnalyticsPrimaryService(new AnalyticsMemoryService("primary"), new AnalyticsSettings(), clock.Wait);

        var check = primary.CheckAndFixDependenciesAsync();
        // The steps add up to 0.25 s and then 0.35 s, which leaves 0.05 s on either side of the
        // default delay, more than one frame.
        host.StepSeconds(0.25f);
        Assert.False(check.IsCompleted);
        host.StepSeconds(0.1f);

        // The frame that reaches 0.3 s of game time answers, however little wall-clock time it took.
        Assert.True(check.IsCompletedSuccessfully);
        Assert.Equal(DependencyStatus.Available, await check);
    }
}
