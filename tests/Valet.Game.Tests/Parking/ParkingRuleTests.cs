using Valet.Game.Parking;

namespace Valet.Game.Tests.Parking;

public sealed class ParkingRuleTests
{
    // A roomy 4 × 7 m bay turned to 90° and a 1.8 × 4.7 m car: what counts as parked in it.
    [Theory]
    [InlineData(0, 0, 90, true)] // nose first, square
    [InlineData(0, 0, -90, true)] // tail first
    [InlineData(0, 0, 104, true)] // 14° off the axis
    [InlineData(0, 0, 270 - 14, true)] // 14° off, tail first
    [InlineData(0, 0, 106, false)] // 16° off
    [InlineData(1.14f, 0, 90, true)] // its nose 1 cm short of the far line
    [InlineData(1.16f, 0, 90, false)] // its nose 1 cm over it
    [InlineData(0, 1.12f, 90, false)] // a side over the line
    public void A_car_is_in_the_bay_when_all_of_it_is_inside_the_lines_within_15_degrees_of_their_axis(float x, float z, float yaw, bool parked)
    {
        var bay = new GroundRect(0, 0, 90, 4f, 7f);
        var car = new GroundRect(x, z, yaw, 1.8f, 4.7f);

        Assert.Equal(parked, ParkingRule.InBay(car, bay));
    }
}
