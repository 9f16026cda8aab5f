using Valet.Engine.Logging;
using Valet.Engine.Scene;
using Valet.Engine.Storage;
using Valet.Engine.Threading;
using Valet.Engine.Time;

namespace Valet.Engine.Hosting;

/// <summary>
/// One game world: its objects, scenes, clock, routines, delayed calls and the subsystems plugged into it. A frame runs:
/// 1 input poll, 2 dispatcher drain, 3 physics steps of 0.02 s over the scaled time accumulated (components' fixed step,
/// then the physics world, then its collision and trigger reports), 4 pending starts and per-frame updates,
/// 5 routines and delayed calls, 6 tweens and audio, 7 after-update moments, 8 scene loads and removal of destroyed
/// objects, 9 render. A headless host runs the same frame with a fixed frame time and no renderer.
/// Main thread only, except <see cref="Dispatcher"/>'s Post.
/// </summary>
public sealed partial class GameHost : IDisposable
{
    /// <summary>The frame time of a headless host: 1/60 s.</summary>
    public const float HeadlessFrameTime = 1f / 60f;

    [ThreadStatic]
    private static GameHost? current;

    private readonly List<SceneObject> objects = [];
    private readonly List<Component> components = [];
    private readonly List<Component> pendingStarts = [];
    private readonly List<SceneObject> destroyedObjects = [];
    private readonly bool rethrow;
    private readonly int maxFixedSteps;
    private Component[] walk = [];
    private bool walkDirty = true;
    private double fixedAccumulator;
    private bool disposed;

    public GameHost() : this(new GameHostOptions()) { }

    public GameHost(GameHostOptions options)
    {
        Log = options.Log;
        Store = options.Store;
        Dispatcher = new MainThreadDispatcher(Log);
        Random = new Random(options.Seed);
        rethrow = options.RethrowComponentErrors;
        maxFixedSteps = Math.Max(1, options.MaxFixedStepsPerFrame);
        Routines = new RoutineScheduler(Time);
        DelayedCalls = new DelayedCalls(Time);
        current = this;
    }

    /// <summary>
    /// The host running on this thread: the one most recently made or run here. Class-level accessors of the game
    /// (a singleton's find-or-create) reach the world through it.
    /// </summary>
    public static GameHost? Current => current is { disposed: false } ? current : null;

    public GameTime Time { get; } = new();

    public SceneManager Scenes { get; } = new();

    public ILog Log { get; }

    public IKeyValueStore Store { get; }

    public Random Random { get; }

    public MainThreadDispatcher Dispatcher { get; }

    public RoutineScheduler Routines { get; }

    public DelayedCalls DelayedCalls { get; }

    /// <summary>Live (not destroyed) objects in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => objects;

    /// <summary>Raised once when <see cref="Quit"/> is called, after every component's quitting moment.</summary>
    public event Action? Quitting;

    public bool IsQuitting { get; private set; }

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

    /// <summary>How many headless frames make <paramref name="seconds"/>, rounded to the nearest whole frame.</summary>
    public static int FramesIn(float seconds) => (int)Math.Round(seconds / (double)HeadlessFrameTime);

    /// <summary>Runs headless frames until the condition holds (checked after each frame). Returns false if it never did.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            RunFrame(HeadlessFrameTime);
        }
        return condition();
    }

    /// <summary>Runs one frame that took <paramref name="unscaledDeltaSeconds"/> of real time.</summary>
    public void RunFrame(float unscaledDeltaSeconds)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        current = this;
        var dt = Math.Clamp(unscaledDeltaSeconds, 0f, 0.25f);
        Time.FrameCount++;
        Time.UnscaledDeltaTime = dt;
        Time.UnscaledTime += dt;

        PollInput();
        Dispatcher.Drain();
        RunStarts();
        RunFixedSteps(dt * Time.TimeScale);

        Time.DeltaTime = dt * Time.TimeScale;
        Time.Time += Time.DeltaTime;
        RunStarts();
        ForEachLive(static c => c.OnUpdate(), "update");

        Guard(null, "routines", Routines.Tick);
        Guard(null, "delayed calls", DelayedCalls.Tick);
        UpdateTweensAndAudio();
        ForEachLive(static c => c.OnLateUpdate(), "late update");

        ApplySceneLoad();
        RemoveDestroyed();
        Render();
    }

    /// <summary>Tells every component the program is quitting, then raises <see cref="Quitting"/>.</summary>
    public void Quit()
    {
        if (IsQuitting)
            return;
        IsQuitting = true;
        foreach (var c in components.ToArray())
        {
            if (!c.IsDestroyed)
                Guard(c, "quitting", c.OnQuitting);
        }
        Quitting?.Invoke();
    }

    public void Dispose()
    {
        // Disposing is not quitting: a test (or a second game) may make another host afterwards, and a quit would
        // leave class-level quit flags set. The program calls Quit itself when the player closes the game.
        if (disposed)
            return;
        foreach (var o in objects.ToArray())
        {
            if (o.Transform.Parent is null)
                o.Destroy();
        }
        RemoveDestroyed();
        DisposeSubsystems();
        disposed = true;
        if (current == this)
            current = null;
    }

    internal void Register(Component component)
    {
        components.Add(component);
        walkDirty = true;
    }

    internal void Unregister(Component component)
    {
        components.Remove(component);
        pendingStarts.Remove(component);
        walkDirty = true;
    }

    internal void QueueStart(Component component) => pendingStarts.Add(component);

    internal void Forget(SceneObject sceneObject) => destroyedObjects.Add(sceneObject);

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
                Guard(c, "start", c.OnStart);
            }
        }
    }

    private void RunFixedSteps(double scaledSeconds)
    {
        fixedAccumulator += scaledSeconds;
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
            fixedAccumulator -= GameTime.FixedStep;
            steps++;
            ForEachLive(static c => c.OnFixedStep(), "fixed step");
            StepPhysics(GameTime.FixedStep);
        }
        Time.InFixedStep = false;
        Time.DeltaTime = frameDelta;
        Time.FixedStepAlpha = (float)Math.Clamp(fixedAccumulator / GameTime.FixedStep, 0, 1);
        if (steps > 0 || scaledSeconds > 0)
            AfterFixedSteps();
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
            if (!c.IsStarted || !c.IsActiveAndEnabled)
                continue;
            if (rethrow)
            {
                moment(c);
                continue;
            }
            try
            {
                moment(c);
            }
            catch (Exception e)
            {
                Log.Error($"{c.GetType().Name} on '{c.Name}' failed in {what}: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    private void Guard(Component? c, string what, Action action)
    {
        if (rethrow)
        {
            action();
            return;
        }
        try
        {
            action();
        }
        catch (Exception e)
        {
            var who = c is null ? "" : $"{c.GetType().Name} on '{c.Name}' ";
            Log.Error($"{who}failed in {what}: {e.GetType().Name}: {e.Message}");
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
        OnSceneUnloaded();
        scene.Build(this);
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

    // Subsystem stages: each subsystem plugs in with its property in a partial file of its own (GameHost.Physics.cs, ...).
    partial void PollInputStage();

    partial void PhysicsStepStage(float seconds);

    partial void PhysicsFramePoseStage();

    partial void TweenStage();

    partial void AudioStage();

    partial void RenderStage();

    partial void UiPointerStage();

    partial void SceneUnloadedStage();

    partial void DisposePhysics();

    partial void DisposeAudio();

    partial void DisposeRenderer();

    private void PollInput()
    {
        PollInputStage();
        UiPointerStage();
    }

    private void StepPhysics(float seconds) => PhysicsStepStage(seconds);

    private void AfterFixedSteps() => PhysicsFramePoseStage();

    private void UpdateTweensAndAudio()
    {
        TweenStage();
        AudioStage();
    }

    private void Render() => RenderStage();

    private void OnSceneUnloaded() => SceneUnloadedStage();

    private void DisposeSubsystems()
    {
        DisposeRenderer();
        DisposeAudio();
        DisposePhysics();
    }
}
