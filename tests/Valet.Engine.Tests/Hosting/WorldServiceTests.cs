/*
 * Checks the lookup by type through which a component reaches the host's subsystems. The host is
 * itself the ISceneWorld its objects see, so each service must be the very instance the host
 * exposes.
 */
using Valet.Engine.Audio;
using Valet.Engine.Hosting;
using Valet.Engine.Input;
using Valet.Engine.Physics;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Valet.Engine.Tweening;
using Valet.Engine.UI;

namespace Valet.Engine.Tests.Hosting;

public sealed class WorldServiceTests
{
    [Fact]
    public void The_engines_components_reach_the_hosts_own_subsystems_and_a_missing_one_is_named()
    {
        using var host = new GameHost();
        ISceneWorld world = host.CreateObject("probe").World;

        Assert.Same(host, world);
        Assert.Same(host.Physics, world.Service<PhysicsWorld>());
        Assert.Same(host.Rendering, world.Service<RenderSystem>());
        Assert.Same(host.Ui, world.Service<UiEventSystem>());
        Assert.Same(host.Tweens, world.Service<TweenRunner>());
        Assert.Same(host.Input, world.Service<InputState>());
        Assert.Same(host.Random, world.Service<Random>());
        // The audio port is set by the program after the host is made: the world hands out the one set last.
        var port = new SilentAudioBackend();
        // Replacing the port after the object exists shows that the lookup follows the host's
        // current value.
        host.Audio = port;
        Assert.Same(port, world.Service<IAudioBackend>());

        // Camera is not a service, so the lookup throws, naming the type asked for, and does not
        // return null.
        var missing = Assert.Throws<InvalidOperationException>(() => world.Service<Camera>());
        Assert.Contains("Camera", missing.Message, StringComparison.Ordinal);
    }
}
