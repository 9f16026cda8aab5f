using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.UI;

namespace Valet.Game.UI;

/// <summary>The level button's animation: a gentle beat of its size while it is the selected level, on real time.</summary>
public sealed class LevelButtonPulse : GameComponent
{
    public float amount = 0.06f;
    public float beatsPerSecond = 1.2f;
    private float phase;

    protected override void OnDisabled()
    {
        if (GetComponent<UiRect>() is { } rect)
            rect.Scale = Vector2.One;
    }

    protected override void OnUpdate()
    {
        phase += Host.Time.UnscaledDeltaTime * beatsPerSecond * 2 * MathF.PI;
        if (GetComponent<UiRect>() is { } rect)
            rect.Scale = Vector2.One * (1 + amount * (0.5f + 0.5f * MathF.Sin(phase)));
    }
}
