using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Scene;
using Valet.Game.Content.Cars;

namespace Valet.Game.Content.Scenes;

/// <summary>Cars built to be looked at: the real model, standing still, its body held by nothing but the scene.</summary>
internal static class DisplayCars
{
    public static CarParts Build(GameHost host, int carIndex, Vector3 position, float yawDegrees)
    {
        var parts = CarFactory.Build(host, carIndex, position, EulerMath.FromEuler(0, yawDegrees, 0));
        parts.Root.Tag = SceneObject.DefaultTag;
        parts.Body.IsKinematic = true;
        parts.Body.UseGravity = false;
        parts.Controller.Enabled = false;
        parts.Audio.Enabled = false;
        foreach (var wheel in parts.Wheels)
            wheel.Enabled = false;
        foreach (var marks in parts.SkidMarks)
            marks.Enabled = false;
        return parts;
    }
}
