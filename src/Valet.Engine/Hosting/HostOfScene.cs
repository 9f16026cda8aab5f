using Valet.Engine.Scene;

namespace Valet.Engine.Hosting;

/// <summary>The host of an object, for code that holds one: <c>sceneObject.Host</c>.</summary>
public static class HostOfScene
{
    extension(SceneObject sceneObject)
    {
        public GameHost Host => GameHost.Of(sceneObject.World);
    }
}
