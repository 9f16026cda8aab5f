using System.Globalization;
using System.Numerics;
using Valet.Game.Content.Levels;
using Valet.Game.Gameplay;
using Valet.Game.Gameplay.Autopilot;
using Xunit.Abstractions;

namespace Valet.Game.Tests.Gameplay;

/// <summary>
/// The whole game is deterministic: a level driven by the autopilot in-process ends in the same pose, score and frame
/// count on every run and machine. The stored values change only when the physics, the cars, the levels or the
/// autopilot change; then the new values are read from this test's output and stored again.
/// </summary>
public sealed class AutopilotReproducibilityTests(ITestOutputHelper output)
{
    private static readonly Lazy<LevelCatalog> Shipped = new(LevelCatalog.LoadShipped);

    [Theory]
    [InlineData(3, 1, "frames 2230, x -0.5473, z 51.5137, yaw -0.717, points 300, stars 3")]
    [InlineData(26, 5, "frames 7685, x -2.5032, z 6.0626, yaw 172.831, points 300, stars 3")]
    public void An_autopilot_run_ends_in_the_stored_pose_score_and_frame_count(int levelNumber, int car, string stored)
    {
        using var run = new AutopilotRun(Shipped.Value, levelNumber, car);
        var result = run.RunHeadless();
        var game = run.Host.FindFirst<GameManager>()!;
        var body = game.PlayerController!.rigid!;
        var p = body.Position;
        var forward = Vector3.Transform(Vector3.UnitZ, body.Rotation);
        var yaw = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        var seen = string.Create(CultureInfo.InvariantCulture,
            $"frames {run.Host.Time.FrameCount}, x {p.X:0.0000}, z {p.Z:0.0000}, yaw {yaw:0.000}, points {game.excellencePoints + game.hitPoints}, stars {result.Stars}");
        output.WriteLine(seen);
        Assert.Equal(stored, seen);
    }
}
