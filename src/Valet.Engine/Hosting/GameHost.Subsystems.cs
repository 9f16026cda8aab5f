using Valet.Engine.Audio;
using Valet.Engine.Input;
using Valet.Engine.Physics;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Valet.Engine.Tweening;
using Valet.Engine.UI;

namespace Valet.Engine.Hosting;

/// <summary>The subsystems plugged into the host, each made on first use; <see cref="RunFrame"/> calls their stages.</summary>
public sealed partial class GameHost
{
    private IAudioBackend audio = new SilentAudioBackend();
    private InputState? input;
    private PhysicsWorld? physics;
    private RenderSystem? rendering;
    private TweenRunner? tweens;
    private UiEventSystem? ui;

    /// <summary>
    /// The audio port every <see cref="SoundSource"/> plays through: silent by default; the program sets the device
    /// backend before it creates objects (sources keep the port their voice was made on). Disposed with the host if it
    /// is disposable. Main thread only.
    /// </summary>
    public IAudioBackend Audio
    {
        get => audio;
        set => audio = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The player's input, read once at the start of every frame.</summary>
    public InputState Input => input ??= new InputState();

    /// <summary>The physics world of this host: bodies, colliders, wheels, casts. Made on first use.</summary>
    public PhysicsWorld Physics => physics ??= new PhysicsWorld(Errors);

    /// <summary>Cameras, lights, meshes and the UI draw list reach the screen through this; headless by default.</summary>
    public RenderSystem Rendering => rendering ??= new RenderSystem(() => components);

    /// <summary>
    /// The world's tweens, advanced once per frame by scaled and unscaled frame time. A tween callback that throws
    /// is handled by the host's <see cref="Errors"/> policy, and the other tweens play on.
    /// </summary>
    public TweenRunner Tweens => tweens ??= new TweenRunner { Errors = Errors };

    /// <summary>The interface: canvases, hit tests and pointer events (canvases draw through Rendering).</summary>
    public UiEventSystem Ui => ui ??= new UiEventSystem();

    /// <inheritdoc/>
    public T Service<T>() where T : class
    {
        // The engine's own components reach these through their world: each a subsystem above, or the world's random.
        var type = typeof(T);
        object? found =
            type == typeof(PhysicsWorld) ? Physics
            : type == typeof(RenderSystem) ? Rendering
            : type == typeof(UiEventSystem) ? Ui
            : type == typeof(IAudioBackend) ? Audio
            : type == typeof(TweenRunner) ? Tweens
            : type == typeof(InputState) ? Input
            : type == typeof(Random) ? Random
            : null;
        return found as T ?? throw new InvalidOperationException($"A game host offers no {type.Name}.");
    }

    /// <summary>The host a world is: every scene graph of the game lives in a <see cref="GameHost"/>.</summary>
    public static GameHost Of(ISceneWorld world) => world as GameHost ?? NotAHost(world);

    private static GameHost NotAHost(ISceneWorld world) =>
        throw new InvalidOperationException($"The world {world} is not a game host.");

    private void DisposeSubsystems()
    {
        (audio as IDisposable)?.Dispose();
        physics?.Dispose();
        physics = null;
    }
}
