using System.Numerics;
using Valet.Game.Content.Cars;
using Valet.Game.Content.Levels;
using Valet.Game.Gameplay.Autopilot;

namespace Valet.Commands;

/// <summary>The route drawn on a level's picture: the autopilot's plan for car 1 from the spawn into the bay.</summary>
internal static class LevelRoutes
{
    public static IReadOnlyList<Vector3>? For(LevelDefinition level)
    {
        var car = CarCatalog.Get(1);
        var shape = car.Shape;
        var planner = new ParkingPlanner(level, new CarFootprint(shape, car.MaxSteer));
        var path = AutopilotDriver.PlanFrom(planner, AutopilotDriver.SpawnPose(shape));
        if (path is null)
            return null;
        // The plan follows the rear axle; the picture shows where the middle of the car goes.
        var half = planner.Car.HalfWheelbase;
        return [.. path.Segments.SelectMany(s => s.Poses).Select(p => new Vector3(p.X + MathF.Sin(p.Heading) * half, 0, p.Z + MathF.Cos(p.Heading) * half))];
    }
}
