using Valet.Engine.Rendering;

namespace Valet.Engine.UI;

/// <summary>
/// The tints a button gives its target graphic in each state, a multiplier applied to all of them, and how long a
/// change of tint takes (seconds of real time, so it also plays while the game is paused).
/// </summary>
public sealed record UiColorBlock
{
    public static UiColorBlock Default { get; } = new();

    public Color Normal { get; init; } = Color.White;

    public Color Highlighted { get; init; } = new(0.96f, 0.96f, 0.96f);

    public Color Pressed { get; init; } = new(0.78f, 0.78f, 0.78f);

    public Color Selected { get; init; } = new(0.96f, 0.96f, 0.96f);

    public Color Disabled { get; init; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public float ColorMultiplier { get; init; } = 1f;

    /// <summary>Seconds (unscaled) a tint change takes; 0 changes at once.</summary>
    public float FadeDuration { get; init; } = 0.1f;

    public Color For(UiButtonState state) => state switch
    {
        UiButtonState.Highlighted => Highlighted,
        UiButtonState.Pressed => Pressed,
        UiButtonState.Selected => Selected,
        UiButtonState.Disabled => Disabled,
        _ => Normal,
    } * ColorMultiplier;
}
