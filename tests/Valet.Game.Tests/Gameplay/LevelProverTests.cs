/*
 * Checks LevelProver, which has cars park a level by autopilot and accepts the level only if the
 * runs are flawless. One test proves a shipped level and reads the fastest run back as a replay,
 * one shows what a failed proof holds, and a theory feeds Judge made-up results. The walled-in
 * level text is shared with the parking reach tests.
 */
using Valet.Game.Content.Levels;
using Valet.Game.Gameplay.Autopilot;

namespace Valet.Game.Tests.Gameplay;

public sealed class LevelProverTests
{
    /// <summary>A bay boxed in by four walls: no car can reach it.</summary>
    internal const string WalledIn = """
        { "format": 1, "number": 3, "name": "Walled In", "skills": ["forward"], "par": 30,
          "floor": { "centre": [0, 15], "width": 20, "length": 40 },
          "bay": { "position": [0, 0, 20], "width": 3.2, "length": 5.8 },
          "obstacles": [
            { "kind": "wall", "position": [0, 0, 16.5], "size": [6, 2.5, 0.3] },
            { "kind": "wall", "position": [0, 0, 23.5], "size": [6, 2.5, 0.3] },
            { "kind": "wall", "position": [-2.9, 0, 20], "yaw": 90, "size": [7, 2.5, 0.3] },
            { "kind": "wall", "position": [2.9, 0, 20], "yaw": 90, "size": [7, 2.5, 0.3] } ],
          "intro": [[-5, 5, 2], [0, 7, 20]],
          "finishCamera": { "position": [5, 4, 14], "lookAt": [0, 0.5, 20] } }
        """;

    private static readonly Lazy<LevelCatalog> Shipped = new(LevelCatalog.LoadShipped);

    [Fact]
    public void A_shipped_level_is_proven_by_every_car_and_the_fastest_run_drives_into_the_bay_as_its_author_ghost()
    {
        // Without a list of cars Prove tries all of them, as the check on the car numbers below
        // confirms.
        var proof = LevelProver.Prove(Shipped.Value[3]);

        Assert.True(proof.Proven, string.Join("\n", proof.Cars.Select(c => c.Reason)));
        Assert.Equal(LevelProver.AllCars, proof.Cars.Select(c => c.Car));
        var fastest = proof.Fastest!;
        Assert.Equal(proof.Cars.Min(c => c.DriveSeconds), fastest.DriveSeconds);
        // Par is one and a half times the fastest drive, rounded up to whole seconds: 20.3 s gives
        // 30.45 and so 31.
        Assert.Equal(MathF.Ceiling(fastest.DriveSeconds * 1.5f), proof.ParSeconds);

        var file = Path.Combine(Directory.CreateTempSubdirectory("valet-proof-").FullName, "author.jsonl");
        // The run is a list of text lines; writing them to a file and reading that back shows that
        // they form a whole replay, header and ghost included.
        File.WriteAllLines(file, fastest.Run!);
        var kept = Valet.Game.Replays.ReplayReader.ReadFile(file);
        Assert.Equal((3, fastest.Car), (kept.Header.Stars, kept.Header.Car));
        Assert.Equal(fastest.DriveSeconds, kept.Header.Seconds!.Value, 2);
        Assert.True(kept.Ghost.Count > 10, "the run keeps the car's poses for a ghost");
        var end = kept.Ghost[^1];
        var bay = Shipped.Value[3].Bay;
        Assert.Equal(fastest.DriveSeconds, end.Seconds, 1);
        // The ghost's last position must lie within half the bay's width in x and half its length
        // in z of the middle of the bay.
        Assert.True(MathF.Abs(end.Position.X - bay.Position.X) < bay.Width / 2 && MathF.Abs(end.Position.Z - bay.Position.Z) < bay.Length / 2,
            $"the ghost ends at {end.Position}, outside the bay at {bay.Position}");
    }

    [Fact]
    public void A_walled_in_bay_is_not_proven_and_each_car_says_why_and_where_it_stopped()
    {
        var level = LevelReader.Read("walled.json", WalledIn);

        // Only cars 1 and 4 are tried, and each must give its own reason and stopping place.
        var proof = LevelProver.Prove(level, [1, 4]);

        Assert.False(proof.Proven);
        Assert.Null(proof.Fastest);
        Assert.Null(proof.ParSeconds);
        Assert.All(proof.Cars, c =>
        {
            Assert.False(c.Proven);
            Assert.Equal("no way into the bay is wide enough for the car", c.Reason);
            Assert.NotNull(c.StuckAt);
            // The near wall stands at z 16.5 and is 0.3 m thick, so its face is at 16.35 and a car
            // that stopped before it has its z below 16.
            Assert.True(c.StuckAt!.Value.Z < 16, $"stopped short of the walls, at {c.StuckAt}");
        });
    }

    /// <summary>
    /// Each row after the first takes the good result and spoils one side of it, so the reason can
    /// come from that alone. A null reason means that the run proves its level.
    /// </summary>
    public static TheoryData<AutopilotResult, string?> Runs => new()
    {
        { Parked(), null },
        { Parked() with { Completed = false, Reason = "wrecked" }, "wrecked: the crashes took all its health" },
        { Parked() with { Completed = false, Reason = "out of time" }, "not parked within 240 s" },
        { Parked() with { Crashes = 1 }, "parked after a crash" },
        { Parked() with { Stars = 2 }, "parked with 2 stars, not three" },
        { Parked() with { InBay = false }, "parked with part of the car outside the bay's lines" },
        { Parked() with { SpeedMps = 0.5f }, "still moving at 0.50 m/s as the bay took it" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_run_proves_its_level_only_wholly_in_the_bay_stopped_with_three_stars_and_no_crash(AutopilotResult run, string? reason) =>
        Assert.Equal(reason, LevelProver.Judge(run));

    /// <summary>
    /// The flawless run that the rows start from: completed, three stars, no crash, wholly in the
    /// bay and all but still.
    /// </summary>
    private static AutopilotResult Parked() => new(4, "Back It In", 1, true, 3, 0, 9, 1, null, InBay: true, SpeedMps: 0.01f);
}
