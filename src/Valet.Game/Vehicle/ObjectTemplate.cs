using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Scene;

namespace Valet.Game.Vehicle;

/// <summary>
/// A recipe for an object that is made again and again (a skid mark, a puff of dust): each copy is a new root object
/// named <see cref="Name"/>, placed at the given pose and filled by the recipe. Main thread only.
/// </summary>
public sealed class ObjectTemplate(string name, Action<SceneObject> fill)
{
    public string Name { get; } = name;

    public SceneObject Instantiate(GameHost host, Vector3 position, Quaternion rotation)
    {
        var copy = host.CreateObject(Name);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        fill(copy);
        return copy;
    }
}
