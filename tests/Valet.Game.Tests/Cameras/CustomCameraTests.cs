/*
 * Tests the chase camera rig: following, orbiting, narrowing on a crash, avoiding walls, and
 * finding or losing its car. xUnit builds a new fixture for each test case, so every case starts
 * from the same parked car in its own world. Tests change public fields or the scene, step the
 * host at 60 frames a second, and read the rig's state or its camera. Many take steps first,
 * because the rig snaps to the car during its first second and behaves differently afterwards.
 */
using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Physics;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Valet.Engine.UI;
using Valet.Game.Cameras;
using Valet.Game.UI;
using Valet.Game.Vehicle;

namespace Valet.Game.Tests.Cameras;

/// <summary>
/// A car standing still (a controller, a "COM" node and a box shell, no wheels), the player's input, and the rig with a
/// pivot and a camera below it, made in the order a play scene makes them.
/// </summary>
public sealed class CustomCameraTests : IDisposable
{
    private static readonly Vector3 CarAt = new(10, 0, 20);
    /// <summary>
    /// The node lies inside the shell built below, so a cast starting here begins within the car's
    /// own collider.
    /// </summary>
    private static readonly Vector3 ComLocal = new(0, 0.5f, 0.2f);

    private readonly GameHost host = new();
    private readonly SceneObject car;
    private readonly SceneObject com;
    private readonly VehicleController2021 controller;
    private readonly InputSystem input;
    private readonly CustomCamera rig;
    private readonly Camera lens;

    public CustomCameraTests()
    {
        car = host.CreateObject("car");
        car.Transform.Position = CarAt;
        controller = car.AddComponent<VehicleController2021>();
        com = host.CreateObject("COM", car.Transform);
        com.Transform.LocalPosition = ComLocal;
        var shell = host.CreateObject("shell", car.Transform).AddComponent<BoxCollider>();
        // With the centre below, the box spans 0 to 1.4 m in height and 2 m either way along the
        // car.
        shell.Size = new Vector3(2, 1.4f, 4);
        shell.Center = new Vector3(0, 0.7f, 0);
        input = host.CreateObject("input").AddComponent<InputSystem>();

        var rigObject = host.CreateObject("rig");
        var pivot = host.CreateObject("pivot", rigObject.Transform);
        lens = host.CreateObject("camera", pivot.Transform).AddComponent<Camera>();
        // The rig component is added once the pivot and camera exist beneath it, and gets its
        // pivot before the first step.
        rig = rigObject.AddComponent<CustomCamera>();
        rig.pivot = pivot;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A quaternion holds half the turn, hence the doubling: a dot product of 0.7071 gives 45°, so
    /// 90°. The absolute value treats q and −q as the same rotation, and the clamp stops rounding
    /// just above 1 from making Acos return NaN.
    /// </summary>
    private static float AngleBetween(Quaternion a, Quaternion b) =>
        2 * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 0, 1)) * 180 / MathF.PI;

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void In_the_first_second_the_rig_snaps_to_a_turned_car_and_afterwards_turns_at_the_damping_rate()
    {
        // Thirty frames are half a second, so the turn that follows still falls inside the
        // snapping period.
        host.Step(30);
        car.Transform.Rotation = EulerMath.FromEuler(0, 90, 0);
        host.Step();
        Assert.True(AngleBetween(rig.wantedRotation, rig.currentRotation) < 0.01f);
        // A yaw of 90° points the car along +X, so the rig belongs 6 m towards −X and 2 m up from
        // the COM node.
        Near(com.Transform.Position - Vector3.UnitX * 6 + Vector3.UnitY * 2, rig.targetPosition);

        // This brings the total to 71 frames, past the first second, so the next turn is damped
        // instead of snapped.
        host.Step(40);
        var before = rig.currentRotation;
        car.Transform.Rotation = EulerMath.FromEuler(0, 180, 0);
        host.Step();
        // One frame of 1/60 s at rate 5 blends 1 − e^(−5/60) of the way to a 90° turn; normalised, the blend of two
        // rotations 45° apart on the unit sphere of rotations turns by twice the angle of the blended point.
        var t = 1 - MathF.Exp(-5f / 60);
        var half = MathF.PI / 4;
        // Here t is about 0.080, which gives a turn of about 6.6° in this frame and leaves about
        // 83.4° to go.
        var expected = 2 * MathF.Atan2(t * MathF.Sin(half), 1 - t + t * MathF.Cos(half)) * 180 / MathF.PI;
        Assert.Equal(expected, AngleBetween(before, rig.currentRotation), 1);
        Assert.Equal(90 - expected, AngleBetween(rig.wantedRotation, rig.currentRotation), 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_wanted_view_is_the_cars_own_rotation_in_reverse_too_and_the_rig_stays_behind_it(bool reversing)
    {
        // A car on a slope and banked, so that a turn about world up and one about the car's up differ.
        car.Transform.Rotation = EulerMath.FromEuler(12, 40, -9);
        host.Step(70);
        input.reversing = reversing;
        host.Step();

        Near(car.Transform.Forward, Vector3.Transform(Vector3.UnitZ, rig.wantedRotation));
        Near(car.Transform.Up, Vector3.Transform(Vector3.UnitY, rig.wantedRotation));
        Assert.Equal(reversing ? 1 : -1, rig.direction);

        // Three seconds at rate 5 leave about e^(−15) of the gap, so the rig has in effect caught
        // up.
        host.Step(180);
        Assert.True(AngleBetween(rig.wantedRotation, rig.currentRotation) < 0.05f);
        // The 2 m lift is along world up, not the banked car's up; taking it away leaves the 6 m
        // straight behind the car.
        var away = rig.targetPosition - Vector3.UnitY * 2 - com.Transform.Position;
        Near(-6 * car.Transform.Forward, away, 1e-2f);
    }

    /// <summary>
    /// The vertical axis is inverted: a drag of +100 pixels in y gives a pitch of −5, while +100 in
    /// x gives a yaw of +5.
    /// </summary>
    [Theory]
    [InlineData(100, 0, 5, 0)]
    [InlineData(0, 100, 0, -5)]
    [InlineData(-40, -60, -2, 3)]
    public void A_drag_on_the_play_screen_turns_the_orbit_inputs_by_a_twentieth_of_a_degree_a_pixel(float dx, float dy, float yaw, float pitch)
    {
        var canvas = host.CreateObject("canvas").AddComponent<Canvas>();
        var surface = host.CreateObject("drag", canvas.Transform);
        surface.AddComponent<UiRect>().Stretch();
        surface.AddComponent<UiImage>().Color = Color.Clear;
        surface.AddComponent<UIDrag>();
        host.Step();

        // Press, move and release follow without a step between them, so the asserts see the raw
        // orbit inputs before the rig clamps or wraps them.
        host.Ui.InjectPointer(new Vector2(500, 400), true);
        host.Ui.InjectPointer(new Vector2(500 + dx, 400 + dy), true);
        host.Ui.InjectPointer(new Vector2(500 + dx, 400 + dy), false);

        Assert.Equal(yaw, rig.orbitX, 4);
        Assert.Equal(pitch, rig.orbitY, 4);
    }

    [Theory]
    [InlineData(500, 80)]
    [InlineData(-500, -20)]
    [InlineData(30, 30)]
    public void The_orbit_pitch_stays_between_minus_20_and_80(float input, float kept)
    {
        host.Step();
        rig.orbitY = input;
        host.Step();
        Assert.Equal(kept, rig.orbitY);
        // WrapSigned turns an angle such as 340° into −20° before comparing. The range runs from
        // level to the kept pitch, so the rotation may still be on its way there.
        Assert.InRange(EulerMath.WrapSigned(EulerMath.ToEuler(rig.orbitRotation).X), Math.Min(0, kept), Math.Max(0, kept));
    }

    /// <summary>
    /// A step adds or removes a single 360°, so 730 becomes 370 and then 10. Exactly 360 is not
    /// past the limit and stays.
    /// </summary>
    [Theory]
    [InlineData(-370, -10, -10)]
    [InlineData(370, 10, 10)]
    [InlineData(730, 370, 10)]
    [InlineData(-730, -370, -10)]
    [InlineData(360, 360, 360)]
    public void The_orbit_yaw_is_wrapped_once_each_way_per_step(float input, float afterOne, float afterTwo)
    {
        host.Step();
        rig.orbitX = input;
        host.Step();
        Assert.Equal(afterOne, rig.orbitX);
        host.Step();
        Assert.Equal(afterTwo, rig.orbitX);
    }

    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, true, true)]
    [InlineData(-1, true, true)]
    [InlineData(0.05f, true, true)]
    [InlineData(1, false, false)]
    public void Only_throttle_pulls_the_orbit_back_at_the_reset_rate(float throttle, bool useInput, bool pulledBack)
    {
        host.Step();
        rig.useInput = useInput;
        rig.orbitX = 40;
        rig.orbitY = 30;
        controller.throttleInput = throttle;
        host.Step(3);

        // Each step keeps 1 − 5/60 of the angle, so after three steps about 0.770 is left: 40
        // falls to about 30.8 and 30 to about 23.1.
        var kept = pulledBack ? MathF.Pow(1 - 5f / 60, 3) : 1;
        Assert.Equal(40 * kept, rig.orbitX, 3);
        Assert.Equal(30 * kept, rig.orbitY, 3);
    }

    /// <summary>
    /// The impact along the normal decides whether the view narrows, but the full speed decides by
    /// how much. At 10 m/s with 0.6 along the normal, 6 passes the threshold of 5 and the view
    /// loses 10°, from 50 to 40. At 20 m/s the loss stops at 15.
    /// </summary>
    [Theory]
    // Head-on sideways: |v|·d is the impact speed.
    [InlineData(4.99f, 0, 1, 0, true, null)]
    [InlineData(5f, 0, 1, 0, true, 45f)]
    [InlineData(20f, 0, 1, 0, true, 35f)]
    // A glancing blow at 8 m/s only counts 0.6 of it.
    [InlineData(8f, 0, 0.6f, 0.8f, true, null)]
    [InlineData(10f, 0, 0.6f, 0.8f, true, 40f)]
    // Landing on the ground is not a crash, however hard.
    [InlineData(0, -20f, 0, 0, true, null)]
    [InlineData(20f, 0, 1, 0, false, null)]
    public void A_hard_sideways_crash_narrows_the_view_by_at_most_15_degrees(float along, float down, float nx, float nz, bool rendering, float? narrowedTo)
    {
        // The lens and the target start at different values, so a kick measured from the lens's 50
        // can be told from an untouched target of 60.
        lens.FieldOfView = 50;
        rig.targetFieldOfView = 60;
        rig.isRendering = rendering;
        var normal = down != 0 ? Vector3.UnitY : new Vector3(nx, 0, nz);
        rig.Collision(new Vector3(along, down, 0), normal);
        Assert.Equal(narrowedTo ?? 60, rig.targetFieldOfView, 4);
    }

    [Fact]
    public void A_crash_of_the_car_reaches_the_rig_and_the_view_narrows_towards_the_kick_until_reset()
    {
        // A ball carrying the crash component plays the car's part. The wall's near face is 5.5 m
        // to the side, so a ball of radius 0.3 starting at 3 m has 2.2 m to travel, about 11
        // frames at 12 m/s.
        var wall = host.CreateObject("wall").AddComponent<BoxCollider>();
        wall.Size = new Vector3(1, 6, 6);
        wall.Center = CarAt + new Vector3(6, 1, 0);
        var ball = host.CreateObject("ball");
        ball.Transform.Position = CarAt + new Vector3(3, 1, 0);
        ball.AddComponent<SphereCollider>().Radius = 0.3f;
        var body = ball.AddComponent<RigidBody>();
        body.UseGravity = false;
        ball.AddComponent<CameraCrashKick>();
        host.Step(70);
        rig.ResetCamera();
        lens.FieldOfView = 50;
        body.Velocity = new Vector3(12, 0, 0);

        Assert.True(host.RunUntil(() => rig.targetFieldOfView < 45, 60));
        // An impact at 12 m/s takes 12° off the lens's 50, giving 38; the margin allows for small
        // losses in the physics step.
        Assert.InRange(rig.targetFieldOfView, 37.5f, 38.5f);
        host.Step(120);
        Assert.Equal(rig.targetFieldOfView, lens.FieldOfView, 1);

        rig.ResetCamera();
        Assert.Equal(rig.normalFOV, rig.targetFieldOfView);
    }

    [Theory]
    [InlineData(false, false, false, null)]
    [InlineData(true, false, false, -2.7f)]
    [InlineData(true, true, false, -2.7f)]
    // Cast from in front of the car, the line crosses the car's own shell first.
    [InlineData(false, false, true, null)]
    [InlineData(true, true, true, -2.7f)]
    public void A_wall_between_car_and_rig_pulls_the_rig_in_front_of_it(bool wall, bool trigger, bool fromTheFront, float? pulledToZ)
    {
        // The rig keeps clear of walls every frame; the walls go up after it has settled, so the cast below is the first.
        host.Step(2);
        if (wall)
        {
            // The wall's face towards the car is at z = −2.9 from the car, and the rig stops 0.2 m
            // in front of it, at −2.7.
            var box = host.CreateObject("wall").AddComponent<BoxCollider>();
            box.Size = new Vector3(20, 10, 0.2f);
            box.Center = CarAt + new Vector3(0, 1, -3);
        }
        if (trigger)
        {
            // This zone reaches to z = −2.25, nearer the car than the wall, so a cast that counted
            // triggers would stop the rig short of −2.7.
            var zone = host.CreateObject("zone").AddComponent<BoxCollider>();
            zone.Size = new Vector3(20, 10, 0.5f);
            zone.Center = CarAt + new Vector3(0, 1, -2.5f);
            zone.IsTrigger = true;
        }
        // Four metres ahead of the COM node is z = 4.2 from the car, beyond the shell's front at
        // 2, so the line has to pass through the shell.
        var from = com.Transform.Position + (fromTheFront ? new Vector3(0, 0, 4) : Vector3.Zero);
        var before = rig.Transform.Position;

        rig.OccludeRay(from);

        if (pulledToZ is null)
        {
            Assert.Equal(before, rig.Transform.Position);
            return;
        }
        var moved = rig.Transform.Position - CarAt;
        Assert.Equal(pulledToZ.Value, moved.Z, 3);
        // On the line from the cast's start to the rig.
        var line = Vector3.Normalize(before - from);
        // Removing the 0.2 m clearance recovers the point that was hit. The cross product of the
        // two unit vectors is the sine of the angle between them, near zero when that point is on
        // the line.
        var offLine = (rig.Transform.Position - 0.2f * Vector3.UnitZ) - from;
        Assert.True(Vector3.Cross(line, Vector3.Normalize(offLine)).Length() < 1e-3f);
    }

    [Fact]
    public void Auto_focus_runs_five_seconds_and_a_set_target_resets_the_view()
    {
        host.Step();
        // Everything GetTarget should reset is moved off its default first, so the asserts below
        // cannot pass on untouched values.
        rig.orbitX = 30;
        rig.TPSTiltAngle = 4;
        lens.Orthographic = true;
        lens.Transform.LocalPosition = Vector3.One;
        rig.pivot!.Transform.LocalRotation = EulerMath.FromEuler(0, 30, 0);
        rig.SetSprintFOV(true);
        Assert.Equal(80, rig.targetFieldOfView);

        rig.GetTarget();

        Assert.Equal((0f, 0f, 0f), (rig.orbitX, rig.orbitY, rig.TPSTiltAngle));
        Assert.False(lens.Orthographic);
        Assert.Equal(Vector3.Zero, lens.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, rig.pivot.Transform.LocalRotation);
        Assert.Equal(50, rig.targetFieldOfView);

        var focus = rig.StartRoutine(rig.AutoFocus(null, null));
        // 290 frames are about 4.83 s and 310 about 5.17 s, which brackets the five-second end
        // without depending on the exact frame.
        host.Step(290);
        Assert.True(focus.IsRunning);
        host.Step(20);
        Assert.False(focus.IsRunning);
    }

    [Fact]
    public void Hidden_the_rig_hides_its_camera_and_a_lost_car_is_searched_for_again()
    {
        host.Step();
        // ToggleCamera shows its effect in the next step, which is why a step comes before each
        // check.
        rig.ToggleCamera(false);
        host.Step();
        Assert.False(lens.SceneObject.ActiveInHierarchy);
        rig.ToggleCamera(true);
        host.Step();
        Assert.True(lens.SceneObject.ActiveInHierarchy);

        car.Destroy();
        host.Step();
        Assert.Null(rig.playerCar);

        var other = host.CreateObject("other car");
        other.AddComponent<VehicleController2021>();
        // The rig's playerCar is the car's COM node, not the car object, so the new car needs one
        // to be found.
        var otherCom = host.CreateObject("COM", other.Transform);
        host.Step();
        Assert.Same(otherCom, rig.playerCar);

        // Parenting the rig to the car first makes the null parent below prove that RemoveTarget
        // detaches it.
        rig.Transform.SetParent(other.Transform);
        rig.RemoveTarget();
        Assert.Null(rig.Transform.Parent);
        Assert.Null(rig.playerCar);
    }

    [Fact]
    public void A_camera_on_the_rig_node_itself_is_switched_off_and_on_without_stopping_the_rig()
    {
        // Camera and rig share a node here. Deactivating that node would stop the rig as well, so
        // the Camera component is disabled and the node stays active.
        var node = host.CreateObject("bare rig");
        var own = node.AddComponent<Camera>();
        var bare = node.AddComponent<CustomCamera>();
        host.Step();

        bare.ToggleCamera(false);
        host.Step();
        Assert.False(own.Enabled);
        Assert.True(node.ActiveSelf);

        bare.ToggleCamera(true);
        host.Step();
        Assert.True(own.Enabled);
    }
}
