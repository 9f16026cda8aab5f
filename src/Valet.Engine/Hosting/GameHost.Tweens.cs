using Valet.Engine.Tweening;

namespace Valet.Engine.Hosting;

/// <summary>Frame stage 6: the tweens, after routines and delayed calls, before the after-update moments.</summary>
public sealed partial class GameHost
{
    private TweenRunner? tweens;

    /// <summary>
    /// The world's tweens, advanced once per frame by scaled and unscaled frame time. A tween callback that throws
    /// is rethrown or logged the way a component's error is, and the other tweens play on.
    /// </summary>
    public TweenRunner Tweens => tweens ??= new TweenRunner
    {
        ErrorHandler = rethrow ? null : e => Log.Error($"failed in tweens: {e.GetType().Name}: {e.Message}"),
    };

    partial void TweenStage() => Tweens.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
}
