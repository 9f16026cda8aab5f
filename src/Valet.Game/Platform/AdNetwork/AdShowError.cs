namespace Valet.Game.Platform.AdNetwork;

/// <summary>Why a loaded full-screen ad could not be shown.</summary>
public sealed class AdShowError(string message) : EventArgs
{
    public string Message { get; } = message;

    public override string ToString() => Message;
}
