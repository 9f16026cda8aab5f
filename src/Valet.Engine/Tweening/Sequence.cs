namespace Valet.Engine.Tweening;

/// <summary>
/// A timeline of tweens, pauses and callbacks that plays as one tween. <see cref="Append"/> puts a tween after
/// everything so far, <see cref="Join"/> starts one together with the last appended (or inserted) tween,
/// <see cref="AppendInterval"/> adds a pause and <see cref="AppendCallback"/> a call. The sequence's own
/// <see cref="Tween.Ease"/> (linear unless set) shapes the whole timeline: each child is put at the eased
/// timeline position and keeps its own ease inside its span.
/// </summary>
/// <remarks>
/// Build it completely before its first update; it cannot change once started. Tweens added to it are taken
/// from the runner and advanced only by the sequence. Children never go past their own end: with an
/// overshooting timeline ease the timeline runs ahead (see <see cref="TimelinePosition"/>), so children reach
/// their ends early and stay there. Main thread only.
/// </remarks>
public sealed class Sequence : Tween
{
    private readonly List<Step> _steps = [];
    private double _duration;
    private double _lastInsert;

    internal Sequence()
        : base(Ease.Linear)
    {
    }

    /// <inheritdoc/>
    public override float Duration => (float)_duration;

    /// <summary>
    /// Where the eased timeline stands, in seconds. With <see cref="Ease.OutBack"/> it passes
    /// <see cref="Tween.Duration"/> well before the sequence ends and comes back to it at the end.
    /// </summary>
    public float TimelinePosition { get; private set; }

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        Adopt(tween);
        double at = _duration;
        Place(at, tween);
        _lastInsert = at;
        return this;
    }

    /// <summary>
    /// Adds <paramref name="tween"/> to start together with the tween most recently appended or inserted
    /// (at the start, on an empty sequence).
    /// </summary>
    public Sequence Join(Tween tween)
    {
        Adopt(tween);
        Place(_lastInsert, tween);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atSeconds"/> from the start of the timeline.</summary>
    public Sequence Insert(float atSeconds, Tween tween)
    {
        CheckSeconds(atSeconds, nameof(atSeconds));
        Adopt(tween);
        Place(atSeconds, tween);
        _lastInsert = atSeconds;
        return this;
    }

    /// <summary>Adds a pause of <paramref name="seconds"/> at the end of the timeline.</summary>
    public Sequence AppendInterval(float seconds)
    {
        CheckSeconds(seconds, nameof(seconds));
        CheckEditable();
        _duration += seconds;
        return this;
    }

    /// <summary>Adds a call at the end of the timeline; it fires once, when the timeline reaches it.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckEditable();
        AddStep(new Step(_duration, null, callback));
        return this;
    }

    private protected override void OnStart()
    {
    }

    private protected override void Render(double playSeconds)
    {
        double timeline = playSeconds >= _duration
            ? _duration
            : Eases.Evaluate(Ease, (float)(playSeconds / _duration)) * _duration;
        TimelinePosition = (float)timeline;

        // Steps are in timeline order, so a tween that follows another on the same value reads its start value
        // after the earlier one has been put at its end, even when one update jumps over both.
        for (int i = 0; i < _steps.Count; i++)
        {
            // A child's callback may have killed the sequence.
            if (!IsPlaying)
            {
                return;
            }

            Step step = _steps[i];
            if (step.Tween is not null)
            {
                step.Tween.DriveTo(timeline - step.At);
            }
            else if (!step.Fired && timeline >= step.At - Tolerance)
            {
                step.Fired = true;
                step.Callback!();
            }
        }
    }

    private protected override void OnKilled()
    {
        foreach (Step step in _steps)
        {
            step.Tween?.Kill();
        }
    }

    private static void CheckSeconds(float seconds, string name)
    {
        if (!(seconds >= 0f) || float.IsPositiveInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(name, seconds, "A time on the timeline is a finite number of seconds, 0 or more.");
        }
    }

    private void CheckEditable()
    {
        if (IsStarted || !IsPlaying)
        {
            throw new InvalidOperationException("A sequence cannot change once it has started, completed or been killed.");
        }

        if (Parent is not null)
        {
            throw new InvalidOperationException("Build a sequence completely before adding it to another sequence.");
        }
    }

    private void Adopt(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckEditable();
        if (tween.Parent is not null)
        {
            throw new ArgumentException("The tween already belongs to a sequence.", nameof(tween));
        }

        for (Tween? t = this; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, tween))
            {
                throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
            }
        }

        if (tween.IsStarted || !tween.IsPlaying)
        {
            throw new ArgumentException("Only a tween that has not started yet can be added to a sequence.", nameof(tween));
        }

        tween.Runner?.Release(tween);
        tween.Parent = this;
    }

    private void Place(double at, Tween tween)
    {
        AddStep(new Step(at, tween, null));
        _duration = Math.Max(_duration, at + tween.Delay + tween.Duration);
    }

    private void AddStep(Step step)
    {
        // After every step that starts at or before it: timeline order, ties kept in the order they were added.
        int index = _steps.Count;
        while (index > 0 && _steps[index - 1].At > step.At)
        {
            index--;
        }

        _steps.Insert(index, step);
    }

    private sealed class Step(double at, Tween? tween, Action? callback)
    {
        public double At { get; } = at;

        public Tween? Tween { get; } = tween;

        public Action? Callback { get; } = callback;

        public bool Fired { get; set; }
    }
}
