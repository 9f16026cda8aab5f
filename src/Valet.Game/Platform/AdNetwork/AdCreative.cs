using Valet.Engine.Rendering;

namespace Valet.Game.Platform.AdNetwork;

/// <summary>One house ad: what it says and its colours.</summary>
public sealed record AdCreative(string Headline, string Line, Color Top, Color Bottom)
{
    /// <summary>The game's own ads, about its cars and levels.</summary>
    public static IReadOnlyList<AdCreative> HouseAds { get; } =
    [
        new("Try the pickup!", "Big wheels, tight bays. Unlock it in the garage.", new Color(0.95f, 0.55f, 0.15f), new Color(0.55f, 0.18f, 0.08f)),
        new("Level 40 awaits", "Fifty-six levels of tight parking. How far can you get?", new Color(0.20f, 0.55f, 0.95f), new Color(0.08f, 0.16f, 0.45f)),
        new("Three stars?", "Park without a scratch to earn all three.", new Color(0.98f, 0.80f, 0.20f), new Color(0.60f, 0.38f, 0.05f)),
        new("New paint in the garage", "Red, blue, lime: make your car your own.", new Color(0.85f, 0.20f, 0.35f), new Color(0.35f, 0.05f, 0.20f)),
        new("Steer like a pro", "Pick a new steering wheel and take the corner.", new Color(0.25f, 0.80f, 0.55f), new Color(0.05f, 0.35f, 0.25f)),
    ];
}
