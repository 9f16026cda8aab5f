/*
 * Runs small scenes through GameHost and checks how bodies, colliders, triggers and casts behave.
 * A test builds its scene with PhysicsScene, sets velocities or flags, steps the host, and then
 * reads transforms, velocities and the handler components' logs. Host.Step counts frames of 1/60 s
 * while physics advances in steps of 1/50 s, so 60 frames are one second but about 50 physics
 * steps. Expected positions follow from box sizes: a collider reaches half its size to either side
 * of its centre.
 */
using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Physics;
using Valet.Engine.Scene;

namespace Valet.Engine.Tests.Physics;

public sealed class PhysicsWorldTests
{
    /// <summary>
    /// Keeps the reports its object receives, in order, so a test can assert both their number and
    /// their sequence. It has to sit on the object whose reports are wanted, which for a compound
    /// body is the body's object.
    /// </summary>
    private sealed class ContactLog : Component, ICollisionHandler, ITriggerHandler
    {
        public List<Collision> Collisions { get; } = [];

        public List<string> Triggers { get; } = [];

        public void OnCollisionEnter(Collision collision) => Collisions.Add(collision);

        public void OnTriggerEnter(Collider other) => Triggers.Add($"enter {other.Name}");

        public void OnTriggerExit(Collider other) => Triggers.Add($"exit {other.Name}");
    }

    [Fact]
    public void A_box_dropped_on_the_floor_comes_to_rest_on_it()
    {
        using var host = new GameHost();
        PhysicsScene.Floor(host);
        var box = PhysicsScene.DynamicBox(host, "box", new Vector3(0, 3, 0), Vector3.One, mass: 10f);

        // Three seconds: the 2.5 m fall takes about 0.7 s at earth gravity, and the rest is time
        // to settle.
        host.Step(180);

        // A 1 m box on a floor at y = 0 has its centre at 0.5. The range leaves 3 cm for sinking
        // in and 2 cm for standing proud.
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.52f);
        Assert.True(box.Velocity.Length() < 0.01f, $"still moving at {box.Velocity}");
        // Two more seconds show that the box neither sinks slowly nor works its way up.
        host.Step(120);
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.52f);
    }

    [Fact]
    public void A_triangle_mesh_floor_holds_a_box_and_answers_casts()
    {
        using var host = new GameHost();
        var ground = host.CreateObject("mesh ground");
        var mesh = ground.AddComponent<MeshCollider>();
        const float s = 20f;
        // The two triangles share the diagonal from corner 0 to corner 2. Their index order makes
        // the cross product of the edges point to +Y, the side the box lands on and the ray comes
        // from.
        mesh.SetMesh([new(-s, 0, -s), new(-s, 0, s), new(s, 0, s), new(s, 0, -s)], [0, 1, 2, 0, 2, 3]);
        var box = PhysicsScene.DynamicBox(host, "box", new Vector3(2, 2, 3), Vector3.One, mass: 5f);

        host.Step(150);

        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.52f);
        // Cast at x = -5, clear of the box near x = 2, so the mesh is what it meets, 3 m down.
        Assert.True(host.Physics.Raycast(new Vector3(-5, 3, 4), -Vector3.UnitY, 10f, PhysicsWorld.AllLayers, out var hit));
        Assert.Same(mesh, hit.Collider);
        Assert.InRange(hit.Distance, 2.99f, 3.01f);
        Assert.True(hit.Normal.Y > 0.99f);
    }

    [Fact]
    public void A_trigger_reports_one_enter_and_one_exit_and_does_not_block()
    {
        using var host = new GameHost();
        // The gate fills z 4.5 to 5.5. At 5 m/s the ball, 0.25 m to each side, touches it after
        // 0.85 s and leaves after 1.15 s, so two seconds cover both reports.
        var gate = PhysicsScene.StaticBox(host, "gate", new Vector3(0, 0, 5), new Vector3(4, 4, 1));
        gate.IsTrigger = true;
        var gateLog = gate.SceneObject.AddComponent<ContactLog>();
        var ball = PhysicsScene.DynamicBox(host, "ball", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
        // Without gravity the ball keeps its height and speed, so a change in Z speed could come
        // only from the gate.
        ball.UseGravity = false;
        var ballLog = ball.SceneObject.AddComponent<ContactLog>();
        ball.Velocity = new Vector3(0, 0, 5);

        host.Step(120);

        Assert.Equal(["enter ball", "exit ball"], gateLog.Triggers);
        Assert.Equal(["enter gate", "exit gate"], ballLog.Triggers);
        Assert.Empty(ballLog.Collisions);
        Assert.InRange(ball.Velocity.Z, 4.99f, 5.01f);
        // Unhindered, it covers 10 m in the two seconds.
        Assert.True(ball.Transform.Position.Z > 9f);
    }

    /// <summary>
    /// Disables the trigger from inside that trigger's own enter report, so the collider changes
    /// while the physics world is still delivering events.
    /// </summary>
    private sealed class SwitchOffTrigger : Component, ITriggerHandler
    {
        public int Entries { get; private set; }

        public void OnTriggerEnter(Collider other)
        {
            Entries++;
            // The check spares solid colliders, which can also be the other party in a trigger
            // report.
            if (other.IsTrigger)
                other.Enabled = false;
        }

        public void OnTriggerExit(Collider other) { }
    }

    [Fact]
    public void A_trigger_switched_off_in_its_enter_report_reports_nothing_more()
    {
        using var host = new GameHost();
        // The spot fills z 1.5 to 4.5. The car's front starts at 0.5 and reaches it after about an
        // eighth of a second at 8 m/s.
        var spot = PhysicsScene.StaticBox(host, "spot", new Vector3(0, 0, 3), new Vector3(3, 3, 3));
        spot.IsTrigger = true;
        var car = PhysicsScene.DynamicBox(host, "car", Vector3.Zero, Vector3.One);
        car.UseGravity = false;
        var once = car.SceneObject.AddComponent<SwitchOffTrigger>();
        car.Velocity = new Vector3(0, 0, 8);

        host.Step(30); // half a second: the car is 4 m on, still inside the spot
        Assert.Equal(1, once.Entries);
        // The line runs straight down through the spot at z = 3, behind the car's tail at 3.5.
        // Triggers are included, so a miss means that the disabled collider has left the queries
        // too.
        Assert.False(host.Physics.Linecast(new Vector3(0, 2, 3), new Vector3(0, -2, 3), PhysicsWorld.AllLayers, out _, includeTriggers: true));

        host.Step(30);
        spot.Enabled = true; // back on once the car is past it
        host.Step(30);
        // By the time the spot came back the car's tail was near z = 7.5, so there was no overlap
        // to report. The cast below proves that the spot really is on again.
        Assert.Equal(1, once.Entries);
        Assert.True(host.Physics.Linecast(new Vector3(0, 2, 3), new Vector3(0, -2, 3), PhysicsWorld.AllLayers, out _, includeTriggers: true));
    }

    [Fact]
    public void A_collider_on_a_child_moves_with_its_parents_body_and_reports_to_the_body()
    {
        using var host = new GameHost();
        PhysicsScene.Floor(host);
        var cart = host.CreateObject("cart");
        cart.Transform.Position = new Vector3(0, 3, 0);
        var body = cart.AddComponent<RigidBody>();
        body.Mass = 20f;
        var log = cart.AddComponent<ContactLog>();
        // The foot has a collider but no body, so it belongs to the body on its parent.
        var foot = host.CreateObject("foot", cart.Transform);
        foot.Transform.LocalPosition = new Vector3(0, -1, 0);
        foot.AddComponent<BoxCollider>().Size = new Vector3(1, 0.5f, 1);

        host.Step(180);

        Assert.InRange(cart.Transform.Position.Y, 1.22f, 1.27f); // the foot's bottom, 1.25 m below the cart, on the floor
        Assert.Same(body, foot.GetComponent<BoxCollider>()!.AttachedBody);
        // The log sits on the cart, not on the foot, so this entry shows that the report went to
        // the body's object.
        Assert.Equal("floor", Assert.Single(log.Collisions).SceneObject.Name);
    }

    // Continuous collision stops a fast body with a speculative contact before the contact is reported; the
    // report must still carry the speed the bodies met with, or a crash would not count.
    [Theory]
    [InlineData(6f, false)]
    [InlineData(12f, true)]
    public void A_collision_reports_the_other_object_relative_velocity_and_contacts(float speed, bool continuous)
    {
        using var host = new GameHost();
        // The wall's near face is at z = 2.75 and the block's front starts at 0.5. The block
        // touches when its centre reaches 2.25, hence the limit of 2.3 at the end.
        var wall = PhysicsScene.StaticBox(host, "wall", new Vector3(0, 0, 3), new Vector3(4, 4, 0.5f));
        wall.SceneObject.Tag = "Obstacle";
        var block = PhysicsScene.DynamicBox(host, "block", Vector3.Zero, Vector3.One, mass: 100f);
        block.UseGravity = false;
        block.ContinuousCollision = continuous;
        var log = block.SceneObject.AddComponent<ContactLog>();
        var wallLog = wall.SceneObject.AddComponent<ContactLog>();
        block.Velocity = new Vector3(0, 0, speed);

        host.Step(60);

        // One entry after a full second: staying in contact must not count as a new collision.
        var hit = Assert.Single(log.Collisions);
        Assert.Same(wall.SceneObject, hit.SceneObject);
        Assert.Equal("Obstacle", hit.SceneObject.Tag);
        // The velocity must be the one before the impact; read after the solver had stopped the
        // block, it would be near zero.
        Assert.InRange(hit.RelativeVelocity.Length(), speed - 0.5f, speed + 0.5f);
        Assert.NotEmpty(hit.Contacts);
        Assert.True(hit.Contacts[0].Normal.Z < -0.9f, $"normal {hit.Contacts[0].Normal} should point out of the wall towards the block");
        Assert.InRange(hit.Contacts[0].Point.Z, 2.4f, 2.9f);
        // The wall has no body of its own, yet its handler is told of the block as well.
        Assert.Same(block.SceneObject, Assert.Single(wallLog.Collisions).SceneObject);
        Assert.True(block.Transform.Position.Z < 2.3f, "the wall must stop the block");
    }

    [Fact]
    public void A_line_cast_sees_only_the_layers_in_its_mask_and_skips_triggers()
    {
        using var host = new GameHost();
        PhysicsScene.StaticBox(host, "near", new Vector3(0, 0, 3), Vector3.One, layer: 8);
        PhysicsScene.StaticBox(host, "far", new Vector3(0, 0, 6), Vector3.One, layer: 0);
        // The trigger fills z 1 to 2, in front of "near" (2.5 to 3.5) and "far" (5.5 to 6.5), so a
        // cast that counted triggers would meet it first.
        var volume = PhysicsScene.StaticBox(host, "volume", new Vector3(0, 0, 1.5f), Vector3.One);
        volume.IsTrigger = true;
        var from = Vector3.Zero;
        var to = new Vector3(0, 0, 10);

        Assert.True(host.Physics.Linecast(from, to, PhysicsWorld.AllLayers, out var all));
        Assert.Equal("near", all.SceneObject.Name);
        Assert.InRange(all.Distance, 2.49f, 2.51f);
        Assert.True(all.Normal.Z < -0.99f);

        // All bits but bit 8 are set, so the line passes through "near" and goes on to "far" on
        // layer 0.
        Assert.True(host.Physics.Linecast(from, to, ~(1 << 8), out var masked));
        Assert.Equal("far", masked.SceneObject.Name);

        // This line ends at z = 2, short of "near", and crosses the trigger alone.
        Assert.False(host.Physics.Linecast(from, new Vector3(0, 0, 2), PhysicsWorld.AllLayers, out _));
        Assert.True(host.Physics.Linecast(from, to, PhysicsWorld.AllLayers, out var withTriggers, includeTriggers: true));
        Assert.Equal("volume", withTriggers.SceneObject.Name);
        Assert.False(host.Physics.Linecast(from, to, 1 << 3, out _));
    }

    [Fact]
    public void A_kinematic_body_is_frozen_and_falls_again_when_switched_back()
    {
        using var host = new GameHost();
        var box = PhysicsScene.DynamicBox(host, "box", new Vector3(0, 10, 0), Vector3.One);
        // Half a second of free fall gives roughly -4.9 m/s, enough to show that the box was
        // moving before it is frozen.
        host.Step(30);
        var falling = box.Velocity.Y;
        Assert.True(falling < -3f);

        box.IsKinematic = true;
        var frozenAt = box.Transform.Position;
        host.Step(60);
        // Compared exactly: a kinematic body must not drift at all, and its falling speed is
        // dropped rather than kept for later.
        Assert.Equal(frozenAt, box.Transform.Position);
        Assert.Equal(Vector3.Zero, box.Velocity);

        box.IsKinematic = false;
        host.Step(30);
        // Starting again from rest, half a second of fall covers about 1.2 m.
        Assert.True(box.Transform.Position.Y < frozenAt.Y - 1f);
    }

    [Fact]
    public void Forces_in_the_body_frame_push_along_the_body_axes()
    {
        using var host = new GameHost();
        var box = PhysicsScene.DynamicBox(host, "box", Vector3.Zero, Vector3.One, mass: 2f);
        box.UseGravity = false;
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // forward is +X now
        var pusher = box.SceneObject.AddComponent<FixedStepAction>();
        // The force is given again in each fixed step. Body +Z is world +X after the quarter turn,
        // so hardly any speed may appear along world Z.
        pusher.Action = () => box.AddRelativeForce(new Vector3(0, 0, 4));

        host.Step(60); // one second: a = 2 m/s²

        Assert.InRange(box.Velocity.X, 1.9f, 2.1f);
        Assert.InRange(MathF.Abs(box.Velocity.Z), 0f, 1e-3f);
    }

    [Fact]
    public void An_interpolating_body_is_drawn_between_its_last_two_steps()
    {
        using var host = new GameHost();
        var box = PhysicsScene.DynamicBox(host, "box", Vector3.Zero, Vector3.One);
        box.UseGravity = false;
        box.Interpolate = true;
        box.Velocity = new Vector3(1, 0, 0);

        host.Step(10);

        // Frames of 1/60 s against steps of 1/50 s: the drawn pose trails the last step by the part not yet run.
        var drawn = box.Transform.Position.X;
        // Position is the pose of the last physics step, whereas Transform.Position is the drawn
        // one. Ten frames are 0.167 s, which holds eight steps: the last is at 0.16 m and the
        // drawn pose near 0.147 m. At 1 m/s one step is 0.02 m, the most it may trail.
        var lastStep = box.Position.X;
        Assert.True(drawn < lastStep && drawn > lastStep - 0.02f, $"drawn {drawn}, last step {lastStep}");
    }
}
