using System.Numerics;
using Valet.Engine.Logging;

namespace Valet.Engine.Tweening;

/// <summary>
/// Makes tweens and advances them once per frame: each by scaled or unscaled frame time as its
/// <see cref="Tween.IsUnscaled"/> flag says, so a time scale of 0 freezes only the scaled ones.
/// </summary>
/// <remarks>
/// Tweens made or killed while <see cref="Update"/> runs (from a completion callback, say) are safe: a new tween
/// joins after the walk and gets its first update in the next frame; a killed one is skipped and dropped after
/// the walk. Main thread only.
/// </remarks>
public sealed class TweenRunner
{
    private readonly List<Tween> _tweens = [];
    private readonly List<Tween> _incoming = [];
    private readonly Predicate<Tween> _isGone;
    private bool _updating;
    private readonly Action<Tween> _advance;
    private ErrorPolicy _errors = ErrorPolicy.Rethrow;
    private double _scaled;
    private double _unscaled;

    /// <summary>Makes an empty runner.</summary>
    public TweenRunner()
    {
        // Cached so that a frame's clean-up allocates nothing.
        _isGone = t => !Owns(t);
        _advance = t => t.Advance(t.IsUnscaled ? _unscaled : _scaled);
    }

    /// <summary>
    /// What happens to an exception thrown while one tween is advanced (by its setter or a callback): rethrown out of
    /// <see cref="Update"/> (the default), or logged naming the tween's object while the other tweens play on.
    /// </summary>
    public ErrorPolicy Errors
    {
        get => _errors;
        set => _errors = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Tweens this runner still advances (not completed, not killed, not handed to a sequence).</summary>
    public int Count
    {
        get
        {
            int count = 0;
            foreach (Tween tween in _tweens)
            {
                count += Owns(tween) ? 1 : 0;
            }

            foreach (Tween tween in _incoming)
            {
                count += Owns(tween) ? 1 : 0;
            }

            return count;
        }
    }

    /// <summary>Tweens any float, read through <paramref name="getter"/> when it starts and written through <paramref name="setter"/>.</summary>
    /// <param name="getter">Reads the current value.</param>
    /// <param name="setter">Writes the tweened value, once per update.</param>
    /// <param name="endValue">The value it ends on.</param>
    /// <param name="durationSeconds">Playing time in seconds; 0 sets the end value on the first update.</param>
    public ValueTween<float> To(Func<float> getter, Action<float> setter, float endValue, float durationSeconds) =>
        Add(new ValueTween<float>(getter, setter, endValue, durationSeconds, Interpolation.LerpFloat));

    /// <summary>Tweens a Vector2 (a 2D position or size, say); otherwise as the float form.</summary>
    public ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float durationSeconds) =>
        Add(new ValueTween<Vector2>(getter, setter, endValue, durationSeconds, Interpolation.LerpVector2));

    /// <summary>Tweens a Vector3 (a position in metres or a scale, say); otherwise as the float form.</summary>
    public ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float durationSeconds) =>
        Add(new ValueTween<Vector3>(getter, setter, endValue, durationSeconds, Interpolation.LerpVector3));

    /// <summary>Turns a rotation the short way (spherical interpolation); otherwise as the float form.</summary>
    public ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float durationSeconds) =>
        Add(new ValueTween<Quaternion>(getter, setter, endValue, durationSeconds, Interpolation.SlerpRotation));

    /// <summary>
    /// Tweens an RGBA colour held as a Vector4 with channels 0..1; channels stay inside 0..1 even under an
    /// overshooting ease. Otherwise as the float form.
    /// </summary>
    public ValueTween<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float durationSeconds) =>
        Add(new ValueTween<Vector4>(getter, setter, endValue, durationSeconds, Interpolation.LerpColour));

    /// <summary>Starts an empty sequence; fill it before the next update.</summary>
    public Sequence Sequence() => Add(new Sequence());

    /// <summary>
    /// Advances every tween by one frame: unscaled ones by <paramref name="unscaledDeltaSeconds"/>, the rest by
    /// <paramref name="scaledDeltaSeconds"/>. Negative or non-finite times count as 0.
    /// </summary>
    public void Update(float scaledDeltaSeconds, float unscaledDeltaSeconds)
    {
        if (_updating)
        {
            throw new InvalidOperationException("TweenRunner.Update was called from inside a tween callback.");
        }

        _scaled = Sanitise(scaledDeltaSeconds);
        _unscaled = Sanitise(unscaledDeltaSeconds);
        _updating = true;
        try
        {
            // Tweens made during the walk land in _incoming, so this list does not change under the loop.
            for (int i = 0; i < _tweens.Count; i++)
            {
                Tween tween = _tweens[i];
                if (!Owns(tween))
                {
                    continue;
                }

                _errors.Run(tween, "tweens", _advance);
            }
        }
        finally
        {
            _updating = false;
            _tweens.RemoveAll(_isGone);
            foreach (Tween tween in _incoming)
            {
                if (Owns(tween))
                {
                    _tweens.Add(tween);
                }
            }

            _incoming.Clear();
        }
    }

    /// <summary>
    /// Kills every tween the runner advances; with <paramref name="complete"/> each first jumps to its end and
    /// fires its callbacks. Tweens that those callbacks make survive.
    /// </summary>
    public void KillAll(bool complete = false)
    {
        Tween[] snapshot = [.. _tweens, .. _incoming];
        foreach (Tween tween in snapshot)
        {
            if (Owns(tween))
            {
                tween.Kill(complete);
            }
        }
    }

    /// <summary>A tween of ours completed or was killed.</summary>
    internal void Forget(Tween tween)
    {
        if (!_updating)
        {
            _tweens.Remove(tween);
            _incoming.Remove(tween);
        }
    }

    /// <summary>A sequence took the tween over.</summary>
    internal void Release(Tween tween)
    {
        tween.Runner = null;
        Forget(tween);
    }

    private static double Sanitise(float seconds) => float.IsFinite(seconds) && seconds > 0f ? seconds : 0.0;

    private bool Owns(Tween tween) => ReferenceEquals(tween.Runner, this) && tween.IsPlaying;

    private T Add<T>(T tween)
        where T : Tween
    {
        tween.Runner = this;
        (_updating ? _incoming : _tweens).Add(tween);
        return tween;
    }
}
