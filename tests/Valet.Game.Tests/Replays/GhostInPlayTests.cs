using System.Numerics;
using Valet.Engine.Input;
using Valet.Game.Replays;
using Valet.Game.Tests.Aids;

namespace Valet.Game.Tests.Replays;

/// <summary>The best run's ghost beside the player, in the real play scene of a small lot.</summary>
public sealed class GhostInPlayTests
{
    /// <summary>
    /// Level 3 of the lot with a kept best run whose car stood at the start for <paramref name="waited"/> seconds and
    /// then drove up the lot at 2 m/s for three seconds; the best-run keeper on.
    /// </summary>
    private static Scenario WithBestRun(float waited)
    {
        var folder = Path.Combine(Directory.CreateTempSubdirectory("valet-ghost-").FullName, BestRuns.FolderName);
        Directory.CreateDirectory(folder);
        var lines = new List<string> { ReplayWriter.Header(new ReplayHeader { Level = 3, Car = 1, Stars = 3, Seconds = waited + 3 }) };
        var frame = 0;
        for (var t = 0f; t <= waited + 3.001f; t += 0.1f, frame += 6)
            lines.Add(ReplayWriter.Ghost(frame, new GhostSample(t, new Vector3(0, 0, 2 * MathF.Max(0, t - waited)), 0)));
        lines.Add(ReplayWriter.End(frame));
        File.WriteAllLines(BestRuns.FileFor(folder, 3), lines);

        var s = Scenario.PlayWith(store => Scenario.Progress(store, level: 2, cleared: 2, tutorial: 0), PlayAidsTests.Lot(new Vector2(20, 20)),
            host => ReplayRecorder.Attach(host).BestRunsFolder = folder);
        s.RunUntil(() => s.Car.canControll, 10, "the intro hands over the car");
        s.Frames(2);
        return s;
    }

    [Fact]
    public void The_ghost_waits_unseen_on_the_players_car_until_it_moves_then_drives_from_its_own_first_move()
    {
        using var s = WithBestRun(waited: 2.5f);
        var ghost = s.Host.FindFirst<BestRunKeeper>()!.Ghost!;

        s.Seconds(4);
        Assert.Equal(0f, ghost.Transform.Position.Z, 2);
        Assert.Equal(0f, ghost.Visibility);

        s.Input.Press(Key.Up);
        s.RunUntil(() => s.Car.Transform.Position.Z > 0.1f, 3, "the car moves off");
        var moved = s.Host.Time.Time;
        s.Input.Release(Key.Up);
        s.BrakeToStop();
        s.RunUntil(() => s.Host.Time.Time - moved > 1.5, 3, "a second and a half after the car moved");

        // A second and a half into its drive the ghost is 3 m up the lot, wherever the player is.
        Assert.InRange(ghost.Transform.Position.Z, 2.6f, 3.4f);
    }

    [Fact]
    public void The_ghost_fades_near_the_camera_and_off_the_players_car_it_shows()
    {
        using var s = WithBestRun(waited: 0f);
        var ghost = s.Host.FindFirst<BestRunKeeper>()!.Ghost!;
        s.Input.Press(Key.Space);
        s.Input.Press(Key.R);
        s.Frames(1);
        s.Input.Release(Key.R);
        s.Input.Release(Key.Space);
        s.Hold(Key.Up, 0.4f);

        // The ghost drives up the lot while the player backs towards the camera's side.
        s.RunUntil(() => ghost.Transform.Position.Z > 5.5f, 4, "the ghost drives off");
        var apart = Vector3.Distance(ghost.Transform.Position, s.Car.Transform.Position);
        Assert.True(ghost.Visibility > 0.9f, $"the ghost {apart:0.0} m from the car is at {ghost.Visibility:0.00}");

        var camera = Valet.Game.Aids.PlayAids.ShownCamera(s.Host)!;
        ghost.playerCar = null;
        // Put the ghost's way right through the camera.
        var track = Enumerable.Range(0, 20).Select(i => new GhostSample(i * 0.1f, camera.Transform.Position - Vector3.UnitY * 0.7f, 0)).ToList();
        var close = GhostCar.Create(s.Host, 1, track, null);
        s.Frames(2);
        Assert.Equal(0f, close.Visibility);
    }
}
