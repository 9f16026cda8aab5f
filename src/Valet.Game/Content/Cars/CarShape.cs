namespace Valet.Game.Content.Cars;

/// <summary>
/// The visible shape of a car, in metres, in the car's frame (+Z forward, +Y up, origin on the ground under the middle
/// of the wheelbase). The colliders are made from the same boxes as the meshes, so they follow the body exactly.
/// </summary>
/// <param name="Length">Body length, bumper to bumper.</param>
/// <param name="Width">Body width without mirrors.</param>
/// <param name="BodyBottom">Height of the body's underside above the ground at rest.</param>
/// <param name="BodyTop">Height of the waist line (top of the lower body).</param>
/// <param name="CabinLength">Length of the cabin (glasshouse) box.</param>
/// <param name="CabinOffset">Forward offset of the cabin's middle from the body's middle.</param>
/// <param name="CabinTop">Height of the roof.</param>
/// <param name="CabinInset">How much narrower the cabin is than the body on each side.</param>
/// <param name="BedLength">Length of an open load bed behind the cabin (pickups), 0 for none.</param>
/// <param name="Wheelbase">Distance between the front and rear axles.</param>
/// <param name="Track">Distance between the left and right wheel centres.</param>
/// <param name="WheelRadius">Tyre radius.</param>
/// <param name="WheelWidth">Tyre width.</param>
public sealed record CarShape(
    float Length,
    float Width,
    float BodyBottom,
    float BodyTop,
    float CabinLength,
    float CabinOffset,
    float CabinTop,
    float CabinInset,
    float BedLength,
    float Wheelbase,
    float Track,
    float WheelRadius,
    float WheelWidth);
