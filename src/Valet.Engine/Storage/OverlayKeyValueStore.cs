namespace Valet.Engine.Storage;

/// <summary>
/// A store in front of another: it passes everything through until <see cref="BeginOverlay"/>, and from then until
/// <see cref="EndOverlay"/> keeps the writes in memory only (reads see them over the store behind). Ending drops them,
/// so a stretch of play can run on the real progress and leave nothing behind. A <see cref="StandIn"/> takes the place
/// of the store behind for as long as it is set: a stretch of play with progress of its own. Main thread.
/// </summary>
public sealed class OverlayKeyValueStore(IKeyValueStore inner) : IKeyValueStore
{
    private readonly IKeyValueStore inner = inner ?? throw new ArgumentNullException(nameof(inner));
    private Dictionary<string, int>? overlay;

    /// <summary>The store the writes go to outside an overlay.</summary>
    public IKeyValueStore Inner => inner;

    /// <summary>The store that stands in for <see cref="Inner"/> while set; null: the inner store.</summary>
    public IKeyValueStore? StandIn { get; set; }

    private IKeyValueStore Behind => StandIn ?? inner;

    /// <summary>Writes are being kept in memory.</summary>
    public bool InOverlay => overlay is not null;

    public void BeginOverlay() => overlay ??= new Dictionary<string, int>(StringComparer.Ordinal);

    /// <summary>Forgets every write since <see cref="BeginOverlay"/>.</summary>
    public void EndOverlay() => overlay = null;

    public bool HasKey(string key) => overlay?.ContainsKey(key) == true || Behind.HasKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        overlay is not null && overlay.TryGetValue(key, out var value) ? value : Behind.GetInt(key, defaultValue);

    public string? WriteFailure => inner.WriteFailure;

    public void SetInt(string key, int value)
    {
        if (overlay is not null)
            overlay[key] = value;
        else
            Behind.SetInt(key, value);
    }
}
