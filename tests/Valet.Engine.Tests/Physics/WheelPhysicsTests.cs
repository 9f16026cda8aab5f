/*
 * Drives the four-wheel test car on a flat floor and checks how its wheels behave at rest, under
 * power, in turns and in the air. Each test builds its own host, floor and car, sets wheel inputs,
 * steps the host and then reads the body and wheels. Where inputs must change during the run, a
 * FixedStepAction on the car sets them in each fixed step. The limits are ranges around
 * hand-worked values, except for the repeat run, which must match exactly.
 */
using System.Numerics;
using Valet.Engine.Hosting;

namespace Valet.Engine.Tests.Physics;

public sealed class WheelPhysicsTests
{
    /// <summary>
    /// The case without brakes matters as much as the braked one: the car must stand still on its
    /// tyres alone.
    /// </summary>
    [Theory]
    [InlineData(1000f)]
    [InlineData(0f)]
    public void A_parked_car_settles_on_its_springs_and_does_not_creep(float brake)
    {
        using var host = new GameHost();
        PhysicsScene.Floor(host);
        var (body, wheels) = PhysicsScene.Car(host, new Vector3(0, 0.6f, 0));
        foreach (var w in wheels)
            w.BrakeTorque = brake;

        // These steps take up the drop onto the springs. Only movement after them counts as creep.
        host.Step(60);
        var settled = body.Transform.Position;
        host.Step(240);

        Assert.True(body.Velocity.Length() < 0.01f, $"moving at {body.Velocity}");
        var drift = body.Transform.Position - settled;
        Assert.True(new Vector2(drift.X, drift.Z).Length() < 0.01f, $"crept {drift}");
        foreach (var w in wheels)
        {
            Assert.True(w.GetGroundHit(out var hit));
            Assert.Equal("floor", hit.Collider.Name);
            Assert.InRange(w.Compression, 0.09f, 0.11f); // the target: half of the 0.2 m travel
            Assert.InRange(hit.Force, 3000f, 4000f);      // a quarter of 1,400 kg, give or take the centre of mass
            Assert.InRange(MathF.Abs(hit.SidewaysSlip), 0f, 0.001f);
            w.GetWorldPose(out var centre, out _);
            Assert.InRange(centre.Y, 0.34f, 0.36f);       // the wheel stands on the floor
        }
    }

    [Fact]
    public void A_parked_car_switched_off_and_put_elsewhere_from_code_stays_where_it_was_put()
    {
        using var host = new GameHost();
        PhysicsScene.Floor(host);
        var (body, wheels) = PhysicsScene.Car(host, new Vector3(0, 0.6f, 0));
        foreach (var w in wheels)
            w.BrakeTorque = 1000f;
        host.Step(120);

        body.SceneObject.SetActive(false);
        host.Step(10);
        // Shows that the body has really left the physics world, so the move below happens while
        // it is out.
        Assert.Empty(host.Physics.Bodies);
        var spawn = new Vector3(20, 0.55f, -15);
        body.Transform.Position = spawn;
        // Half a turn about Y: the car faced +Z and now faces -Z, which is why Forward.Z must be
        // near -1 below.
        body.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        body.SceneObject.SetActive(true);
        host.Step(180);

        // Height is left out of the measure, since the car still settles on its springs after the
        // move.
        var moved = body.Transform.Position - spawn;
        Assert.True(new Vector2(moved.X, moved.Z).Length() < 0.02f, $"slid {moved}");
        Assert.True(body.Velocity.Length() < 0.01f);
        Assert.All(wheels, w => Assert.True(w.IsGrounded));
        Assert.InRange(body.Transform.Forward.Z, -1.01f, -0.99f);

        // Again without switching it off: the held tyres must not pull it back to where it stood.
        var next = new Vector3(-30, 0.55f, 40);
        body.Transform.Position = next;
        host.Step(180);
        moved = body.Transform.Position - next;
        Assert.True(new Vector2(moved.X, moved.Z).Length() < 0.02f, $"slid {moved}");
    }

    [Fact]
    public void Motor_torque_drives_the_car_forwards_and_the_brakes_stop_it()
    {
        using var host = new GameHost();
        PhysicsScene.Floor(host);
        var (body, wheels) = PhysicsScene.Car(host, new Vector3(0, 0.6f, 0));
        host.Step(30);

        // Wheels 2 and 3 are the rear pair, so the front wheels turn only because the road turns
        // them.
        wheels[2].MotorTorque = wheels[3].MotorTorque = 600f;
        host.Step(180);
        var speed = PhysicsScene.ForwardSpeed(body);
        // That comes to about 7.3 m/s; the range leaves room for losses and for spinning up the
        // wheels.
        Assert.InRange(speed, 5f, 9f); // 1,200 N·m over 0.35 m on 1,400 kg: about 2.4 m/s² for 3 s
        Assert.InRange(MathF.Abs(body.Transform.Position.X), 0f, 0.05f);
        Assert.True(wheels[2].RotationSpeed > 0f);
        Assert.InRange(wheels[0].AngularSpeed * wheels[0].Radius, speed - 0.3f, speed + 0.3f); // front wheels roll along

        wheels[2].MotorTorque = wheels[3].MotorTorque = 0f;
        foreach (var w in wheels)
            w.BrakeTorque = 1500f;
        var brakingFrom = body.Transform.Position.Z;
        Assert.True(host.RunUntil(() => body.Velocity.Length() < 0.05f, 240), $"still at {body.Velocity}");
        var distance = body.Transform.Position.Z - brakingFrom;
        // Stopping from about 7.3 m/s within 8 m takes a mean deceleration of at least 3.3 m/s².
        Assert.InRange(distance, 1f, 8f);
        host.Step(60);
        Assert.True(body.Velocity.Length() < 0.01f);
        // Exactly zero: a braked wheel must lock, not turn slowly on.
        Assert.All(wheels, w => Assert.Equal(0f, w.RotationSpeed));
    }

    public static TheoryData<string, float, float, float, float, bool> Turns => new()
    {
        // name, speed m/s, steer degrees, seconds to reach it, rear brake N·m, slides (> 0.07)
        { "gentle turn at 3 m/s", 3f, 10f, 1f, 0f, false },
        { "parking turn at full lock, 1.5 m/s", 1.5f, 43f, 1.5f, 0f, false },
        { "full lock at 25 mph", 11.2f, 43f, 0.5f, 0f, true },
        { "hand-brake turn at 25 mph", 11.2f, 15f, 0.5f, 140000f, true },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void Sideways_slip_stays_low_in_ordinary_turns_and_passes_the_skid_mark_threshold_in_slides(
        string name, float speed, float steer, float rampSeconds, float rearBrake, bool slides)
    {
        using var host = new GameHost();
        PhysicsScene.Floor(host);
        var (body, wheels) = PhysicsScene.Car(host, new Vector3(0, 0.6f, 0));
        var turning = false;
        var steerNow = 0f;
        var maxSlip = 0f;
        // Runs in each fixed step and shares turning, steerNow and maxSlip with the test body. It
        // first reads the slip and then sets the inputs, so a reading belongs to the inputs of
        // earlier steps.
        body.SceneObject.AddComponent<FixedStepAction>().Action = () =>
        {
            foreach (var w in wheels)
            {
                // Slip from pulling away in a straight line is left out; only the turn is judged.
                if (turning && w.GetGroundHit(out var hit))
                    maxSlip = MathF.Max(maxSlip, MathF.Abs(hit.SidewaysSlip));
            }
            var cruising = PhysicsScene.ForwardSpeed(body) < speed;
            // Holds the speed by switching the motor on below the target and off above it. Once
            // the turn starts, a case with rear brakes gets no more torque, so motor and brakes do
            // not work against each other.
            wheels[2].MotorTorque = wheels[3].MotorTorque = cruising && (!turning || rearBrake == 0f) ? 500f : 0f;
            if (!turning)
                return;
            // Turns the wheels by an equal part in each 0.02 s step and stops at the full angle.
            // For 43 degrees in 0.5 s that is 1.72 degrees a step, so 25 steps.
            steerNow = MathF.Min(steer, steerNow + steer * 0.02f / rampSeconds);
            wheels[0].SteerAngle = wheels[1].SteerAngle = steerNow;
            wheels[2].BrakeTorque = wheels[3].BrakeTorque = rearBrake;
        };
        // Reach the speed in a straight line first. A car that cannot do so within the limit fails
        // here, not later with a misleading slip.
        Assert.True(host.RunUntil(() => PhysicsScene.ForwardSpeed(body) >= speed, 1200));

        turning = true;
        host.Step(180);

        // The two limits leave a gap around the threshold: a slide must clear 0.07 by a margin,
        // and an ordinary turn must stay below it.
        if (slides)
            Assert.True(maxSlip > 0.1f, $"{name}: slip only {maxSlip}");
        else
            Assert.True(maxSlip < 0.07f, $"{name}: slip {maxSlip}");
        // Up.Y above 0.9 allows a lean of about 25 degrees. On its side, the car's slip values
        // would say nothing about turning.
        Assert.True(body.Transform.Up.Y > 0.9f, $"{name}: the car rolled over");
    }

    [Fact]
    public void A_wheel_in_the_air_has_no_ground_contact_and_no_slip()
    {
        using var host = new GameHost();
        PhysicsScene.Floor(host);
        var (_, wheels) = PhysicsScene.Car(host, new Vector3(0, 5f, 0));
        wheels[2].MotorTorque = 100f;

        // Three steps are far too few to fall from 5 m to the floor.
        host.Step(3);

        Assert.False(wheels[2].IsGrounded);
        Assert.False(wheels[2].GetGroundHit(out var hit));
        Assert.Equal(0f, hit.SidewaysSlip);
        Assert.Equal(0f, wheels[2].Compression);
        Assert.True(wheels[2].RotationSpeed > 0f, "a driven wheel spins up in the air");
    }

    [Fact]
    public void The_same_drive_gives_the_same_final_pose_every_run()
    {
        // A static local function cannot capture anything from the test, and it builds a new host
        // each time, so the two runs share no test state.
        static (Vector3, Quaternion) Drive()
        {
            using var host = new GameHost();
            PhysicsScene.Floor(host);
            PhysicsScene.DynamicBox(host, "crate", new Vector3(1.5f, 0.5f, 12f), Vector3.One, mass: 50f);
            var (body, wheels) = PhysicsScene.Car(host, new Vector3(0, 0.6f, 0));
            var step = 0;
            body.SceneObject.AddComponent<FixedStepAction>().Action = () =>
            {
                // Counts fixed steps, not host steps. The motor pulls up to step 149, the car then
                // coasts, and the brakes hold from step 201. Steering is 25 degrees in steps 61 to
                // 119 and -5 otherwise.
                step++;
                wheels[2].MotorTorque = wheels[3].MotorTorque = step < 150 ? 900f : 0f;
                wheels[0].SteerAngle = wheels[1].SteerAngle = step is > 60 and < 120 ? 25f : -5f;
                foreach (var w in wheels)
                    w.BrakeTorque = step > 200 ? 2000f : 0f;
            };
            host.Step(300);
            return (body.Transform.Position, body.Transform.Rotation);
        }

        var first = Drive();
        var second = Drive();

        // Compared without a tolerance: the smallest difference in any component of position or
        // rotation fails.
        Assert.Equal(first, second);
    }
}
