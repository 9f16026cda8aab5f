using Valet.Engine.Scene;

namespace Valet.Engine.Tweening;

/// <summary>
/// Fluent setters for tweens and sequences. Each returns the tween it was given, typed as it was, so
/// <c>runner.Sequence().SetUnscaled().SetEase(Ease.OutBack)</c> is still a <see cref="Sequence"/>. Main thread only.
/// </summary>
public static class TweenSettings
{
    /// <summary>Sets the curve over the tween's duration (for a sequence: over its whole timeline).</summary>
    public static T SetEase<T>(this T tween, Ease ease)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.ChangeEase(ease);
        return tween;
    }

    /// <summary>
    /// Waits <paramref name="seconds"/> before starting. Set it before the tween starts and before it is added
    /// to a sequence; in a sequence the delay takes its own room on the timeline.
    /// </summary>
    public static T SetDelay<T>(this T tween, float seconds)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.ChangeDelay(seconds);
        return tween;
    }

    /// <summary>
    /// Advances the tween by unscaled frame time, so it keeps playing while the game is paused. Inside a sequence
    /// only the outermost sequence's flag counts.
    /// </summary>
    public static T SetUnscaled<T>(this T tween, bool unscaled = true)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.ChangeUnscaled(unscaled);
        return tween;
    }

    /// <summary>
    /// Adds a callback fired once when the tween reaches its end (also through <c>Kill(complete: true)</c>,
    /// never through a plain kill). Several callbacks fire in the order they were added.
    /// </summary>
    public static T OnComplete<T>(this T tween, Action callback)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.AddCompletion(callback);
        return tween;
    }

    /// <summary>
    /// Ties the tween to <paramref name="owner"/>: when that object is destroyed (a scene load, say) the tween is
    /// killed at its next update without completing, so no callback runs for an object that is gone. The
    /// transform tweens link themselves to their object.
    /// </summary>
    public static T SetLink<T>(this T tween, SceneObject owner)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        ArgumentNullException.ThrowIfNull(owner);
        tween.Link = owner;
        return tween;
    }
}
