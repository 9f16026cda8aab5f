using System.Numerics;
using Valet.Engine.Scene;

namespace Valet.Commands;

/// <summary>A scene of spinning objects, each with its own per-frame component.</summary>
public static class BenchScene
{
    public static GameHost Create(int objects)
    {
        var host = new GameHost();
        for (var i = 0; i < objects; i++)
        {
            var o = host.CreateObject("spinner" + i);
            o.Transform.LocalPosition = new Vector3(i % 32, 0, i / 32);
            o.AddComponent<Spinner>();
        }
        return host;
    }

    private sealed class Spinner : Component
    {
        protected override void OnUpdate() =>
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, Host.Time.DeltaTime);
    }
}
