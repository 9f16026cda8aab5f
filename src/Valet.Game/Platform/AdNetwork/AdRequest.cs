namespace Valet.Game.Platform.AdNetwork;

/// <summary>An ad request. The game only ever sends empty ones; targeting is not used.</summary>
public sealed class AdRequest
{
    private AdRequest() { }

    /// <summary>Builds a new empty request.</summary>
    public static AdRequest Empty() => new();
}
