/*
 * Turns simulated driving into a pass or fail for each car and a report on a text writer. Run
 * checks the car number, has Measure build one LabRecord per car, prints it as a table row or a
 * JSON line, and derives the exit code from the records' missed goals. Each manoeuvre method
 * builds and disposes its own LabSession, so speed, gear and position never carry over from one
 * test to the next; only the CarSounds are shared. A manoeuvre that can't reach its mark yields
 * NaN, which fails whatever goal tests it.
 */
using System.Globalization;
using System.Numerics;
using Valet.Engine.Physics;
using Valet.Engine.Scene;
using Valet.Game.Content.Cars;
using Valet.Game.Content.Scenes;

namespace Valet.Game.Vehicle.Lab;

/// <summary>
/// The vehicle lab: drives each car through standard manoeuvres on the test ground, headless, with the real controller
/// and physics, and prints one record per car: acceleration, top gear, turning circle, stops, rest and slope hold,
/// skid slip and the thin-wall test. The exit code is 0 when every car meets every goal.
/// </summary>
public static class VehicleLab
{
    /// <summary>
    /// Inverse of the factor behind LabSession.SpeedMph, so a speed set here in mph reads back as
    /// the same mph.
    /// </summary>
    private const float MetresPerSecondPerMph = 1f / VehicleController2021.MphPerMetrePerSecond;

    // Open tarmac around the lot, far from its kerbs, cones and walls.
    private static readonly Vector3 StraightLane = new(-60, 0.02f, -300);
    private static readonly Vector3 CirclePad = new(80, 0.02f, -150);
    private static readonly Vector3 SkidPad = new(80, 0.02f, 40);

    /// <summary>
    /// Returns 2 for a car number out of range, 1 when a goal is missed and 0 otherwise. A null car
    /// measures the whole catalogue.
    /// </summary>
    public static int Run(int? car, bool json, TextWriter output)
    {
        if (car is { } only && (only < 1 || only > CarCatalog.Count))
        {
            output.WriteLine($"valet lab: --car must be 1 to {CarCatalog.Count}.");
            return 2;
        }
        var sounds = CarSounds.FromLibrary();
        var records = new List<LabRecord>();
        // Car numbers start at 1, so the range runs from 1 up to and including the count.
        var cars = car is { } c ? [c] : Enumerable.Range(1, CarCatalog.Count);
        if (!json)
            output.WriteLine(Header);
        foreach (var index in cars)
        {
            var record = Measure(index, sounds);
            records.Add(record);
            // Written as soon as a car is done, so results appear while later cars are still
            // driving.
            output.WriteLine(json ? ToJson(record) : ToRow(record));
        }
        if (!json)
        {
            output.WriteLine();
            output.WriteLine(KeysHeader);
            foreach (var r in records)
                output.WriteLine(ToKeysRow(r));
        }
        // In JSON mode the misses are not printed; only the exit code tells of them.
        var missed = records.SelectMany(r => r.MissedGoals().Select(m => $"{r.Name}: {m}")).ToList();
        if (!json)
            output.WriteLine(missed.Count == 0 ? "Every goal met." : "Goals missed:\n  " + string.Join("\n  ", missed));
        return missed.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Runs the manoeuvres one after another, each from a fresh world, then the keyboard tests. The
    /// two stops share one method and differ only in the hand brake.
    /// </summary>
    public static LabRecord Measure(int carIndex, CarSounds sounds)
    {
        var name = CarCatalog.Get(carIndex).Name;
        var (zeroTo30, after10, topGear) = Acceleration(carIndex, sounds);
        return new LabRecord(
            carIndex,
            name,
            zeroTo30,
            after10,
            topGear,
            TurningCircle(carIndex, sounds),
            StopFrom20(carIndex, sounds, handBrake: true),
            StopFrom20(carIndex, sounds, handBrake: false),
            RestDrift(carIndex, sounds),
            PeakSlip(carIndex, sounds),
            SlopeCreep(carIndex, sounds),
            Tunnels(carIndex, sounds),
            KeyControlLab.Measure(carIndex, sounds));
    }

    private static (float ZeroTo30, float After10, int TopGear) Acceleration(int carIndex, CarSounds sounds)
    {
        using var lab = new LabSession(carIndex, StraightLane, Quaternion.Identity, sounds);
        // Read after construction, because the session's constructor already runs one frame.
        var start = lab.Seconds;
        var zeroTo30 = float.NaN;
        var topGear = 0;
        lab.Drive(1, 0, false, 10, each: () =>
        {
            // NaN doubles as the "not there yet" mark, so only the first frame at 30 mph or more
            // sets the time.
            if (float.IsNaN(zeroTo30) && lab.SpeedMph >= 30)
                zeroTo30 = lab.Seconds - start;
            topGear = Math.Max(topGear, lab.Controller.currentGear);
        });
        return (zeroTo30, lab.SpeedMph, topGear);
    }

    /// <summary>Full lock at about 5 mph; the circle fitted to the path of the outer front wheel's contact patch.</summary>
    private static float TurningCircle(int carIndex, CarSounds sounds)
    {
        using var lab = new LabSession(carIndex, CirclePad, Quaternion.Identity, sounds);
        // The throttle is worked out anew for every 0.02 s call, which makes the loop a speed
        // governor: 0.9 from standing, 0.45 at 3 mph, nothing from 5 mph up.
        lab.Drive(lab.HoldThrottle(5), 1, false, 0.02f);
        // About 6 s to gain speed and settle into the circle, so the run-in doesn't distort the
        // fitted path.
        for (var i = 0; i < 300; i++)
            lab.Drive(lab.HoldThrottle(5), 1, false, 0.02f);
        // Steering right: the outer front wheel is the left one.
        var outer = lab.Car.Wheels[0];
        var path = new List<Vector2>();
        for (var i = 0; i < 1000; i++)
        {
            lab.Drive(lab.HoldThrottle(5), 1, false, 0.02f);
            // A wheel off the ground has no contact point and adds nothing to the path.
            if (outer.GetGroundHit(out WheelHit hit))
                path.Add(new Vector2(hit.Point.X, hit.Point.Z));
        }
        return FitCircleDiameter(path);
    }

    /// <summary>
    /// Brings the car to 20 mph at full throttle, then measures the level distance until it is
    /// slower than 0.05 m/s or 30 s have passed. NaN if 20 mph isn't reached within 20 s.
    /// </summary>
    private static float StopFrom20(int carIndex, CarSounds sounds, bool handBrake)
    {
        using var lab = new LabSession(carIndex, StraightLane, Quaternion.Identity, sounds);
        if (!lab.Drive(1, 0, false, 20, until: () => lab.SpeedMph >= 20))
            return float.NaN;
        var from = lab.Position;
        lab.Drive(0, 0, handBrake, 30, until: () => lab.Speed < 0.05f);
        var travelled = lab.Position - from;
        // Height is dropped so that body movement on the springs doesn't count as distance.
        travelled.Y = 0;
        return travelled.Length();
    }

    /// <summary>
    /// The speed left after 5 s without any input. It is the length of the whole velocity, so
    /// vertical movement counts too.
    /// </summary>
    private static float RestDrift(int carIndex, CarSounds sounds)
    {
        using var lab = new LabSession(carIndex, StraightLane, Quaternion.Identity, sounds);
        lab.Drive(0, 0, false, 5);
        return lab.Speed;
    }

    /// <summary>
    /// Gets to 25 mph in a straight line, then steers to full lock for about 3 s while holding that
    /// speed, and keeps the highest slip seen on any wheel. NaN if 25 mph isn't reached within 20
    /// s.
    /// </summary>
    private static float PeakSlip(int carIndex, CarSounds sounds)
    {
        using var lab = new LabSession(carIndex, SkidPad, Quaternion.Identity, sounds);
        if (!lab.Drive(1, 0, false, 20, until: () => lab.SpeedMph >= 25))
            return float.NaN;
        var peak = 0f;
        for (var i = 0; i < 150; i++)
        {
            lab.Drive(lab.HoldThrottle(25), 1, false, 0.02f);
            peak = MathF.Max(peak, lab.PeakSlipNow());
        }
        return peak;
    }

    /// <summary>Parked facing up the 10 % ramp with the hand brake on: how far the car moves in 5 s after settling for 1 s.</summary>
    private static float SlopeCreep(int carIndex, CarSounds sounds)
    {
        // Halfway up the ramp; the height below must be taken at this same z to put the car on the
        // surface.
        var z = TestGroundScene.RampFoot.Z + TestGroundScene.RampLength / 2;
        var at = new Vector3(TestGroundScene.RampFoot.X, TestGroundScene.RampHeightAt(z) + 0.02f, z);
        var uphill = Transform.LookRotation(new Vector3(0, TestGroundScene.RampSlope, 1), Vector3.UnitY);
        using var lab = new LabSession(carIndex, at, uphill, sounds);
        lab.Drive(0, 0, true, 1);
        // Taken only after the settling second, so the drop onto the springs isn't counted as
        // creep.
        var from = lab.Position;
        lab.Drive(0, 0, true, 5);
        return Vector3.Distance(from, lab.Position);
    }

    /// <summary>Into the 0.2 m wall at 40 mph, throttle held: tunnelled when the car ends up past the wall's middle.</summary>
    private static bool Tunnels(int carIndex, CarSounds sounds)
    {
        var wall = TestGroundScene.ThinWallCenter;
        var start = new Vector3(wall.X, 0.02f, wall.Z - 8);
        using var lab = new LabSession(carIndex, start, Quaternion.Identity, sounds);
        // The speed is set directly, about 17.9 m/s, so the 8 m run-up takes under half a second
        // and the 3 s drive leaves time to push against the wall.
        lab.Car.Body.Velocity = new Vector3(0, 0, 40 * MetresPerSecondPerMph);
        lab.Drive(1, 0, false, 3);
        return lab.Position.Z > wall.Z;
    }

    /// <summary>Least-squares circle through the points (x² + y² + D·x + E·y + F = 0); its diameter, NaN for too few points.</summary>
    internal static float FitCircleDiameter(IReadOnlyList<Vector2> points)
    {
        if (points.Count < 3)
            return float.NaN;
        double sx = 0, sy = 0, sxx = 0, syy = 0, sxy = 0, sxr = 0, syr = 0, sr = 0;
        double n = points.Count;
        // Centre the points first: the sums stay well conditioned far from the origin.
        double mx = points.Average(p => p.X), my = points.Average(p => p.Y);
        foreach (var p in points)
        {
            // r is the squared distance from the mean point, the x² + y² term of the circle
            // equation.
            double x = p.X - mx, y = p.Y - my, r = x * x + y * y;
            sx += x; sy += y; sxx += x * x; syy += y * y; sxy += x * y;
            sxr += x * r; syr += y * r; sr += r;
        }
        // Normal equations for D, E, F.
        var a = new double[,] { { sxx, sxy, sx }, { sxy, syy, sy }, { sx, sy, n } };
        // Minimising the sum of (r + D·x + E·y + F)² puts the r sums on the right-hand side with a
        // minus sign.
        var b = new[] { -sxr, -syr, -sr };
        // Points on one line, or all in one spot, define no circle and make the system singular.
        if (!Solve3(a, b, out var d, out var e, out var f))
            return float.NaN;
        // Completing the square gives radius² = (D² + E²) / 4 − F. For (±5, 0) and (0, ±5), D and
        // E are 0 and F is −100 / 4 = −25, so the diameter is 10. The mean needn't be added back,
        // as shifting the points doesn't change the size.
        var radiusSquared = (d * d + e * e) / 4 - f;
        return radiusSquared > 0 ? (float)(2 * Math.Sqrt(radiusSquared)) : float.NaN;
    }

    /// <summary>
    /// Solves a·x = b by Cramer's rule: each unknown is the determinant with its column replaced by
    /// b, divided by that of a. Returns false with zeros when the determinant is practically zero.
    /// </summary>
    private static bool Solve3(double[,] a, double[] b, out double x0, out double x1, out double x2)
    {
        double Det(double[,] m) =>
            m[0, 0] * (m[1, 1] * m[2, 2] - m[1, 2] * m[2, 1])
            - m[0, 1] * (m[1, 0] * m[2, 2] - m[1, 2] * m[2, 0])
            + m[0, 2] * (m[1, 0] * m[2, 1] - m[1, 1] * m[2, 0]);
        double[,] With(int column)
        {
            // Works on a copy, since a is needed unchanged for the other columns.
            var m = (double[,])a.Clone();
            for (var r = 0; r < 3; r++)
                m[r, column] = b[r];
            return m;
        }
        var det = Det(a);
        x0 = x1 = x2 = 0;
        if (Math.Abs(det) < 1e-12)
            return false;
        x0 = Det(With(0)) / det;
        x1 = Det(With(1)) / det;
        x2 = Det(With(2)) / det;
        return true;
    }

    /// <summary>
    /// The column widths match the format string in ToRow; change both together.
    /// </summary>
    private const string Header =
        "car name          0-30mph s  mph@10s  gear  circle m  hb-stop m  coast m  drift m/s  peak slip  creep m  tunnelled";

    private static string ToRow(LabRecord r) => string.Format(CultureInfo.InvariantCulture,
        "{0,3} {1,-12} {2,10:0.00} {3,8:0.0} {4,5} {5,9:0.00} {6,10:0.00} {7,8:0.00} {8,10:0.0000} {9,10:0.000} {10,8:0.000} {11,10}",
        r.Car, r.Name, r.ZeroTo30Seconds, r.SpeedAfter10SecondsMph, r.TopGear, r.TurningCircleMetres, r.HandbrakeStop20Metres,
        r.CoastStop20Metres, r.RestDriftMetresPerSecond, r.PeakSidewaysSlip, r.SlopeCreepMetres, r.Tunnelled ? "yes" : "no");

    private const string KeysHeader =
        "keyboard          tap 0.1s °  lock s  back s  0.35s press m  0.6s press m  creep m/s  creep in s  brake 30km/h m";

    /// <summary>
    /// Gives an empty line for a record without keyboard results.
    /// </summary>
    private static string ToKeysRow(LabRecord r) => r.Keys is not { } k ? "" : string.Format(CultureInfo.InvariantCulture,
        "{0,3} {1,-12} {2,10:0.0} {3,7:0.00} {4,7:0.00} {5,14:0.00} {6,13:0.00} {7,10:0.00} {8,11:0.00} {9,14:0.00}",
        r.Car, r.Name, k.SteerTapDegrees, k.FullLockSeconds, k.SteerReturnSeconds, k.Press035Metres, k.Press060Metres,
        k.CreepSpeedMetresPerSecond, k.CreepReachSeconds, k.BrakeStop30KmhMetres);

    private static string ToJson(LabRecord r)
    {
        // JSON has no NaN or infinity, so those become null. The invariant culture keeps the
        // decimal point whatever the machine's locale.
        static string N(float v) => float.IsFinite(v) ? v.ToString("0.####", CultureInfo.InvariantCulture) : "null";
        // Backslashes go first; the other way round, the ones added before quotes would be doubled
        // and the quote would end the string.
        var name = r.Name.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal);
        return "{" + string.Join(",",
            $"\"car\":{r.Car}",
            $"\"name\":\"{name}\"",
            $"\"zero_to_30_s\":{N(r.ZeroTo30Seconds)}",
            $"\"speed_after_10s_mph\":{N(r.SpeedAfter10SecondsMph)}",
            $"\"top_gear\":{r.TopGear}",
            $"\"turning_circle_m\":{N(r.TurningCircleMetres)}",
            $"\"handbrake_stop_20_m\":{N(r.HandbrakeStop20Metres)}",
            $"\"coast_stop_20_m\":{N(r.CoastStop20Metres)}",
            $"\"rest_drift_mps\":{N(r.RestDriftMetresPerSecond)}",
            $"\"peak_sideways_slip\":{N(r.PeakSidewaysSlip)}",
            $"\"slope_creep_m\":{N(r.SlopeCreepMetres)}",
            $"\"tunnelled\":{(r.Tunnelled ? "true" : "false")}",
            $"\"key_steer_tap_deg\":{N(r.Keys?.SteerTapDegrees ?? float.NaN)}",
            $"\"key_full_lock_s\":{N(r.Keys?.FullLockSeconds ?? float.NaN)}",
            $"\"key_steer_return_s\":{N(r.Keys?.SteerReturnSeconds ?? float.NaN)}",
            $"\"key_press_035_m\":{N(r.Keys?.Press035Metres ?? float.NaN)}",
            $"\"key_press_060_m\":{N(r.Keys?.Press060Metres ?? float.NaN)}",
            $"\"key_creep_mps\":{N(r.Keys?.CreepSpeedMetresPerSecond ?? float.NaN)}",
            $"\"key_creep_reach_s\":{N(r.Keys?.CreepReachSeconds ?? float.NaN)}",
            $"\"key_brake_stop_30kmh_m\":{N(r.Keys?.BrakeStop30KmhMetres ?? float.NaN)}") + "}";
    }
}
