/*
 * Checks sequences, which place tweens, pauses and callbacks on one timeline, along with kills and
 * callbacks that change the runner during an update. Most tests build the same four-step sequence
 * with BuildFourStepSequence, move time with Run, then compare _values for positions and _events
 * for callbacks. Run moves _clock together with _runner, so an event's time is right only when
 * time is moved through Run; tests that call _runner.Update themselves do not read _events.
 */
using System.Numerics;
using Valet.Engine.Tweening;

namespace Valet.Engine.Tests.Tweening;

public sealed class SequenceTests
{
    /// <summary>
    /// One eighth is exact in binary, so adding it up gives exact times such as 3.25 and the event
    /// strings can be compared as they are.
    /// </summary>
    private const float Step = 0.125f;

    private readonly TweenRunner _runner = new();
    /// <summary>
    /// One slot per step of the shared sequence, a to d, each going from 0 to 1.
    /// </summary>
    private readonly float[] _values = new float[4];
    private readonly List<string> _events = [];
    private float _clock;

    // a: 0..1 s, b: 1..2 s, a call at 2 s, pause 2..2.5 s, c: 2.5..3.5 s, d joined with c but delayed by
    // 0.25 s: 2.75..3.25 s. All linear from 0 to 1.
    [Theory]
    [InlineData(0.5f, 0.5f, 0f, 0f, 0f)]
    [InlineData(1.0f, 1f, 0f, 0f, 0f)]
    [InlineData(1.5f, 1f, 0.5f, 0f, 0f)]
    [InlineData(2.25f, 1f, 1f, 0f, 0f)]
    [InlineData(2.75f, 1f, 1f, 0.25f, 0f)]
    [InlineData(3.0f, 1f, 1f, 0.5f, 0.5f)]
    [InlineData(3.25f, 1f, 1f, 0.75f, 1f)]
    [InlineData(3.5f, 1f, 1f, 1f, 1f)]
    public void Appended_joined_and_paused_steps_play_at_their_places_on_the_timeline(float seconds, float a, float b, float c, float d)
    {
        BuildFourStepSequence();

        Run(seconds);

        Assert.Equal([a, b, c, d], _values, (x, y) => MathF.Abs(x - y) < 1e-4f);
    }

    [Fact]
    public void Each_child_completion_callback_and_the_sequence_completion_fire_once_at_their_times()
    {
        var sequence = BuildFourStepSequence();
        sequence.OnComplete(() => Record("sequence"));

        Run(5f);

        // "b" comes before "callback" although both fall at 2 s, since b ends before the
        // callback's place. "d" precedes "c" because it ends a quarter of a second sooner.
        Assert.Equal(["a@1", "b@2", "callback@2", "d@3.25", "c@3.5", "sequence@3.5"], _events);
        Assert.Equal(3.5f, sequence.Duration);
        Assert.Equal(0, _runner.Count);
    }

    [Fact]
    public void A_step_that_follows_another_on_the_same_value_starts_from_its_end_even_when_one_update_jumps_both()
    {
        float x = 0f;
        _runner.Sequence()
            .Append(_runner.To(() => x, v => x = v, 5f, 1f).SetEase(Ease.Linear))
            .Append(_runner.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear));

        // One jump ends the first step and goes halfway into the second.
        _runner.Update(1.5f, 1.5f);

        // The second step must read its start when it begins: 5 + (10 - 5) * 0.5 = 7.5. Had it
        // read x when it was created, the result would be 0 + 10 * 0.5 = 5.
        Assert.Equal(7.5f, x, 1e-5f);
    }

    [Fact]
    public void An_out_back_timeline_runs_ahead_so_children_finish_early_without_passing_their_ends()
    {
        float x = 0f;
        bool childDone = false;
        var sequence = _runner.Sequence()
            .Append(_runner.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => childDone = true))
            .SetEase(Ease.OutBack);

        Run(0.25f);
        // The sequence's ease bends the timeline itself: OutBack at 0.25 is 0.8174, and the linear
        // child shows that position directly.
        Assert.Equal(0.8174f, x, 1e-4f);

        Run(0.25f);
        // The timeline has overshot the child's end at 1, yet x is held at 1. The child is done
        // but the sequence is not, as only half of its own second has passed.
        Assert.Equal(1.0876975f, sequence.TimelinePosition, 1e-5f);
        Assert.Equal(1f, x);
        Assert.True(childDone);
        Assert.False(sequence.IsComplete);

        Run(0.5f);
        Assert.Equal(1f, sequence.TimelinePosition);
        Assert.True(sequence.IsComplete);
    }

    [Fact]
    public void An_unscaled_sequence_of_joined_slides_plays_through_a_pause()
    {
        var groups = new Vector2[] { new(0f, 500f), new(-1000f, 0f), new(1000f, 0f), new(0f, -1000f) };
        int completions = 0;
        var sequence = _runner.Sequence().SetUnscaled();
        for (int i = 0; i < groups.Length; i++)
        {
            // A copy for the lambdas, which run after the loop has moved i on; with i itself they
            // would index past the array.
            int index = i;
            sequence.Join(_runner.To(() => groups[index], p => groups[index] = p, Vector2.Zero, 0.7f));
        }

        sequence.SetEase(Ease.OutBack).OnComplete(() => completions++);

        for (int frame = 0; frame < 7; frame++)
        {
            // Scaled time stands still, so only the unscaled 0.1 s can move the sequence. Seven of
            // these floats need not add up to exactly 0.7, but the sequence must still complete on
            // the seventh.
            _runner.Update(0f, 0.1f);
        }

        Assert.All(groups, p => Assert.Equal(Vector2.Zero, p));
        // Joined steps share a start, so the length is that of one slide, not 4 * 0.7.
        Assert.Equal(0.7f, sequence.Duration, 1e-6f);
        Assert.Equal(1, completions);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Killing_a_sequence_completes_it_with_every_callback_once_or_stops_it_with_none(bool complete)
    {
        var sequence = BuildFourStepSequence();
        sequence.OnComplete(() => Record("sequence"));
        // Stops with a finished, b halfway, and the callback, c and d not yet reached, so the kill
        // meets every state.
        Run(1.5f);

        sequence.Kill(complete);
        // Time goes on after the kill to show that no callback fires a second time and no value
        // moves.
        Run(5f);

        if (complete)
        {
            Assert.Equal([1f, 1f, 1f, 1f], _values);
            Assert.Equal(["a@1", "b@1.5", "callback@1.5", "c@1.5", "d@1.5", "sequence@1.5"], _events);
            Assert.True(sequence.IsComplete);
        }
        else
        {
            Assert.Equal([1f, 0.5f, 0f, 0f], _values);
            Assert.Equal(["a@1"], _events);
            Assert.False(sequence.IsComplete);
        }

        Assert.True(sequence.IsKilled);
        Assert.Equal(0, _runner.Count);
    }

    [Theory]
    [InlineData(true, 10f, 1)]
    [InlineData(false, 0f, 0)]
    public void Killing_a_tween_still_in_its_delay_jumps_to_the_end_or_leaves_the_value(bool complete, float expected, int completions)
    {
        float x = 0f;
        int fired = 0;
        var tween = _runner.To(() => x, v => x = v, 10f, 1f).SetDelay(2f).OnComplete(() => fired++);
        _runner.Update(1f, 1f);

        tween.Kill(complete);
        // The second kill must change nothing; a repeated completion would make fired 2.
        tween.Kill(complete);
        Run(5f);

        Assert.Equal(expected, x);
        Assert.Equal(completions, fired);
        Assert.Equal(0, _runner.Count);
    }

    [Fact]
    public void Callbacks_may_start_and_kill_tweens_during_an_update()
    {
        // A sweep that, when done, snaps back at once and starts the next sweep, the way a shine effect loops.
        float shineX = 0f;
        float other = 0f;
        Tween? victim = null;
        int sweeps = 0;

        void Sweep()
        {
            sweeps++;
            _runner.To(() => shineX, v => shineX = v, 100f, 0.5f).SetEase(Ease.Linear).OnComplete(() =>
            {
                // Runs in the middle of an update, before the victim's turn in it, which is why
                // other is still 0 afterwards. The victim is null only until the assignment after
                // the first Sweep, and no callback runs before Update.
                victim?.Kill();
                _runner.To(() => shineX, v => shineX = v, -100f, 0f);
                Sweep();
            });
        }

        Sweep();
        victim = _runner.To(() => other, v => other = v, 1f, 10f).SetEase(Ease.Linear);

        _runner.Update(0.5f, 0.5f);
        Assert.Equal(100f, shineX);
        Assert.Equal(0f, other);
        Assert.Equal(2, sweeps);
        // The snap and the new sweep are both waiting; the finished sweep and the victim are gone.
        Assert.Equal(2, _runner.Count);

        // The snap lands on the next update; the new sweep starts from the snapped position, not from 100.
        _runner.Update(0.25f, 0.25f);
        // Halfway through its 0.5 s the new sweep is midway from -100 to 100, which is 0. Starting
        // from 100 it would still show 100.
        Assert.Equal(0f, shineX, 1e-4f);
        Assert.True(victim.IsKilled);
        Assert.Equal(1, _runner.Count);
    }

    [Fact]
    public void A_sequence_refuses_changes_that_would_break_its_timeline()
    {
        float x = 0f;
        var started = _runner.To(() => x, v => x = v, 1f, 1f);
        // Gives the tween some progress, which is what makes it unfit to be appended.
        _runner.Update(0.1f, 0.1f);
        var sequence = _runner.Sequence();

        Assert.Throws<ArgumentException>(() => sequence.Append(started));
        Assert.Throws<ArgumentException>(() => sequence.Append(sequence));

        var child = _runner.To(() => x, v => x = v, 1f, 1f);
        sequence.Append(child);
        // Its place and length on the timeline are settled once it is added, so a later delay
        // would no longer match them.
        Assert.Throws<InvalidOperationException>(() => child.SetDelay(1f));

        // This update starts the sequence, and from then on nothing more can be appended.
        _runner.Update(0.1f, 0.1f);
        Assert.Throws<InvalidOperationException>(() => sequence.AppendInterval(1f));
    }

    /// <summary>
    /// The appended parts add up to 1 + 1 + 0.5 + 1 = 3.5 s. The callback takes no time, and d,
    /// joined to c, ends before c and so adds none.
    /// </summary>
    private Sequence BuildFourStepSequence()
    {
        return _runner.Sequence()
            .Append(Linear(0, 1f).OnComplete(() => Record("a")))
            .Append(Linear(1, 1f).OnComplete(() => Record("b")))
            .AppendCallback(() => Record("callback"))
            .AppendInterval(0.5f)
            .Append(Linear(2, 1f).OnComplete(() => Record("c")))
            .Join(Linear(3, 0.5f).SetDelay(0.25f).OnComplete(() => Record("d")));
    }

    private ValueTween<float> Linear(int index, float duration) =>
        _runner.To(() => _values[index], v => _values[index] = v, 1f, duration).SetEase(Ease.Linear);

    private void Record(string name) => _events.Add($"{name}@{_clock:0.###}");

    private void Run(float seconds)
    {
        // Rounds to whole steps, so 2.75 s is 22 updates; pass multiples of 0.125, or the time
        // played will differ from the time asked for.
        int steps = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < steps; i++)
        {
            // Goes before the update, so that callbacks fired in it record the time it reaches
            // rather than the one before.
            _clock += Step;
            _runner.Update(Step, Step);
        }
    }
}
