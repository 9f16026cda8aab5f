using Valet.Engine.Rendering;

namespace Valet.Game.Content.Levels;

/// <summary>The kinds of place a lot can stand in; each run of eight levels plays in one.</summary>
public enum PlaceKind
{
    Town,
    Supermarket,
    Harbour,
    Evening,
    Snow,
    Deck,
    Night,
}

/// <summary>
/// Where a level's lot stands: its sky, its light and what stands round it. Levels 1-8 are a town car park,
/// 9-16 a supermarket's lot, 17-24 a harbour quay, 25-32 the town in the evening under a low sun, 33-40 a snowy lot,
/// 41-48 the top deck of a multi-storey car park and 49-56 a lot at night under its lamp posts.
/// </summary>
/// <param name="SunPitch">Degrees of the sun above the horizon.</param>
/// <param name="SunYaw">Compass degrees the sunlight travels towards.</param>
/// <param name="FloorTint">What the lot's own surface is multiplied by here (white: as it is).</param>
/// <param name="LampsLit">After dark: the lamp posts are lit and pool their light on the ground, the windows glow.</param>
public sealed record LevelPlace(
    PlaceKind Kind,
    Color Horizon,
    Color Zenith,
    Color BelowHorizon,
    Color Ambient,
    Color SunColor,
    float SunIntensity,
    float SunPitch,
    float SunYaw,
    Color FloorTint,
    bool LampsLit)
{
    /// <summary>Levels in each place, one run after another.</summary>
    public const int LevelsPerPlace = 8;

    private static readonly Color NoTint = Color.White;

    private static readonly LevelPlace[] Places =
    [
        new(PlaceKind.Town, new(0.8f, 0.86f, 0.92f), new(0.3f, 0.52f, 0.84f), new(0.62f, 0.7f, 0.66f),
            new(0.42f, 0.44f, 0.5f), Color.White, 1.05f, 55f, -35f, NoTint, false),
        new(PlaceKind.Supermarket, new(0.86f, 0.88f, 0.9f), new(0.42f, 0.6f, 0.86f), new(0.6f, 0.62f, 0.64f),
            new(0.46f, 0.47f, 0.5f), new(1f, 0.98f, 0.94f), 1.0f, 62f, 20f, NoTint, false),
        new(PlaceKind.Harbour, new(0.78f, 0.84f, 0.88f), new(0.36f, 0.55f, 0.78f), new(0.32f, 0.45f, 0.55f),
            new(0.45f, 0.48f, 0.54f), new(1f, 0.97f, 0.92f), 1.0f, 48f, 120f, NoTint, false),
        new(PlaceKind.Evening, new(1f, 0.72f, 0.48f), new(0.36f, 0.38f, 0.62f), new(0.5f, 0.44f, 0.42f),
            new(0.5f, 0.44f, 0.5f), new(1f, 0.72f, 0.45f), 1.0f, 17f, -70f, NoTint, false),
        new(PlaceKind.Snow, new(0.88f, 0.9f, 0.94f), new(0.58f, 0.66f, 0.78f), new(0.86f, 0.88f, 0.92f),
            new(0.56f, 0.6f, 0.68f), new(0.95f, 0.96f, 1f), 0.75f, 35f, -10f, new(1.12f, 1.14f, 1.2f), false),
        new(PlaceKind.Deck, new(0.82f, 0.85f, 0.9f), new(0.38f, 0.55f, 0.82f), new(0.52f, 0.54f, 0.58f),
            new(0.44f, 0.45f, 0.5f), Color.White, 1.0f, 58f, 150f, NoTint, false),
        new(PlaceKind.Night, new(0.12f, 0.15f, 0.26f), new(0.02f, 0.03f, 0.08f), new(0.06f, 0.07f, 0.1f),
            new(0.17f, 0.18f, 0.27f), new(0.55f, 0.62f, 0.85f), 0.28f, 50f, 60f, NoTint, true),
    ];

    /// <summary>The place of level <paramref name="number"/> (1-based); levels past the last run stay in the last place.</summary>
    public static LevelPlace For(int number) => Places[Math.Clamp((number - 1) / LevelsPerPlace, 0, Places.Length - 1)];

    public static LevelPlace Of(PlaceKind kind) => Places[(int)kind];
}
