using Valet.Engine.Scene;

namespace Valet.Engine.Tweening;

/// <summary>
/// Something that changes over time: a single value tween or a <see cref="Sequence"/> of them.
/// Made by a <see cref="TweenRunner"/>, which advances it once per frame until it completes or is killed;
/// a tween placed in a sequence is advanced by that sequence instead. Configure it with the fluent setters of
/// <see cref="TweenSettings"/> before its first update.
/// </summary>
/// <remarks>
/// Life of a tween: it waits <see cref="Delay"/> seconds, then starts (a value tween reads its start value at
/// that moment, not when it was made), plays for <see cref="Duration"/> seconds and completes, which fires its
/// completion callbacks once. <see cref="Kill"/> ends it early. Main thread only.
/// </remarks>
public abstract class Tween
{
    // Frame times are floats; summing them drifts, and a 1 s tween should not end a frame late because
    // sixty steps of 1/60 s added up to 0.99999994.
    private protected const double Tolerance = 1e-5;

    private Action? _onComplete;
    private double _delayElapsed;
    private double _elapsed;
    private bool _ending;

    private protected Tween(Ease defaultEase)
    {
        Ease = defaultEase;
    }

    /// <summary>Playing time in seconds, not counting <see cref="Delay"/>.</summary>
    public abstract float Duration { get; }

    /// <summary>Seconds to wait before starting.</summary>
    public float Delay { get; private set; }

    /// <summary>The curve applied over <see cref="Duration"/>; for a sequence, over its whole timeline.</summary>
    public Ease Ease { get; private set; }

    /// <summary>True when the runner advances it by unscaled time, so it plays on while the time scale is 0.</summary>
    public bool IsUnscaled { get; private set; }

    /// <summary>True once the delay has passed and the start value has been taken.</summary>
    public bool IsStarted { get; private set; }

    /// <summary>True once it has reached its end, normally or through <c>Kill(complete: true)</c>.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>True once <see cref="Kill"/> has been called on it (or on the sequence that holds it).</summary>
    public bool IsKilled { get; private set; }

    /// <summary>True until it completes or is killed, delay included.</summary>
    public bool IsPlaying => !IsComplete && !IsKilled;

    /// <summary>Seconds played since the delay ended, 0..<see cref="Duration"/>.</summary>
    public float Elapsed => (float)_elapsed;

    /// <summary>The runner that advances it; null once it belongs to a sequence.</summary>
    internal TweenRunner? Runner { get; set; }

    /// <summary>The sequence that advances it, if any.</summary>
    internal Sequence? Parent { get; set; }

    /// <summary>The object it animates; once that object is destroyed the tween dies quietly.</summary>
    internal SceneObject? Link { get; set; }

    /// <summary>Names the tween in a log line by the object it animates.</summary>
    public override string ToString() => Link is null ? "a tween" : $"a tween on '{Link.Name}'";

    /// <summary>
    /// Ends the tween now. With <paramref name="complete"/> it first jumps to its end (starting it if it is still
    /// waiting out its delay) and fires its completion callbacks; without, it stays where it is and no callback
    /// fires. Does nothing on a tween that has already completed or been killed.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsPlaying || _ending)
        {
            return;
        }

        if (complete)
        {
            // A callback fired on the way to the end may try to kill it again; the first kill wins.
            _ending = true;
            if (!IsStarted)
            {
                Begin();
            }

            _elapsed = Duration;
            Render(Duration);
            IsKilled = true;
            Finish();
        }
        else
        {
            IsKilled = true;
            OnKilled();
            Runner?.Forget(this);
        }
    }

    internal void ChangeEase(Ease ease)
    {
        if (!Enum.IsDefined(ease))
        {
            throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        }

        Ease = ease;
    }

    internal void ChangeDelay(float seconds)
    {
        if (!(seconds >= 0f) || float.IsPositiveInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay is a finite number of seconds, 0 or more.");
        }

        // A sequence lays out its children when they are added, and a started tween is past its delay.
        if (Parent is not null || IsStarted || !IsPlaying)
        {
            throw new InvalidOperationException("Set a tween's delay before it starts and before it is added to a sequence.");
        }

        Delay = seconds;
    }

    internal void ChangeUnscaled(bool unscaled) => IsUnscaled = unscaled;

    internal void AddCompletion(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _onComplete += callback;
    }

    /// <summary>Runner path: advance by <paramref name="deltaSeconds"/> of this tween's clock.</summary>
    internal void Advance(double deltaSeconds)
    {
        if (!IsPlaying || KilledWithLink())
        {
            return;
        }

        if (!IsStarted)
        {
            _delayElapsed += deltaSeconds;
            if (_delayElapsed < Delay - Tolerance)
            {
                return;
            }

            // Whatever the frame had left after the delay is played at once.
            deltaSeconds = Math.Max(0.0, _delayElapsed - Delay);
            Begin();
            if (!IsPlaying)
            {
                return;
            }
        }

        PlayTo(_elapsed + deltaSeconds);
    }

    /// <summary>
    /// Sequence path: put the tween at <paramref name="localSeconds"/> after its place on the parent's timeline
    /// (its delay comes first). A tween the timeline has not reached yet is left untouched.
    /// </summary>
    internal void DriveTo(double localSeconds)
    {
        if (!IsPlaying || KilledWithLink())
        {
            return;
        }

        double play = localSeconds - Delay;
        if (!IsStarted)
        {
            if (play < -Tolerance)
            {
                return;
            }

            Begin();
            if (!IsPlaying)
            {
                return;
            }
        }

        PlayTo(Math.Max(0.0, play));
    }

    /// <summary>Called once when the delay has passed, before the first <see cref="Render"/>.</summary>
    private protected abstract void OnStart();

    /// <summary>Applies the state at <paramref name="playSeconds"/>, 0..<see cref="Duration"/>; the end is exactly <see cref="Duration"/>.</summary>
    private protected abstract void Render(double playSeconds);

    /// <summary>Called when killed without completing.</summary>
    private protected virtual void OnKilled()
    {
    }

    // A tween outliving its object would keep writing to it and, through a looping callback, never stop.
    private bool KilledWithLink()
    {
        if (Link is { IsDestroyed: true })
        {
            Kill();
            return true;
        }

        return false;
    }

    private void Begin()
    {
        IsStarted = true;
        OnStart();
    }

    private void PlayTo(double playSeconds)
    {
        double duration = Duration;
        bool atEnd = playSeconds >= duration - Tolerance;
        _elapsed = atEnd ? duration : playSeconds;
        Render(_elapsed);

        // A callback reached from Render (a sequence's child or step) may have killed it.
        if (atEnd && IsPlaying)
        {
            Finish();
        }
    }

    private void Finish()
    {
        IsComplete = true;
        Runner?.Forget(this);
        Action? callbacks = _onComplete;
        _onComplete = null;
        callbacks?.Invoke();
    }
}
