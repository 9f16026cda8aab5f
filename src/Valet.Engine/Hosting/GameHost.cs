using Valet.Engine.Logging;
using Valet.Engine.Scene;
using Valet.Engine.Storage;
using Valet.Engine.Threading;
using Valet.Engine.Time;

namespace Valet.Engine.Hosting;

/// <summary>
/// One game world: its objects, scenes, clock, routines, delayed calls, the subsystems plugged into it and the game's
/// class-level state (<see cref="State{T}"/>). <see cref="RunFrame"/> is the frame, stage by stage.
/// A headless host runs the same frame with a fixed frame time and no renderer.
/// Main thread only, except <see cref="Dispatcher"/>'s Post.
/// </summary>
public sealed partial class GameHost : ISceneWorld, IDisposable
{
    /// <summary>The frame time of a headless host: 1/60 s.</summary>
    public const float HeadlessFrameTime = 1f / 60f;

    // The host whose code runs on this thread now (its frame, a component's moment), and the hosts made here.
    [ThreadStatic]
    private static GameHost? running;
    [ThreadStatic]
    private static List<GameHost>? madeHere;

    private readonly List<SceneObject> objects = [];
    private readonly List<Component> components = [];
    private readonly List<Component> pendingStarts = [];
    private readonly List<SceneObject> destroyedObjects = [];
    private readonly Dictionary<Type, object> state = [];
    private readonly int maxFixedSteps;
    private Component[] walk = [];
    private bool walkDirty = true;
    private double fixedAccumulator;
    private bool disposed;

    public GameHost() : this(new GameHostOptions()) { }

    public GameHost(GameHostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Log = options.Log;
        Store = options.Store;
        Errors = options.RethrowComponentErrors ? ErrorPolicy.Rethrow : ErrorPolicy.LogTo(Log);
        Dispatcher = new MainThreadDispatcher(Errors);
        Random = new Random(options.Seed);
        maxFixedSteps = Math.Max(1, options.MaxFixedStepsPerFrame);
        Routines = new RoutineScheduler(Time);
        DelayedCalls = new DelayedCalls(Time);
        madeHere ??= [];
        madeHere.RemoveAll(static h => h.disposed);
        madeHere.Add(this);
    }

    /// <summary>
    /// The world the game's class-level names (<c>GameManager.instance</c>, a singleton's accessor) stand for on this
    /// thread: the host whose code is running (its frame, quit or disposal, a component's created, enabled, disabled or
    /// destroyed moment, or a block the launcher or a test entered with <see cref="Enter"/>); outside those, the one
    /// live host made on this thread, if there is exactly one. Null otherwise: with two worlds side by side, code
    /// outside both reaches a world through the host it holds, never through whichever ran last.
    /// </summary>
    public static GameHost? Running
    {
        get
        {
            if (running is { disposed: false })
                return running;
            if (madeHere is null)
                return null;
            GameHost? only = null;
            foreach (var h in madeHere)
            {
                if (h.disposed)
                    continue;
                if (only is not null)
                    return null;
                only = h;
            }
            return only;
        }
    }

    /// <summary>Makes this host <see cref="Running"/> on this thread until the scope is disposed (then the one before it is again).</summary>
    public RunningScope Enter()
    {
        var outer = running;
        running = this;
        return new RunningScope(this, outer);
    }

    void ISceneWorld.Leave(ISceneWorld? outer) => running = (GameHost?)outer;

    public GameTime Time { get; } = new();

    /// <summary>Raised with the scene's name once a scene is built and its objects have started, before it is drawn.</summary>
    public event Action<string>? SceneLoaded;

    public SceneManager Scenes { get; } = new();

    public ILog Log { get; }

    public IKeyValueStore Store { get; }

    public Random Random { get; }

    /// <summary>How an error thrown by game code in a moment is handled; the physics world and the tweens share it.</summary>
    public ErrorPolicy Errors { get; }

    public MainThreadDispatcher Dispatcher { get; }

    public RoutineScheduler Routines { get; }

    public DelayedCalls DelayedCalls { get; }

    /// <summary>Live (not destroyed) objects in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => objects;

    /// <summary>Raised once when <see cref="Quit"/> is called, after every component's quitting moment.</summary>
    public event Action? Quitting;

    public bool IsQuitting { get; private set; }

    /// <summary>
    /// This world's one <typeparamref name="T"/>: class-level state of the game (a singleton's instance, a flag) kept
    /// per world, made on first use and thrown away with the host, so two worlds never share it. Main thread only.
    /// </summary>
    public T State<T>() where T : class, new()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (state.TryGetValue(typeof(T), out var found))
            return (T)found;
        var made = new T();
        state.Add(typeof(T), made);
        return made;
    }

    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var o = new SceneObject(this, name);
        objects.Add(o);
        if (parent is not null)
            o.Transform.SetParent(parent, keepWorldPose: false);
        return o;
    }

    /// <summary>The first active and enabled component of T (a derived type counts) among the loaded objects, in creation order.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T match && c.IsActiveAndEnabled)
                return match;
        }
        return null;
    }

    /// <summary>Every active component of T among the loaded objects, in creation order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        foreach (var c in components)
        {
            if (c is T match && !c.IsDestroyed && (includeInactive || c.IsActiveAndEnabled))
                found.Add(match);
        }
        return found;
    }

    /// <summary>The first live object with this name, or null.</summary>
    public SceneObject? FindObject(string name) => objects.Find(o => o.Name == name && !o.IsDestroyed);

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="HeadlessFrameTime"/>.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            RunFrame(HeadlessFrameTime);
    }

    /// <summary>
    /// Runs frames of <see cref="HeadlessFrameTime"/> until <paramref name="seconds"/> of real time have passed,
    /// rounded to whole frames (0.5 s is 30 frames; a time under half a frame runs none).
    /// </summary>
    public void StepSeconds(float seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        Step(FramesIn(seconds));
    }

    /// <summary>How many headless frames make <paramref name="seconds"/> (0 or more), rounded to the nearest whole frame.</summary>
    public static int FramesIn(float seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        return (int)Math.Round(seconds / (double)HeadlessFrameTime);
    }

    /// <summary>Runs headless frames until the condition holds (checked after each frame). Returns false if it never did.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            RunFrame(HeadlessFrameTime);
        }
        return condition();
    }

    /// <summary>Runs one frame that took <paramref name="unscaledDeltaSeconds"/> of real time (at most 0.25 s counts).</summary>
    public void RunFrame(float unscaledDeltaSeconds)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        using var scope = Enter();
        var dt = Math.Clamp(unscaledDeltaSeconds, 0f, 0.25f);
        Time.FrameCount++;
        Time.UnscaledDeltaTime = dt;
        Time.UnscaledTime += dt;

        // 1. Input, then the pointer's UI events: clicks land before this frame's updates, as a player's tap would.
        Input.Update(dt);
        ui?.ReadPointer(Input);
        // 2. Work posted from other threads.
        Dispatcher.Drain();
        // 3. Physics steps over the scaled time accumulated (each: components' fixed step, then the world and its reports).
        RunStarts();
        RunFixedSteps(dt * Time.TimeScale);
        // 4. Per-frame updates.
        Time.DeltaTime = dt * Time.TimeScale;
        Time.Time += Time.DeltaTime;
        RunStarts();
        ForEachLive(static c => c.OnUpdate(), "update");
        // 5. Routines and delayed calls.
        Errors.Run("routines", Routines.Tick);
        Errors.Run("delayed calls", DelayedCalls.Tick);
        // 6. Tweens, and sound on real time (a paused game still finishes its sounds).
        tweens?.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
        audio.Update(Time.UnscaledDeltaTime);
        // 7. After-update moments (cameras follow here).
        ForEachLive(static c => c.OnLateUpdate(), "late update");
        // 8. A scene load asked for this frame, and the removal of destroyed objects.
        ApplySceneLoad();
        RemoveDestroyed();
        // 9. Render.
        Rendering.RenderFrame();
    }

    /// <summary>Tells every component the program is quitting, then raises <see cref="Quitting"/>.</summary>
    public void Quit()
    {
        if (IsQuitting)
            return;
        using var scope = Enter();
        IsQuitting = true;
        foreach (var c in components.ToArray())
        {
            if (!c.IsDestroyed)
                Errors.Run(c, "quitting", static c => c.OnQuitting());
        }
        Quitting?.Invoke();
    }

    /// <summary>Destroys every object and the subsystems; the world's state goes with the host.</summary>
    public void Dispose()
    {
        // Disposing is not quitting: a test (or a second game) may make another host afterwards.
        if (disposed)
            return;
        // Destroyed moments that reach class-level state reach this world's.
        var scope = Enter();
        foreach (var o in objects.ToArray())
        {
            if (o.Transform.Parent is null)
                o.Destroy();
        }
        RemoveDestroyed();
        DisposeSubsystems();
        state.Clear();
        disposed = true;
        scope.Dispose();
    }

    void ISceneWorld.Register(Component component)
    {
        components.Add(component);
        walkDirty = true;
    }

    void ISceneWorld.Unregister(Component component)
    {
        components.Remove(component);
        pendingStarts.Remove(component);
        walkDirty = true;
    }

    void ISceneWorld.QueueStart(Component component) => pendingStarts.Add(component);

    void ISceneWorld.Forget(SceneObject sceneObject) => destroyedObjects.Add(sceneObject);

    private void RunStarts()
    {
        while (pendingStarts.Count > 0)
        {
            var batch = pendingStarts.ToArray();
            pendingStarts.Clear();
            foreach (var c in batch)
            {
                // A component disabled before its first frame is queued again when it is next enabled.
                if (c.IsStarted || !c.IsActiveAndEnabled)
                    continue;
                c.IsStarted = true;
                Errors.Run(c, "start", static c => c.OnStart());
            }
        }
    }

    private void RunFixedSteps(double scaledSeconds)
    {
        fixedAccumulator += scaledSeconds;
        if (scaledSeconds <= 0)
            Input.ForgetStepPresses();
        var steps = 0;
        Time.InFixedStep = true;
        var frameDelta = Time.DeltaTime;
        Time.DeltaTime = GameTime.FixedStep;
        while (fixedAccumulator >= GameTime.FixedStep - 1e-9)
        {
            if (steps == maxFixedSteps)
            {
                // Too far behind: drop the rest instead of spiralling.
                fixedAccumulator = 0;
                break;
            }
            // The last frame drew the bodies part of the way to their next pose; the step works from the pose it left.
            if (steps == 0)
                physics?.RestoreStepPoses();
            fixedAccumulator -= GameTime.FixedStep;
            steps++;
            Input.BeginStep();
            ForEachLive(static c => c.OnFixedStep(), "fixed step");
            physics?.Step(GameTime.FixedStep);
            Input.EndStep();
        }
        Time.InFixedStep = false;
        Time.DeltaTime = frameDelta;
        Time.FixedStepAlpha = (float)Math.Clamp(fixedAccumulator / GameTime.FixedStep, 0, 1);
        if (steps > 0 || scaledSeconds > 0)
            physics?.UpdateFramePoses(Time.FixedStepAlpha);
    }

    private void ForEachLive(Action<Component> moment, string what)
    {
        if (walkDirty)
        {
            walk = components.ToArray();
            walkDirty = false;
        }
        foreach (var c in walk)
        {
            if (c.IsStarted && c.IsActiveAndEnabled)
                Errors.Run(c, what, moment);
        }
    }

    private void ApplySceneLoad()
    {
        var scene = Scenes.TakeRequest();
        if (scene is null)
            return;
        foreach (var o in objects.ToArray())
        {
            if (!o.IsDestroyed && o.Transform.Parent is null && !o.SurvivesSceneLoads)
                o.Destroy();
        }
        RemoveDestroyed();
        scene.Build(this);
        // The new scene's objects take their first step before the frame that shows them is drawn, so nothing its
        // start hides (a notice already accepted) ever reaches the screen.
        RunStarts();
        SceneLoaded?.Invoke(scene.Name);
    }

    private void RemoveDestroyed()
    {
        if (destroyedObjects.Count == 0)
            return;
        foreach (var o in destroyedObjects)
        {
            objects.Remove(o);
            o.Transform.SetParentOnRemoval();
        }
        destroyedObjects.Clear();
    }
}
