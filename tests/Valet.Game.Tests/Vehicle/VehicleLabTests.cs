/*
 * Runs the vehicle lab on each car and checks the measured record against its goals, then checks
 * the lab's printed JSON and its exit codes.
 */
using Valet.Game.Content.Cars;
using Valet.Game.Vehicle.Lab;

namespace Valet.Game.Tests.Vehicle;

public sealed class VehicleLabTests
{
    [Theory]
    [MemberData(nameof(CarBuildTests.Cars), MemberType = typeof(CarBuildTests))]
    public void Every_car_meets_the_lab_s_goals(int carIndex)
    {
        var record = VehicleLab.Measure(carIndex, CarSounds.FromLibrary());
        // The missed goals come back as a collection, so a failure shows which ones were missed.
        Assert.Empty(record.MissedGoals());
        // A hard turn at speed slides well past the skid threshold; the car also reaches second gear's band.
        Assert.True(record.PeakSidewaysSlip > 0.1f);
        Assert.True(record.SpeedAfter10SecondsMph > 30);
    }

    [Fact]
    public void The_lab_prints_one_json_record_per_car_with_the_listed_fields()
    {
        using var output = new StringWriter();
        var code = VehicleLab.Run(2, json: true, output);
        Assert.Equal(0, code);
        // Dropping empty entries ignores the newline after the record; a second record would fail
        // here.
        var line = Assert.Single(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        using var doc = System.Text.Json.JsonDocument.Parse(line);
        string[] fields = ["car", "name", "zero_to_30_s", "speed_after_10s_mph", "top_gear", "turning_circle_m", "handbrake_stop_20_m",
            "coast_stop_20_m", "rest_drift_mps", "peak_sideways_slip", "slope_creep_m", "tunnelled",
            "key_steer_tap_deg", "key_full_lock_s", "key_steer_return_s", "key_press_035_m", "key_press_060_m", "key_creep_mps", "key_creep_reach_s", "key_brake_stop_30kmh_m"];
        // Compares names in order as well as content, so adding, renaming or moving a field in the
        // record means changing this list too.
        Assert.Equal(fields, doc.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(2, doc.RootElement.GetProperty("car").GetInt32());
        // Asking for car 7 must end in exit code 2, not an exception.
        Assert.Equal(2, VehicleLab.Run(7, json: false, TextWriter.Null));
    }
}
