/*
 * Checks the camera's projection, its inverse ray and its culling against hand-worked geometry on
 * a 1600 by 900 screen. Tests build their camera through MakeCamera inside a host of their own, so
 * no state passes between them. Screen points come back as pixels in X and Y, growing right and
 * up, with the distance ahead of the camera in Z.
 */
using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;

namespace Valet.Engine.Tests.Rendering;

public sealed class CameraTests
{
    private const int W = 1600;
    private const int H = 900;

    /// <summary>
    /// Yaw is given in degrees and turned into radians here; a positive yaw turns the camera to the
    /// right, so 90 looks along +X. The camera belongs to the host passed in and should be used
    /// only while that host lives.
    /// </summary>
    private static Camera MakeCamera(GameHost host, Vector3 position, float yawDegrees = 0)
    {
        var cam = host.CreateObject("camera").AddComponent<Camera>();
        cam.Transform.Position = position;
        cam.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yawDegrees * MathF.PI / 180f, 0, 0);
        return cam;
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 800f, 450f)]
    [InlineData(3f, 0f, 10f, 1f, 0f)]
    [InlineData(-3f, 0f, 10f, -1f, 0f)]
    [InlineData(0f, 2f, 10f, 0f, 1f)]
    public void World_points_land_where_a_left_handed_view_puts_them(float x, float y, float z, float expectX, float expectY)
    {
        using var host = new GameHost();
        var cam = MakeCamera(host, Vector3.Zero);
        var p = cam.WorldToScreenPoint(new Vector3(x, y, z), W, H);
        Assert.Equal(z, p.Z, 4);
        // An expected X of 800 selects the exact check of the screen centre. In the other rows the
        // expected values are signs, -1, 0 or 1, of the offset from that centre.
        if (expectX is 800f)
        {
            Assert.Equal(new Vector2(800, 450), new Vector2(MathF.Round(p.X, 2), MathF.Round(p.Y, 2)));
            return;
        }
        // +x is to the right of the centre, +y above it (screen y grows upward).
        Assert.Equal(expectX, MathF.Sign(p.X - 800f));
        Assert.Equal(expectY, MathF.Sign(p.Y - 450f));
    }

    [Fact]
    public void The_field_of_view_spans_the_screen_height_and_orthographic_size_is_half_of_it()
    {
        using var host = new GameHost();
        var cam = MakeCamera(host, new Vector3(5, 1, 0), yawDegrees: 90);
        cam.FieldOfView = 60;
        // Turned 90° right, the camera looks along +X; a point at the top edge of a 60° view, 10 m ahead.
        var top = cam.WorldToScreenPoint(new Vector3(15, 1 + (10 * MathF.Tan(MathF.PI / 6)), 0), W, H);
        // Half of 60° is 30°, so the point sits 10 × tan 30° ≈ 5.77 m above the camera's height of
        // 1, exactly on the upper edge of the view.
        Assert.Equal(900f, top.Y, 1);
        Assert.Equal(800f, top.X, 1);

        cam.Orthographic = true;
        cam.OrthographicSize = 4;
        // The point is 25 m ahead, yet only its 4 m drop matters: without perspective, half the
        // screen height is 4 m, so it lands on row 0.
        var edge = cam.WorldToScreenPoint(new Vector3(30, 1 - 4, 0), W, H);
        Assert.Equal(0f, edge.Y, 1);

        // The camera stands at x = 5 looking along +X, so this point is 5 m behind it. The
        // negative Z is how a caller can tell.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 0), W, H).Z < 0);
    }

    [Fact]
    public void A_screen_ray_passes_back_through_the_point_it_came_from()
    {
        using var host = new GameHost();
        var cam = MakeCamera(host, new Vector3(0, 4, -6), yawDegrees: 30);
        cam.ViewportRect = new ScreenRect(0.5f, 0f, 0.5f, 1f);
        var world = new Vector3(2, 0.5f, 3);
        var screen = cam.WorldToScreenPoint(world, W, H);
        Assert.True(screen.X > 800, "a point in the right-hand viewport lies on the screen's right half");
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y), W, H);
        // Projects the world point onto the ray. The dot product is a distance along the ray only
        // when dir has unit length, so a direction that is not normalised would fail here too.
        var closest = origin + (dir * Vector3.Dot(world - origin, dir));
        Assert.True(Vector3.Distance(closest, world) < 1e-3f);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(0f, 0f, -10f, false)]
    [InlineData(40f, 0f, 10f, false)]
    [InlineData(6.5f, 0f, 10f, true)]
    [InlineData(0f, 0f, 2000f, false)]
    public void Only_boxes_wholly_outside_the_view_are_culled(float x, float y, float z, bool visible)
    {
        using var host = new GameHost();
        var cam = MakeCamera(host, Vector3.Zero);
        // A 2 m box; 10 m ahead, a 60° view at 16:9 reaches about 10.3 m to each side, so x = 6.5 still shows
        // and a box beyond the far plane does not.
        var box = Bounds.FromCenterSize(new Vector3(x, y, z), new Vector3(2, 2, 2));
        Assert.Equal(visible, cam.CanSee(box, 16f / 9f));
    }
}
