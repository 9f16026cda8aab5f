/*
 * Checks that clicks arriving between two polls are not merged into one. The test fills a
 * PressQueue before the first step, and the fake backend takes from it once per poll. The host's
 * input must then show a separate press and release for each click kept.
 */
using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Input;

namespace Valet.Engine.Tests.Input;

public sealed class PressQueueTests
{
    /// <summary>A window backend whose clicks all came in between two polls: only their presses were kept.</summary>
    private sealed class QueuedClicks : IInputBackend
    {
        public PressQueue Presses { get; } = new();

        public void Poll(InputFrame frame)
        {
            frame.PointerPresent = true;
            frame.PointerPosition = new Vector2(40, 40);
            frame.PointerPressed = Presses.Take();
        }
    }

    /// <summary>
    /// Twenty clicks exceed what the queue holds, so only MaxWaiting of them come through.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(20, PressQueue.MaxWaiting)]
    public void Clicks_inside_one_frame_reach_the_input_as_as_many_presses_and_releases(int clicks, int expected)
    {
        using var host = new GameHost();
        var window = new QueuedClicks();
        host.Input.Backend = window;
        for (var i = 0; i < clicks; i++)
            window.Presses.Add();

        var (presses, releases) = (0, 0);
        // A click needs one frame for its press and one for its release, hence two per click; the
        // four extra frames would expose any surplus edges.
        for (var frame = 0; frame < 2 * clicks + 4; frame++)
        {
            host.Step();
            presses += host.Input.PointerPressedThisFrame ? 1 : 0;
            releases += host.Input.PointerReleasedThisFrame ? 1 : 0;
        }

        Assert.Equal(expected, presses);
        Assert.Equal(expected, releases);
        // Nothing may stay queued, or a later frame would report a click nobody made.
        Assert.Equal(0, window.Presses.Waiting);
    }
}
