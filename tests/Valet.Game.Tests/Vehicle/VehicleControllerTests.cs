/*
 * Checks how the car controller turns throttle, steering and hand brake into wheel torques,
 * steering angles and drag. Most tests give the inputs to Move, call VehicleEngine by hand and
 * read the wheels, with no physics step between. The others step the rig, to see what the
 * controller takes from the moving body and passes on to the drawn wheels. The constructor fixes
 * the powers and gears that the expected numbers rest on.
 */
using System.Numerics;
using Valet.Engine.Physics;
using Valet.Game.Vehicle;

namespace Valet.Game.Tests.Vehicle;

public sealed class VehicleControllerTests : IDisposable
{
    private readonly CarRig rig = new();
    private readonly VehicleController2021 car;

    public VehicleControllerTests()
    {
        car = rig.Car.Controller;
        car.canControll = true;
        car.enginePower = 1400;
        car.brakePower = 1400;
        // Gear 0 doubles the engine power, gear 1 leaves it as it is and higher gears take 0.4 of
        // it.
        car.gearsPower = [2f, 1f, 0.4f, 0.4f, 0.4f, 0.4f, 0.4f, 0.4f, 0.4f, 0.4f];
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Wheels 0 and 1 are the front pair, which steers; 2 and 3 are the rear pair, which drives and
    /// takes the hand brake.
    /// </summary>
    private WheelPhysics Wheel(int i) => car.Wheel_Colliders[i];

    private float[] Brakes() => [Wheel(0).BrakeTorque, Wheel(1).BrakeTorque, Wheel(2).BrakeTorque, Wheel(3).BrakeTorque];

    /// <summary>
    /// The limit itself still coasts: at 0.07 the brakes hold 280, a fifth of 1400, and at 0.0701
    /// they let go. The motor torque is not cut meanwhile: 0.07 × 1400 × 2 in gear 0 gives 196.
    /// </summary>
    [Theory]
    [InlineData(0.07f, 280f, 196f)]
    [InlineData(-0.07f, 280f, -196f)]
    [InlineData(0f, 280f, 0f)]
    [InlineData(0.0701f, 0f, 196.28f)]
    [InlineData(-0.0701f, 0f, -196.28f)]
    public void A_throttle_within_seven_hundredths_coasts_on_all_four_brakes(float throttle, float brake, float motor)
    {
        car.Move(throttle, 0, false);
        car.VehicleEngine();
        Assert.Equal([brake, brake, brake, brake], Brakes());
        Assert.Equal(motor, Wheel(2).MotorTorque, 2);
        Assert.Equal(motor, Wheel(3).MotorTorque, 2);
        Assert.Equal(0f, Wheel(0).MotorTorque);
    }

    /// <summary>
    /// Full throttle in gear 0 asks for 1400 × 2 = 2800 and is cut to 1400; full reverse is cut to
    /// -700. In gear 2, full reverse asks for only 1400 × 0.4 = 560, so the clamp leaves it alone.
    /// </summary>
    [Theory]
    [InlineData(1f, 0, 1400f)]
    [InlineData(-1f, 0, -700f)]
    [InlineData(-1f, 1, -700f)]
    [InlineData(0.5f, 1, 700f)]
    [InlineData(-1f, 2, -560f)]
    [InlineData(-0.3f, 1, -420f)]
    public void Drive_torque_is_clamped_to_half_the_power_backwards_and_the_full_power_forwards(float throttle, int gear, float expected)
    {
        car.currentGear = gear;
        car.Move(throttle, 0, false);
        car.VehicleEngine();
        Assert.Equal(expected, Wheel(2).MotorTorque, 2);
        Assert.Equal(expected, Wheel(3).MotorTorque, 2);
    }

    /// <summary>
    /// The second Move has no throttle, yet after full throttle the front brakes stay at 0 instead
    /// of the coasting 280. The hand brake thus takes the place of the coasting step and writes
    /// only the rear pair, at a hundred times 1400.
    /// </summary>
    [Theory]
    [InlineData(0f, 280f)]
    [InlineData(1f, 0f)]
    public void The_hand_brake_locks_the_rear_and_leaves_the_front_as_the_last_step_had_it(float throttleBefore, float frontAfter)
    {
        car.Move(throttleBefore, 0, false);
        car.VehicleEngine();
        car.Move(0, 0, true);
        car.VehicleEngine();
        Assert.Equal([frontAfter, frontAfter, 140_000f, 140_000f], Brakes());
    }

    [Theory]
    [InlineData(74f, 0.5f)]
    [InlineData(73.99f, 0.1f)]
    [InlineData(0f, 0.1f)]
    public void Drag_rises_at_max_speed(float mph, float drag)
    {
        // Set by hand, since no physics step runs here to measure it. The higher drag begins at 74
        // itself.
        car.currentSpeed = mph;
        car.VehicleEngine();
        Assert.Equal(drag, rig.Car.Body.Drag);
    }

    [Fact]
    public void Steering_sets_both_front_wheels_whatever_the_speed()
    {
        car.maxSteer = 40;
        car.currentSpeed = 60;
        car.Move(0.5f, -0.25f, false);
        car.VehicleEngine();
        // A quarter of the 40 degree lock, to the left. The speed of 60 would show up here if it
        // narrowed the steering.
        Assert.Equal(-10f, Wheel(0).SteerAngle);
        Assert.Equal(-10f, Wheel(1).SteerAngle);
        Assert.Equal(0f, Wheel(2).SteerAngle);
    }

    [Fact]
    public void Without_control_the_wheels_keep_their_last_torques()
    {
        car.Move(1, 1, false);
        car.VehicleEngine();
        car.canControll = false;
        // Had this hand brake been obeyed, the rear wheels would show 140,000 and not 0.
        car.Move(0, 0, true);
        car.currentSpeed = 15;
        car.VehicleEngine();
        Assert.Equal(1400f, Wheel(2).MotorTorque);
        Assert.Equal([0f, 0f, 0f, 0f], Brakes());
        Assert.True(car.Revs > 0);
    }

    [Fact]
    public void Rolling_backwards_is_reversing_and_standing_still_is_not()
    {
        // A kinematic body is not moved by gravity or contacts, so the local speed can be compared
        // with exactly zero.
        rig.Car.Body.IsKinematic = true;
        rig.Steps(2);
        Assert.Equal(0f, car.localVel.Z);
        Assert.False(car.reversing);

        rig.Car.Body.IsKinematic = false;
        rig.Car.Body.Velocity = new Vector3(0, 0, -2);
        rig.Steps(1);
        Assert.True(car.localVel.Z < 0);
        Assert.True(car.reversing);
    }

    [Fact]
    public void Start_up_puts_the_centre_of_mass_at_the_COM_node()
    {
        var com = rig.Car.Root.Transform.Find("COM")!;
        Assert.Equal(com.LocalPosition, rig.Car.Body.CenterOfMass);
        Assert.True(rig.Car.Body.Interpolate);
        Assert.Same(rig.Car.Audio, car.audioCar);
    }

    [Fact]
    public void The_drawn_wheels_and_the_in_car_steering_wheel_follow_the_physics()
    {
        car.Move(1, 0.5f, false);
        rig.Steps(150);
        Assert.True(car.currentSpeed > 10);
        // The speed is taken before the step's physics, so it trails the body by at most one step's acceleration.
        Assert.InRange(rig.Car.Body.Velocity.Length() * VehicleController2021.MphPerMetrePerSecond - car.currentSpeed, -0.5f, 0.5f);
        car.Wheel_Colliders[0].GetWorldPose(out var position, out _);
        Assert.True(Vector3.Distance(position, car.Wheel_Transforms[0].Position) < 0.6f);
        // The in-car wheel is tilted 34 degrees about X and turns about Z against the sign of the
        // road wheel's steering angle.
        var expected = rig.Car.Root.Transform.Rotation * Valet.Engine.Scene.EulerMath.FromEuler(34, 0, -car.Wheel_Colliders[0].SteerAngle);
        // A quaternion and its negative are the same rotation, hence the absolute value. Above
        // 0.999 means within about five degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, car.steeringWheel!.Rotation)) > 0.999f);
    }
}
