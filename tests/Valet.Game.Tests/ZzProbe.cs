/*
 * Lists the parked cars, the scenario's car and the objects with a rigid body in the test output,
 * for reading by eye; it asserts nothing, so only an exception fails it.
 */
using System.Numerics;
using Valet.Engine.Input;
namespace Valet.Game.Tests;
public sealed class ZzProbe(Xunit.Abstractions.ITestOutputHelper o)
{
    [Fact]
    public void Probe()
    {
        using var s = Scenario.Play(1);
        var cars = s.Host.Objects.Where(x => x.Name.StartsWith("ParkedCar")).ToList();
        foreach (var c in cars) o.WriteLine($"{c.Name} {c.Transform.Position} body={c.GetComponent<Valet.Engine.Physics.RigidBody>() is not null}");
        o.WriteLine($"car {s.Car.Transform.Position} {s.Car.SceneObject.Name}");
        // Names starting with "cone" are left out; a parked car that has a body is printed again
        // here.
        foreach (var x in s.Host.Objects.Where(x => x.GetComponent<Valet.Engine.Physics.RigidBody>() is not null && !x.Name.StartsWith("cone")))
            o.WriteLine($"body: {x.Name} {x.Transform.Position} active={x.ActiveInHierarchy}");
    }
}
