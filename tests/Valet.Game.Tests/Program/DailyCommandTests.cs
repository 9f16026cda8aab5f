/*
 * Checks the daily command in both its forms: a list of days as one JSON object per line, and the
 * level file of a single day. The first test asks both forms about the same day and compares them,
 * so list and file have to describe the same level. The second covers dates and counts that are
 * refused with exit 2.
 */
using System.Text.Json;
using Valet.Game.Content.Levels;
using Valet.Game.Content.Levels.Generator;

namespace Valet.Game.Tests.Program;

public sealed class DailyCommandTests
{
    [Fact]
    public void Daily_days_prints_a_line_per_day_and_daily_date_prints_that_days_level_file()
    {
        var output = new StringWriter();

        var exit = ValetCommandLine.Run(["daily", "--days", "2", "--from", "2027-01-04", "--json"], output, new StringWriter());

        Assert.Equal(0, exit);
        var days = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(["2027-01-04", "2027-01-05"], days.Select(d => d.GetProperty("date").GetString()));
        Assert.All(days, d =>
        {
            Assert.True(d.GetProperty("proven").GetBoolean());
            // Both dates must succeed at the first attempt, so a generator change that makes
            // either need another fails here.
            Assert.Equal(1, d.GetProperty("attempts").GetInt32());
            // The seed is written as a JSON string; GetString would throw on a number.
            Assert.True(ulong.TryParse(d.GetProperty("seed").GetString(), out _));
            Assert.Equal(6, d.GetProperty("proof_seconds").GetArrayLength());
            Assert.Matches("^[0-9a-f]{16}$", d.GetProperty("fingerprint").GetString());
        });

        var file = new StringWriter();
        Assert.Equal(0, ValetCommandLine.Run(["daily", "--date", "2027-01-04"], file, new StringWriter()));
        var level = LevelReader.Read("daily.json", file.ToString());
        // The fingerprint is worked out again from the printed file, not read from it.
        Assert.Equal(days[0].GetProperty("fingerprint").GetString(), LayoutFingerprint.Of(level));
        // Par is compared without tolerance, so the file may not round it differently from the
        // list.
        Assert.Equal(days[0].GetProperty("par").GetDouble(), level.ParSeconds);
    }

    [Theory]
    [InlineData("--date wants a date as YYYY-MM-DD, not '2027-02-30'.", "daily", "--date", "2027-02-30")]
    [InlineData("--date wants a date as YYYY-MM-DD, not 'tomorrow'.", "daily", "--date", "tomorrow")]
    [InlineData("--days wants 1 to 36500 days, not 0.", "daily", "--days", "0")]
    [InlineData("--days lists days from --from", "daily", "--days", "3", "--date", "2027-01-01")]
    public void A_wrong_date_or_day_count_is_one_line_naming_it_and_exit_2(string line, params string[] args)
    {
        var error = new StringWriter();

        var exit = ValetCommandLine.Run(args, new StringWriter(), error);

        Assert.Equal(2, exit);
        // The rows leave out the "valet: " prefix, hence Contains. 2027-02-30 has the right form
        // but is no real day.
        Assert.Contains(line, error.ToString().Split('\n')[0], StringComparison.Ordinal);
    }
}
