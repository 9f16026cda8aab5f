namespace Valet.Game.Platform.AdNetwork;

/// <summary>Why an ad did not load, as the network reports it.</summary>
public sealed class AdLoadError(int code, string message) : EventArgs
{
    /// <summary>No ad was available for the unit.</summary>
    public const int NoFill = 3;

    /// <summary>The request could not reach the network.</summary>
    public const int NetworkError = 2;

    /// <summary>The unit id is not known to the network.</summary>
    public const int InvalidRequest = 1;

    /// <summary>An internal error of the network.</summary>
    public const int InternalError = 0;

    public int Code { get; } = code;

    public string Message { get; } = message;

    /// <summary>The text the game writes after a failed load's line.</summary>
    public override string ToString() => $"Code: {Code}, Message: {Message}";
}
