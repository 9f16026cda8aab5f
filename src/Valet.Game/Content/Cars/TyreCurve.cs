namespace Valet.Game.Content.Cars;

/// <summary>
/// A tyre's friction against slip: rising to <see cref="ExtremumValue"/> at <see cref="ExtremumSlip"/>, then easing to
/// <see cref="AsymptoteValue"/> at <see cref="AsymptoteSlip"/> and flat beyond; values are force per unit of load,
/// scaled by <see cref="Stiffness"/>.
/// </summary>
public sealed record TyreCurve(float ExtremumSlip, float ExtremumValue, float AsymptoteSlip, float AsymptoteValue, float Stiffness);
