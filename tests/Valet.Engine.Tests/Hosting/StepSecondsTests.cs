/*
 * Checks that StepSeconds turns seconds into whole frames of 1/60 s and refuses a negative time.
 */
using Valet.Engine.Hosting;

namespace Valet.Engine.Tests.Hosting;

public sealed class StepSecondsTests
{
    /// <summary>
    /// The frame count is seconds × 60, rounded: 0.005 s is 0.3 frames and runs none, while 0.01 s
    /// is 0.6 and runs one.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.005f, 0)]
    [InlineData(0.01f, 1)]
    [InlineData(0.5f, 30)]
    [InlineData(2.5f, 150)]
    [InlineData(3.1f, 186)]
    public void Seconds_run_the_nearest_whole_number_of_frames_and_advance_the_clock_by_them(float seconds, int frames)
    {
        using var host = new GameHost();
        host.StepSeconds(seconds);
        Assert.Equal(frames, host.Time.FrameCount);
        Assert.Equal(frames * GameHost.HeadlessFrameTime, host.Time.UnscaledTime, 4);
    }

    [Fact]
    public void A_negative_time_is_refused()
    {
        using var host = new GameHost();
        Assert.Throws<ArgumentOutOfRangeException>(() => host.StepSeconds(-1));
    }
}
