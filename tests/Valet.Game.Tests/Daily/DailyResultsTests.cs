/*
 * Exercises the store of daily results against real SQLite files: which run a day keeps, how the
 * streak is counted, and what happens to a newer or a damaged file. Each test works in a temporary
 * folder of its own and opens the store with a path, an in-memory log and a clock fixed at noon,
 * so nothing depends on the real date. Results are recorded first and then read back through the
 * store, through a second opening of it, or by plain SQL on the same file.
 */
using Microsoft.Data.Sqlite;
using Valet.Engine.Logging;
using Valet.Game.Daily;

namespace Valet.Game.Tests.Daily;

public sealed class DailyResultsTests
{
    private static readonly DateTime Noon = new(2027, 1, 3, 12, 0, 0, DateTimeKind.Utc);

    private static string Folder() => Directory.CreateTempSubdirectory("valet-daily-").FullName;

    private static DateOnly Day(int d) => new(2027, 1, d);

    [Fact]
    public void A_day_keeps_its_best_run_more_stars_first_then_less_time_and_the_file_keeps_it_after_a_reopen()
    {
        var path = Path.Combine(Folder(), DailyResults.FileName);
        using (var results = DailyResults.Open(path, new MemoryLog(), () => Noon))
        {
            // Stars outrank time: 3 stars in 31 s replaces 2 stars in 20 s, while 2 stars in 10 s
            // is refused. At equal stars only a shorter time wins, so 35 s fails against 31 s and
            // 28.5 s succeeds.
            Assert.True(results.Record(Day(3), 2, 20f, Noon));
            Assert.True(results.Record(Day(3), 3, 31f, Noon));
            Assert.False(results.Record(Day(3), 2, 10f, Noon));
            Assert.False(results.Record(Day(3), 3, 35f, Noon));
            Assert.True(results.Record(Day(3), 3, 28.5f, Noon));
        }
        using var again = DailyResults.Open(path, new MemoryLog(), () => Noon);
        Assert.Equal(new DailyResult(Day(3), 3, 28.5f), again.Best(Day(3)));
        Assert.Null(again.Best(Day(2)));
    }

    [Theory]
    [InlineData(new[] { 1, 2, 3 }, 3, 3)]
    [InlineData(new[] { 1, 2 }, 3, 2)]      // today not parked yet: the run up to yesterday still counts
    [InlineData(new[] { 1, 3 }, 3, 1)]
    [InlineData(new[] { 1, 2 }, 4, 0)]      // a day missed ends it
    [InlineData(new int[0], 3, 0)]
    public void The_streak_counts_days_parked_in_a_row_as_the_clock_steps_on(int[] parked, int today, int streak)
    {
        using var results = DailyResults.Open(Path.Combine(Folder(), DailyResults.FileName), new MemoryLog(), () => Noon);
        foreach (var d in parked)
            results.Record(Day(d), 1, 60, Noon);

        Assert.Equal(streak, results.Streak(Day(today)));
    }

    [Fact]
    public void A_file_from_a_later_game_keeps_the_columns_and_tables_this_one_does_not_know()
    {
        var path = Path.Combine(Folder(), DailyResults.FileName);
        // Pooling is off so that disposing the connection really closes the file before the store
        // opens it.
        using (var later = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            later.Open();
            using var make = later.CreateCommand();
            make.CommandText = """
                CREATE TABLE results(date TEXT PRIMARY KEY, stars INTEGER NOT NULL, seconds REAL NOT NULL, parked_utc TEXT, medal TEXT);
                INSERT INTO results VALUES ('2027-01-03', 2, 40.0, NULL, 'bronze');
                CREATE TABLE friends(name TEXT);
                INSERT INTO friends VALUES ('Ada');
                """;
            make.ExecuteNonQuery();
        }
        var log = new MemoryLog();

        using (var results = DailyResults.Open(path, log, () => Noon))
            Assert.True(results.Record(Day(3), 3, 30, Noon));

        using var check = new SqliteConnection($"Data Source={path};Pooling=False");
        check.Open();
        using var read = check.CreateCommand();
        // In SQL a NULL operand makes the whole || chain NULL, so this one string shows that the
        // stars went from 2 to 3 while the medal and the other table's row survived.
        read.CommandText = "SELECT stars || ' ' || medal || ' ' || (SELECT name FROM friends) FROM results";
        Assert.Equal("3 bronze Ada", read.ExecuteScalar());
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("WARNING: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_broken_daily_file_is_moved_aside_with_one_warning_and_the_progress_store_beside_it_is_untouched()
    {
        var folder = Folder();
        var prefs = Path.Combine(folder, "prefs.db");
        File.WriteAllBytes(prefs, [1, 2, 3]);
        var path = Path.Combine(folder, DailyResults.FileName);
        File.WriteAllText(path, "not a database at all, just text a tool left here");
        var log = new MemoryLog();

        using var results = DailyResults.Open(path, log, () => Noon);
        // Recording here and reading back below shows that a working file took the place of the
        // one set aside.
        results.Record(Day(3), 3, 30, Noon);

        Assert.Single(log.Lines, l => l.StartsWith("WARNING: ", StringComparison.Ordinal));
        Assert.Contains("daily.db.corrupt-", log.Lines[0], StringComparison.Ordinal);
        Assert.Single(Directory.GetFiles(folder, "daily.db.corrupt-*"));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(prefs));
        Assert.NotNull(results.Best(Day(3)));
    }
}
