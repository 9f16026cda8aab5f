/*
 * Checks the labels a NumberCounter shows while it counts from one value to another. A change is
 * split into about thirty steps, rounded up to whole numbers, with the first shown at once and the
 * rest two host frames apart. Shown sets a value and gathers the distinct labels that follow; the
 * theory compares them with a computed list, and the facts pin exact frames.
 */
using Valet.Engine.Hosting;
using Valet.Engine.UI;
using Valet.Game.UI;

namespace Valet.Game.Tests.UI;

public sealed class NumberCounterTests : IDisposable
{
    private readonly GameHost host = new();
    private readonly NumberCounter counter;
    private readonly UiText label;

    public NumberCounterTests()
    {
        var o = host.CreateObject("points");
        label = o.AddComponent<UiText>();
        label.Text = "label";
        counter = o.AddComponent<NumberCounter>();
    }

    public void Dispose() => host.Dispose();

    // Every label shown from the moment of the change, until the count has been quiet for a second.
    private List<string> Shown(int value)
    {
        var shown = new List<string>();
        counter.Value = value;
        shown.Add(label.Text);
        for (var frame = 0; frame < 120; frame++)
        {
            host.Step();
            if (label.Text != shown[^1])
                shown.Add(label.Text);
        }
        return shown;
    }

    [Theory]
    [InlineData(0, 150, 5)]
    [InlineData(0, 151, 6)]
    [InlineData(150, 0, -5)]
    [InlineData(0, 29, 1)]
    [InlineData(100, 99, -1)]
    public void A_count_moves_in_equal_steps_and_lands_on_the_new_value(int from, int to, int step)
    {
        // A fresh counter already stands at 0, so a start from 0 needs no first count.
        if (from != 0)
            Shown(from);
        var shown = Shown(to);

        // For 0 to 151 the step is 151 / 30 rounded up, 6: the loop gives 6, 12 … 150, and the
        // target is added by itself because 156 would overshoot.
        var expected = new List<string>();
        for (var v = from + step; step > 0 ? v < to : v > to; v += step)
            expected.Add(v.ToString("N0", System.Globalization.CultureInfo.InvariantCulture));
        expected.Add(to.ToString("N0", System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(expected, shown);
        Assert.Equal(to, counter.Value);
    }

    [Fact]
    public void Counting_to_151_shows_6_12_up_to_150_then_151_one_step_every_thirtieth_of_a_second()
    {
        counter.Value = 151;
        Assert.Equal("6", label.Text);
        host.Step(2);
        Assert.Equal("12", label.Text);
        host.Step(46);
        Assert.Equal("150", label.Text);
        host.Step(2);
        Assert.Equal("151", label.Text);
    }

    [Fact]
    public void The_same_value_leaves_the_label_and_a_new_value_mid_count_starts_from_the_last_value_given()
    {
        Assert.Equal(["label"], Shown(0));

        counter.Value = 300;
        host.Step(10);
        Assert.Equal("60", label.Text);
        // Counting on from 300 (the value given), not from the 60 on screen: 300 + 10 per step.
        counter.Value = 600;
        Assert.Equal("310", label.Text);
        host.Step(200);
        Assert.Equal("600", label.Text);

        // With time stopped the first step still lands at once, 600 + 2400 / 30 = 680, and the
        // count then waits until time runs again.
        host.Time.TimeScale = 0;
        counter.Value = 3000;
        host.Step(100);
        Assert.Equal("680", label.Text);
        host.Time.TimeScale = 1;
        host.Step(100);
        Assert.Equal("3,000", label.Text);
    }
}
