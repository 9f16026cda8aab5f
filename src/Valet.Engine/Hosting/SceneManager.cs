namespace Valet.Engine.Hosting;

/// <summary>
/// The scenes a game has, by build index and by name, and the active one. A load asked for during a frame happens at
/// the end of that frame: objects that do not survive are destroyed, then the new scene's builder runs. Main thread only.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<int, SceneDefinition> byIndex = [];
    private readonly Dictionary<string, SceneDefinition> byName = new(StringComparer.Ordinal);
    private SceneDefinition? requested;

    public SceneDefinition? ActiveScene { get; private set; }

    public int ActiveBuildIndex => ActiveScene?.BuildIndex ?? -1;

    public string ActiveName => ActiveScene?.Name ?? "";

    /// <summary>Scene loads completed so far.</summary>
    public int LoadCount { get; private set; }

    public bool IsLoadPending => requested is not null;

    public IEnumerable<SceneDefinition> All => byIndex.Values.OrderBy(s => s.BuildIndex);

    public void Add(SceneDefinition scene)
    {
        if (!byIndex.TryAdd(scene.BuildIndex, scene))
            throw new InvalidOperationException($"Build index {scene.BuildIndex} is taken by '{byIndex[scene.BuildIndex].Name}'.");
        if (!byName.TryAdd(scene.Name, scene))
            throw new InvalidOperationException($"A scene named '{scene.Name}' is already added.");
    }

    public bool Contains(string name) => byName.ContainsKey(name);

    public SceneDefinition? Find(string name) => byName.GetValueOrDefault(name);

    public void LoadScene(int buildIndex) =>
        requested = byIndex.TryGetValue(buildIndex, out var s) ? s : throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "No scene has this build index.");

    public void LoadScene(string name) =>
        requested = byName.TryGetValue(name, out var s) ? s : throw new ArgumentException($"No scene is named '{name}'.", nameof(name));

    /// <summary>Reloads the active scene at the end of the frame.</summary>
    public void ReloadActive()
    {
        if (ActiveScene is not null)
            requested = ActiveScene;
    }

    internal SceneDefinition? TakeRequest()
    {
        var r = requested;
        requested = null;
        if (r is not null)
        {
            ActiveScene = r;
            LoadCount++;
        }
        return r;
    }
}
