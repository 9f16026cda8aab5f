/*
 * Checks what LevelGenerator and DailySchedule produce, with LevelWriter's text as the form to
 * compare. A stored hash pins the text of three days, a sample of seeds and difficulties goes
 * through the writer and back through LevelReader, and averages over 60 seeds compare the lowest
 * difficulty with the highest. Generation has to depend on its arguments alone, or the stored
 * hashes stop matching.
 */
using System.Security.Cryptography;
using System.Text;
using Valet.Game.Content.Levels;
using Valet.Game.Content.Levels.Generator;
using Valet.Game.Daily;
using Xunit.Abstractions;

namespace Valet.Game.Tests.Levels;

public sealed class LevelGeneratorTests(ITestOutputHelper output)
{
    // The first attempt of each day, as its file's bytes hash: a change here means every player's daily level changed.
    [Theory]
    [InlineData("2027-01-04", "eeb8cbdb95f766ea")]
    [InlineData("2027-06-19", "9f9c3308ddca0f68")]
    [InlineData("2031-12-21", "b684aa2f61bc9452")]
    public void A_day_gives_the_same_level_file_byte_for_byte(string date, string stored)
    {
        var day = DateOnly.Parse(date, System.Globalization.CultureInfo.InvariantCulture);

        var text = LevelWriter.Write(DailySchedule.Attempt(day, 0));

        // The first 16 hex digits stand for the first 8 bytes of the SHA-256, enough to show a
        // changed character while keeping the test data short.
        var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..16];
        output.WriteLine($"{date} {hash}");
        Assert.Equal(stored, hash);
        // A second attempt in the same process must match too, which catches state left over from
        // the first.
        Assert.Equal(text, LevelWriter.Write(DailySchedule.Attempt(day, 0)));
    }

    [Fact]
    public void Every_seed_and_difficulty_of_a_sample_makes_a_level_the_level_checks_take()
    {
        var layouts = new HashSet<string>();
        for (ulong seed = 1; seed <= 120; seed++)
        {
            for (var difficulty = LevelGenerator.MinDifficulty; difficulty <= LevelGenerator.MaxDifficulty; difficulty++)
            {
                var level = LevelGenerator.Generate(seed * 7919, difficulty, 55);
                var back = LevelReader.Read("level55.json", LevelWriter.Write(level));
                LevelWriterTests.AssertSame(level, back);
                Assert.InRange(level.Name.Length, 1, LevelReader.MaxNameLength);
                if (!layouts.Add(LayoutFingerprint.Of(level)))
                    output.WriteLine($"{seed} {difficulty} {string.Join(",", level.Skills)} {level.Obstacles.Count}");
            }
        }
        // 120 seeds times 7 difficulties is 840 layouts, so a single repeated fingerprint fails
        // here, after its seed and difficulty were printed above.
        Assert.Equal(120 * 7, layouts.Count);
    }

    [Fact]
    public void A_harder_day_has_more_to_drive_through_and_a_tighter_bay()
    {
        double Mean(int difficulty, Func<LevelDefinition, double> measure) =>
            Enumerable.Range(1, 60).Select(s => measure(LevelGenerator.Generate((ulong)s, difficulty, 55))).Average();

        var monday = (Obstacles: Mean(1, l => l.Obstacles.Count), Bay: Mean(1, l => l.Bay.Width * l.Bay.Length));
        var sunday = (Obstacles: Mean(7, l => l.Obstacles.Count), Bay: Mean(7, l => l.Bay.Width * l.Bay.Length));

        // With a Monday mean of 10 obstacles, Sunday's would have to be above 13.
        Assert.True(sunday.Obstacles > monday.Obstacles * 1.3, $"{monday} against {sunday}");
        Assert.True(sunday.Bay < monday.Bay, $"{monday} against {sunday}");
    }
}
