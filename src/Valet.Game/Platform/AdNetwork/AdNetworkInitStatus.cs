namespace Valet.Game.Platform.AdNetwork;

/// <summary>The network's start-up status: the state of each mediation adapter by name.</summary>
public sealed class AdNetworkInitStatus(IReadOnlyDictionary<string, bool> adapterReady)
{
    /// <summary>Adapter name → ready.</summary>
    public IReadOnlyDictionary<string, bool> AdapterReady { get; } = adapterReady;
}
