/*
 * Checks Eases.Evaluate against known points of each curve, with input outside 0 to 1 held to the
 * nearest end and NaN giving 0.
 */
using Valet.Engine.Tweening;

namespace Valet.Engine.Tests.Tweening;

public sealed class EaseTests
{
    [Theory]
    [InlineData(Ease.Linear, 0f, 0f)]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.Linear, 1f, 1f)]
    [InlineData(Ease.InQuad, 0f, 0f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InQuad, 1f, 1f)]
    [InlineData(Ease.OutQuad, 0f, 0f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 1f, 1f)]
    [InlineData(Ease.InOutQuad, 0f, 0f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InOutQuad, 1f, 1f)]
    [InlineData(Ease.OutBack, 0f, 0f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBack, 1f, 1f)]
    [InlineData(Ease.OutQuad, -0.5f, 0f)]
    [InlineData(Ease.OutBack, 1.5f, 1f)]
    [InlineData(Ease.Linear, float.NaN, 0f)]
    public void Each_ease_hits_its_end_points_and_its_known_curve(Ease ease, float t, float expected)
    {
        // For example, InOutQuad at 0.25 is 2 * 0.25 * 0.25 = 0.125, and OutBack at 0.5 is already
        // past the end at 1.0876975.
        Assert.Equal(expected, Eases.Evaluate(ease, t), 1e-6f);
    }

    [Fact]
    public void Out_back_overshoots_by_about_a_tenth_and_settles_on_the_end()
    {
        float peak = 0f;
        for (int i = 0; i <= 1000; i++)
        {
            // Samples the curve at 1001 points; the top, about 1.1, lies near t = 0.58, so testing
            // the middle alone would miss it.
            peak = Math.Max(peak, Eases.Evaluate(Ease.OutBack, i / 1000f));
        }

        Assert.InRange(peak, 1.09f, 1.11f);
        Assert.Equal(1f, Eases.Evaluate(Ease.OutBack, 1f));
    }
}
