using System.Numerics;
using Valet.Game.Content.Cars;
using Valet.Game.Content.Levels;
using Valet.Game.Parking;

namespace Valet.Game.Tests.Parking;

public sealed class BayFitTests
{
    // A 3.4 × 6 m bay at the origin and a 1.8 × 4.7 m car.
    [Theory]
    [InlineData(0, 0, 0, 0, 1)] // squarely inside
    [InlineData(0, 0, 0, 180, 1)] // backed in
    [InlineData(20, 0, 0, 0, 0)] // far away
    [InlineData(1.7f, 0, 0, 0, 0.5f)] // astride the right-hand line
    [InlineData(0, 3, 0, 0, 0.5f)] // half past the far line: the front 2.35 m of 4.7 m sticks out
    [InlineData(0, 0, 0, 90, 0.7234f)] // across the bay: 3.4 of its 4.7 m length fit
    [InlineData(0, 0, 90, 90, 1)] // turned with a turned bay
    public void The_share_inside_the_bay_is_the_shared_area_over_the_cars_area(float x, float z, float bayYaw, float carYaw, float expected)
    {
        var bay = new GroundRect(0, 0, bayYaw, 3.4f, 6f);
        var car = new GroundRect(x, z, carYaw, 1.8f, 4.7f);

        Assert.Equal(expected, BayFit.ShareInside(car, bay), 3);
    }

    [Fact]
    public void A_car_turned_45_degrees_in_a_tight_bay_pokes_its_corners_out()
    {
        var bay = new GroundRect(0, 0, 0, 2f, 2f);
        var car = new GroundRect(0, 0, 45, 2f, 2f);

        // A square turned 45° inside the same square keeps the octagon they share: 2(√2 − 1)·2² / 2² of it.
        Assert.Equal(4 * (MathF.Sqrt(2) - 1) * 2 / 4, BayFit.ShareInside(car, bay), 3);
    }

    [Fact]
    public void A_car_is_measured_from_its_pose_and_shape_against_the_level_bay()
    {
        var shape = CarCatalog.Get(1).Shape;
        var bay = new BayDefinition(new Vector3(9, 0, 0), 90, 3.4f, 6f);

        Assert.Equal(1f, BayFit.ShareInside(new Vector3(9, 0.3f, 0), Vector3.UnitX, shape.Width, shape.Length, bay.Rect), 3);
        Assert.Equal(0f, BayFit.ShareInside(Vector3.Zero, Vector3.UnitZ, shape.Width, shape.Length, bay.Rect), 3);
        // Facing along the bay's width, the car overhangs both long sides.
        Assert.Equal(3.4f / shape.Length, BayFit.ShareInside(new Vector3(9, 0, 0), Vector3.UnitZ, shape.Width, shape.Length, bay.Rect), 3);
    }
}
