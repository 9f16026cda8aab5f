namespace Valet.Engine.Tweening;

/// <summary>
/// Moves one value of type <typeparamref name="T"/> from wherever it is when the tween starts to
/// <see cref="EndValue"/>, writing it through a setter every update. Made by the <c>To</c> methods of
/// <see cref="TweenRunner"/>. Main thread only.
/// </summary>
/// <typeparam name="T">float, Vector2, Vector3, Quaternion or a Vector4 RGBA colour.</typeparam>
public sealed class ValueTween<T> : Tween
    where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _interpolate;
    private readonly float _duration;

    internal ValueTween(Func<T> getter, Action<T> setter, T endValue, float durationSeconds, Func<T, T, float, T> interpolate)
        : base(Ease.OutQuad)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        if (!(durationSeconds >= 0f) || float.IsPositiveInfinity(durationSeconds))
        {
            throw new ArgumentOutOfRangeException(nameof(durationSeconds), durationSeconds, "A duration is a finite number of seconds, 0 or more.");
        }

        _getter = getter;
        _setter = setter;
        _interpolate = interpolate;
        _duration = durationSeconds;
        EndValue = endValue;
    }

    /// <inheritdoc/>
    public override float Duration => _duration;

    /// <summary>The value the tween ends on.</summary>
    public T EndValue { get; }

    /// <summary>The value read when the tween started; default until then.</summary>
    public T StartValue { get; private set; }

    private protected override void OnStart() => StartValue = _getter();

    private protected override void Render(double playSeconds)
    {
        // The end is written as given, not interpolated, so a finished tween sits exactly on its target.
        if (playSeconds >= _duration)
        {
            _setter(EndValue);
            return;
        }

        float eased = Eases.Evaluate(Ease, (float)(playSeconds / _duration));
        _setter(_interpolate(StartValue, EndValue, eased));
    }
}
