/*
 * Checks where the simple follow camera settles behind a still target, and that its angle blending
 * takes the shorter way round.
 */
using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Game.Cameras;

namespace Valet.Game.Tests.Cameras;

public sealed class SmoothFollowTests
{
    [Fact]
    public void A_still_target_is_trailed_ten_behind_and_five_above_looking_at_it()
    {
        using var host = new GameHost();
        var target = host.CreateObject("target").Transform;
        target.Position = new Vector3(3, 1, 7);
        var camera = host.CreateObject("camera").AddComponent<SmoothFollowCSharp>();
        camera.target = target;

        // Ten seconds let the smoothing die out before the position is measured.
        host.Step(600);

        var p = camera.Transform.Position;
        Assert.Equal(6f, p.Y, 2);
        Assert.Equal(10f, new Vector2(p.X - 3, p.Z - 7).Length(), 2);
        Assert.Equal(-10f, p.Z - 7, 2);
        var toTarget = Vector3.Normalize(target.Position - p);
        Assert.True(Vector3.Dot(toTarget, camera.Transform.Forward) > 0.9999f);
    }

    /// <summary>
    /// A blend factor of 1 returns the whole turn, so 190° comes back as 190 − 360 = −170°.
    /// </summary>
    [Theory]
    [InlineData(170f, 170f)]
    [InlineData(190f, -170f)]
    public void A_change_of_heading_is_followed_the_short_way(float targetYaw, float expectedTurn)
    {
        var turned = SmoothFollowCSharp.LerpAngle(0, targetYaw, 1f);
        Assert.Equal(expectedTurn, turned, 3);
    }
}
