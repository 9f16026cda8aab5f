/*
 * Checks single tweens on a bare TweenRunner, with no host: easing, delay, completion, scaled and
 * unscaled time, and the value types float, Quaternion and Vector4. A tween reads its value
 * through a getter when it starts and writes it through a setter on each update, so the tests
 * watch plain variables. The two arguments of Update are the scaled and the unscaled step, and a
 * paused game passes 0 for the first.
 */
using System.Numerics;
using Valet.Engine.Tweening;

namespace Valet.Engine.Tests.Tweening;

public sealed class TweenTests
{
    private readonly TweenRunner _runner = new();
    private float _value;

    [Theory]
    [InlineData(Ease.Linear, 0.5f, 5f)]
    [InlineData(Ease.OutQuad, 0.5f, 7.5f)]
    [InlineData(Ease.OutBack, 0.5f, 10.876975f)]
    [InlineData(Ease.OutQuad, 1f, 10f)]
    [InlineData(Ease.OutBack, 3f, 10f)]
    public void A_float_tween_follows_its_ease_and_rests_on_its_end(Ease ease, float seconds, float expected)
    {
        _runner.To(() => _value, v => _value = v, 10f, 1f).SetEase(ease);

        // The 3 s case goes on well past the end, to show that a finished tween leaves the value
        // on its target.
        Run(seconds, 0.125f);

        Assert.Equal(expected, _value, 1e-4f);
    }

    [Fact]
    public void The_default_ease_is_out_quad()
    {
        Assert.Equal(Ease.OutQuad, _runner.To(() => _value, v => _value = v, 1f, 1f).Ease);
    }

    [Fact]
    public void A_delayed_tween_leaves_the_value_alone_then_starts_from_where_it_is_when_the_delay_ends()
    {
        var tween = _runner.To(() => _value, v => _value = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);

        _runner.Update(0.25f, 0.25f);
        Assert.Equal(0f, _value);
        Assert.False(tween.IsStarted);

        // Something else moves the value during the delay; the tween must start from there.
        _value = 2f;
        _runner.Update(0.5f, 0.5f);
        // At 0.75 s the delay has used 0.5 s and the remaining 0.25 s goes into the tween at once:
        // 2 + 8 * 0.25 = 4.
        Assert.Equal(2f + (8f * 0.25f), _value, 1e-5f);

        _runner.Update(0.75f, 0.75f);
        Assert.Equal(10f, _value);
        Assert.True(tween.IsComplete);
        Assert.Equal(0, _runner.Count);
    }

    [Fact]
    public void A_one_second_tween_completes_on_the_sixtieth_frame_of_a_sixtieth_of_a_second()
    {
        int completedOnFrame = 0;
        int frame = 0;
        // The lambda reads frame when it fires, not when it is created, so it stores the frame of
        // completion.
        _runner.To(() => _value, v => _value = v, 1f, 1f).SetDelay(1f).OnComplete(() => completedOnFrame = frame);

        // Runs ten frames too many, so that a late completion is recorded with its real number and
        // not just missed.
        for (frame = 1; frame <= 130; frame++)
        {
            _runner.Update(1f / 60f, 1f / 60f);
        }

        // Sixty frames of delay and sixty of tween. Rounding in the sum of 1/60 steps must not
        // push the end to frame 121.
        Assert.Equal(120, completedOnFrame);
    }

    [Fact]
    public void A_zero_length_tween_sets_its_end_and_completes_on_its_first_update()
    {
        _value = 5f;
        int completions = 0;
        _runner.To(() => _value, v => _value = v, -3f, 0f).OnComplete(() => completions++);

        _runner.Update(1f / 60f, 1f / 60f);

        Assert.Equal(-3f, _value);
        Assert.Equal(1, completions);
        Assert.Equal(0, _runner.Count);
    }

    [Fact]
    public void A_paused_game_freezes_scaled_tweens_while_unscaled_ones_finish()
    {
        float scaled = 0f;
        float unscaled = 0f;
        var scaledTween = _runner.To(() => scaled, v => scaled = v, 1f, 1f);
        var unscaledTween = _runner.To(() => unscaled, v => unscaled = v, 1f, 1f).SetUnscaled();

        for (int i = 0; i < 4; i++)
        {
            // Four steps bring the unscaled tween to exactly 1 s, while the scaled one gets no
            // time at all.
            _runner.Update(0f, 0.25f);
        }

        Assert.Equal(0f, scaled);
        Assert.True(scaledTween.IsPlaying);
        Assert.Equal(1f, unscaled);
        Assert.True(unscaledTween.IsComplete);

        _runner.Update(0.5f, 0.5f);
        // Half its second under the default OutQuad: 1 - 0.5 * 0.5 = 0.75, so the pause used up
        // none of its time.
        Assert.Equal(0.75f, scaled, 1e-5f);
    }

    [Fact]
    public void A_rotation_turns_the_short_way()
    {
        var rotation = Quaternion.Identity;
        _runner.To(() => rotation, r => rotation = r, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 350f * MathF.PI / 180f), 1f)
            .SetEase(Ease.Linear);

        _runner.Update(0.5f, 0.5f);

        // Turning to 350 degrees is the same as turning back 10, so halfway is -5; the long way
        // round would give 175.
        var fiveDegreesBack = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -5f * MathF.PI / 180f);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped; 1 means equal.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(rotation, fiveDegreesBack)), 1e-5f);
    }

    [Fact]
    public void An_overshooting_colour_stays_inside_the_unit_range_while_a_position_overshoots()
    {
        var colour = new Vector4(0f, 0f, 0f, 1f);
        var position = Vector3.Zero;
        // Held to the range 0 to 1 as a Vector4, unlike the Vector3 below, which is free to pass
        // its end.
        _runner.To(() => colour, c => colour = c, new Vector4(1f, 0.5f, 1f, 1f), 1f).SetEase(Ease.OutBack);
        _runner.To(() => position, p => position = p, new Vector3(0f, 0f, 2f), 1f).SetEase(Ease.OutBack);

        _runner.Update(0.5f, 0.5f);

        // Red and blue would be 1.088 unclamped; green (half way to 0.5) is inside the range and overshoots freely.
        Assert.Equal(1f, colour.X);
        Assert.Equal(0.5f * 1.0876975f, colour.Y, 1e-5f);
        Assert.Equal(1f, colour.Z);
        Assert.Equal(1f, colour.W);
        Assert.Equal(2f * 1.0876975f, position.Z, 1e-5f);
    }

    private void Run(float seconds, float step)
    {
        // The small margin stops rounding in t from adding an extra step: 0.5 s at 0.125 s is four
        // updates.
        for (float t = 0f; t < seconds - 1e-4f; t += step)
        {
            _runner.Update(step, step);
        }
    }
}
