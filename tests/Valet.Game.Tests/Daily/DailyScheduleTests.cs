/*
 * Checks how a level is chosen for a date: attempts are taken in order, each is proven by the
 * autopilot with the cars, and the first one that passes becomes the day's level. The tests run
 * that search for a whole week on several workers, then for a single day alone, and once with a
 * first attempt that cannot be parked. The last test needs no proof, and checks that dates from
 * extreme clocks are held to a range that still yields a level.
 */
using Valet.Game.Content.Levels;
using Valet.Game.Content.Levels.Generator;
using Valet.Game.Daily;
using Valet.Game.Gameplay.Autopilot;
using Valet.Game.Tests.Gameplay;

namespace Valet.Game.Tests.Daily;

public sealed class DailyScheduleTests
{
    private static readonly DateOnly Monday = new(2027, 1, 4);

    [Fact]
    public void Every_day_of_a_sample_week_is_parked_by_every_car_and_the_pool_of_workers_offers_the_levels_one_day_at_a_time_would()
    {
        var week = Enumerable.Range(0, 7).Select(Monday.AddDays).ToList();
        var found = new DailyLevel?[7];

        // Workers may finish days in any order, so each result goes into the slot of its index in
        // the week.
        DailyBatch.Run(week, 4, new ProofSettings { KeepRuns = false }, (i, day) => found[i] = day);

        Assert.All(found, day =>
        {
            Assert.NotNull(day);
            Assert.True(day.Proof.Proven);
            Assert.Equal(LevelProver.AllCars, day.Proof.Cars.Select(c => c.Car));
            // Attempts is a count, so the accepted attempt has index Attempts - 1. Its par is
            // replaced before comparing because the day's par is worked out from the fastest
            // proven drive.
            Assert.Equal(LevelWriter.Write(DailySchedule.Attempt(day.Date, day.Attempts - 1) with { ParSeconds = day.Level.ParSeconds }), LevelWriter.Write(day.Level));
            Assert.Equal(LevelProof.ParFor(day.Proof.Fastest!.DriveSeconds), day.Level.ParSeconds);
        });
        Assert.Equal(7, found.Select(d => d!.Fingerprint).Distinct().Count());
        // Sunday asks for more driving than Monday.
        Assert.True(found[6]!.Proof.Cars.Average(c => c.DriveSeconds) > found[0]!.Proof.Cars.Average(c => c.DriveSeconds));
        var alone = DailySchedule.Find(Monday)!;
        Assert.Equal((found[0]!.Attempts, found[0]!.Fingerprint), (alone.Attempts, alone.Fingerprint));
        Assert.NotNull(alone.AuthorRun);
    }

    [Fact]
    public void An_attempt_no_car_can_park_is_never_offered_and_the_next_attempt_is()
    {
        // No seed of five years of days has a first attempt the autopilot fails, so the failing first attempt is a lot
        // whose bay is walled in.
        var walled = LevelReader.Read("walled.json", LevelProverTests.WalledIn) with { Number = DailySchedule.LevelNumber };
        LevelDefinition? Attempts(int attempt) => attempt == 0 ? walled : DailySchedule.Attempt(Monday, attempt);

        var day = DailySchedule.Find(Monday, Attempts, new ProofSettings { KeepRuns = false })!;

        // Index 0 failed and index 1 passed, which makes two attempts.
        Assert.Equal(2, day.Attempts);
        Assert.Equal(LayoutFingerprint.Of(DailySchedule.Attempt(Monday, 1)), day.Fingerprint);
        Assert.True(day.Proof.Proven);
        var failed = Assert.Single(day.Failed);
        Assert.False(failed.Proven);
        Assert.Equal("no way into the bay is wide enough for the car", failed.FirstFailure!.Reason);
    }

    [Theory]
    [InlineData(1, 1, 1, "2000-01-01")]
    [InlineData(1969, 7, 20, "2000-01-01")]
    [InlineData(2026, 12, 31, "2026-12-31")]
    [InlineData(9999, 12, 31, "2199-12-31")]
    public void A_clock_set_far_in_the_past_or_the_future_still_gives_a_day_with_a_level(int year, int month, int day, string expected)
    {
        var world = new DailyWorld { UtcNow = () => new DateTime(year, month, day, 23, 59, 59, DateTimeKind.Utc) };

        // The year 1969 becomes 2000-01-01 and 9999 becomes 2199-12-31, while 2026-12-31 passes
        // through.
        var today = world.Today;

        Assert.Equal(expected, DailySchedule.Text(today));
        Assert.InRange(DailySchedule.DifficultyFor(today), 1, 7);
        Assert.NotEmpty(DailySchedule.Attempt(today, 0).Obstacles);
    }
}
