using Valet.Engine.Audio;
using Valet.Engine.Hosting;
using Valet.Engine.Logging;
using Valet.Engine.Scene;
using Valet.Engine.Storage;
using Valet.Game.Analytics;
using Valet.Game.Content.Levels;
using Valet.Game.Content.Scenes;
using Valet.Game.Core;
using Valet.Game.Gameplay;
using Valet.Game.Platform.Analytics;
using Valet.Game.UI;
using Valet.Game.Vehicle;

namespace Valet.Game.Tests.Gameplay;

/// <summary>The real play scene, headless, with a store the test fills first and analytics it can read.</summary>
internal sealed class PlayRig : IDisposable
{
    private static readonly Lazy<LevelCatalog> Shipped = new(LevelCatalog.LoadShipped);

    public PlayRig(Action<IKeyValueStore>? progress = null, LevelCatalog? levels = null)
    {
        progress?.Invoke(Store);
        Host = new GameHost(new GameHostOptions { Log = Log, Store = Store });
        Host.Audio = Audio;
        Constant.Attach(Host, new AnalyticsServices(Events, new AnalyticsMemoryService("design"), new AnalyticsMemoryPrimaryService()));
        Host.Scenes.Add(new SceneDefinition(1, "MainMenu", _ => { }));
        Host.Scenes.Add(PlayScene.Definition(levels ?? Shipped.Value));
        Host.Scenes.LoadScene(PlayScene.BuildIndex);
        // The load happens at the end of the first frame; the controller starts in the second.
        Host.Step(2);
    }

    public MemoryKeyValueStore Store { get; } = new();

    public MemoryLog Log { get; } = new();

    public SilentAudioBackend Audio { get; } = new();

    public AnalyticsMemoryService Events { get; } = new("engine");

    public GameHost Host { get; }

    public GameManager Game => GameManager.instance ?? throw new InvalidOperationException("the play controller has not started");

    public CanvasPanels? Panel => Host.FindFirst<CanvasManager>()?.currentActivePanel?.canvasType;

    public VehicleController2021 Car => Game.controller[Game.carIndex - 1];

    /// <summary>The on-screen control of the input set in use, found by its label.</summary>
    public HoldButton Control(string label) =>
        Host.FindAll<HoldButton>(includeInactive: true).Single(h => h.input == Game.InputSystem && h.Name == label);

    /// <summary>The button of a generic action on the panel shown now.</summary>
    public ButtonController Button(ButtonType type) =>
        Host.FindAll<ButtonController>().First(b => b.buttonType == type);

    public void Seconds(float seconds) => Host.StepSeconds(seconds);

    public void Dispose()
    {
        Host.Dispose();
    }

    public static void Progress(IKeyValueStore store, int level, int cleared, int? tutorial, int car = 1)
    {
        store.SetInt(PrefKeys.SelectedCar, car);
        store.SetInt(PrefKeys.SelectedLevel, level);
        store.SetInt(PrefKeys.LevelsCleared, cleared);
        if (tutorial is { } t)
            store.SetInt(PrefKeys.Tutorial, t);
    }

    /// <summary>A catalog of small test levels: a wall 12 m ahead of the spawn to crash into, and the bay off to the right.</summary>
    public static LevelCatalog TestLevels(int count) => LevelCatalog.FromFiles(Enumerable.Range(1, count).Select(n => ($"level{n:00}.json", $$"""
        { "format": 1, "number": {{n}}, "name": "Test {{n}}", "skills": ["test"], "par": 10,
          "floor": { "centre": [0, 5], "width": 30, "length": 40 },
          "bay": { "position": [9, 0, 0], "width": 3.4, "length": 6 },
          "obstacles": [ { "kind": "wall", "position": [0, 0, 12], "size": [10, 2, 0.4] } ],
          "intro": [[-6, 5, -6], [6, 6, 20]],
          "finishCamera": { "position": [4, 4, -6], "lookAt": [9, 0, 0] } }
        """)));
}
