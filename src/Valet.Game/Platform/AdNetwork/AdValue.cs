namespace Valet.Game.Platform.AdNetwork;

/// <summary>The revenue of one impression, in millionths of the currency unit.</summary>
public sealed class AdValue(long valueMicros, string currencyCode) : EventArgs
{
    public long ValueMicros { get; } = valueMicros;

    public string CurrencyCode { get; } = currencyCode;
}
