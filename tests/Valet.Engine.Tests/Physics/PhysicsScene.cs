using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Physics;

namespace Valet.Engine.Tests.Physics;

/// <summary>Small builders for physics scenes: floors, boxes, and a four-wheel test car.</summary>
internal static class PhysicsScene
{
    public static BoxCollider StaticBox(GameHost host, string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var o = host.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A 200 m square floor whose top is at y = 0.</summary>
    public static BoxCollider Floor(GameHost host) => StaticBox(host, "floor", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));

    public static RigidBody DynamicBox(GameHost host, string name, Vector3 position, Vector3 size, float mass = 1f)
    {
        var o = host.CreateObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = mass;
        return rb;
    }

    /// <summary>
    /// A plain 1,400 kg box car (1.8 × 0.6 × 4.2 m, facing +Z) on four wheels: 0 front left, 1 front right, 2 rear left,
    /// 3 rear right.
    /// </summary>
    public static (RigidBody Body, WheelPhysics[] Wheels) Car(GameHost host, Vector3 position)
    {
        var car = host.CreateObject("car");
        car.Transform.Position = position;
        car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.6f, 4.2f);
        var body = car.AddComponent<RigidBody>();
        body.Mass = 1400f;
        body.CenterOfMass = new Vector3(0, -0.2f, 0.1f);
        var mounts = new[] { new Vector3(-0.8f, -0.1f, 1.3f), new Vector3(0.8f, -0.1f, 1.3f), new Vector3(-0.8f, -0.1f, -1.3f), new Vector3(0.8f, -0.1f, -1.3f) };
        var wheels = new WheelPhysics[4];
        for (var i = 0; i < 4; i++)
        {
            var w = host.CreateObject($"wheel{i}", car.Transform);
            w.Transform.LocalPosition = mounts[i];
            wheels[i] = w.AddComponent<WheelPhysics>();
        }
        return (body, wheels);
    }

    public static float ForwardSpeed(RigidBody body) => Vector3.Dot(body.Velocity, body.Transform.Forward);
}
