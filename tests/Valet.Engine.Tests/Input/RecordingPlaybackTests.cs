/*
 * Drives a GameHost from a scripted backend while a recorder wraps it, then compares what came out
 * with what the take holds. Play sets up input by poll number, and Readings steps a host and turns
 * its input state into one string per frame. In the first test the take's changes feed a second
 * host, and the two lists of strings must match. Begin has to be called before the frames that are
 * to be recorded, and the take is read after the host has stepped.
 */
using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Input;

namespace Valet.Engine.Tests.Input;

public sealed class RecordingPlaybackTests
{
    // A player's minute in short: held keys, taps inside one frame, a key let go and pressed again between two polls,
    // clicks, a drag, a gamepad, a wheel turn and a named axis given outright.
    private static void Play(ScriptedInputBackend s, int poll)
    {
        // Polls without a case, such as 1, 2 and 11, leave the script as it stands, so what was
        // held stays held across them.
        switch (poll)
        {
            case 0: s.Press(Key.Up); s.PointerMove(new Vector2(100, 200)); break;
            case 3: s.Tap(Key.R); break;
            case 4: s.Click(new Vector2(640, 360)); break;
            case 5: s.PointerPress(new Vector2(10, 10)); break;
            case 6: s.PointerMove(new Vector2(30, 12)); s.ScrollDelta = 2; break;
            case 7: s.PointerRelease(); s.Release(Key.Up); s.Tap(Key.Up); break;
            case 8: s.Press(Key.Up); s.Tap(Key.Up); break;
            case 9: s.GamepadConnected = true; s.SetButton(GamepadButton.South, true); s.SetGamepadAxis(GamepadAxis.LeftX, -0.6f); break;
            case 10: s.SetButton(GamepadButton.South, false); s.TapButton(GamepadButton.East); s.SetAxis("Horizontal", 0.8f); break;
            case 12: s.ClearAxis("Horizontal"); s.PointerPresent = false; s.ReleaseAll(); break;
        }
    }

    private static List<string> Readings(GameHost host, int frames)
    {
        var seen = new List<string>();
        for (var i = 0; i < frames; i++)
        {
            // The step comes before the reading, so entry i describes the input as frame i saw it.
            host.Step();
            var input = host.Input;
            seen.Add($"up {input.GetKey(Key.Up)}/{input.GetKeyDown(Key.Up)}/{input.GetKeyUp(Key.Up)} r {input.GetKeyDown(Key.R)} " +
                $"pointer {input.PointerDown}/{input.PointerPressedThisFrame}/{input.PointerReleasedThisFrame} at {input.PointerPosition} present {input.PointerPresent} " +
                $"scroll {input.ScrollDelta} pad {input.GamepadConnected} south {input.GetGamepadButton(GamepadButton.South)} east {input.GetGamepadButtonDown(GamepadButton.East)} " +
                $"h {input.GetAxis("Horizontal")} v {input.GetAxis("Vertical")}");
        }
        return seen;
    }

    [Fact]
    public void Playing_a_recording_back_gives_the_game_every_reading_it_had_taps_and_repeated_presses_included()
    {
        const int frames = 15;
        var script = new ScriptedInputBackend { BeforePoll = Play };
        // The delegate supplies the frame length. It is constant here, so 15 frames leave the
        // single entry (0, 1/60).
        var recorder = new RecordingInputBackend(script, () => 1f / 60);
        var take = recorder.Begin();
        using var recorded = new GameHost();
        recorded.Input.Backend = recorder;
        var live = Readings(recorded, frames);

        using var replayed = new GameHost();
        // The take has to be complete by now: its changes come from the run above, so playback is
        // built after it.
        replayed.Input.Backend = new PlaybackInputBackend(take.Changes);
        var played = Readings(replayed, frames);

        Assert.Equal(live, played);
        // Begin ran before the first step, so poll 3 is frame 3. A tap leaves both a down and an
        // up in that one frame.
        Assert.Contains(take.Changes, c => c is { Frame: 3, Kind: InputChangeKind.KeyDown, Key: Key.R });
        Assert.Contains(take.Changes, c => c is { Frame: 3, Kind: InputChangeKind.KeyUp, Key: Key.R });
        Assert.Equal([(0, 1f / 60)], take.FrameLengths);
    }

    [Fact]
    public void A_take_begun_later_starts_with_what_is_held_at_its_first_frame_and_keeps_frame_lengths_where_they_change()
    {
        var script = new ScriptedInputBackend();
        var length = 0.016f;
        var recorder = new RecordingInputBackend(script, () => length);
        using var host = new GameHost();
        host.Input.Backend = recorder;
        script.Press(Key.Left);
        // These five frames precede Begin and are not counted. Left was pressed during them, yet
        // it appears as a change at frame 0.
        host.Step(5);
        var take = recorder.Begin();
        host.Step();
        // The new length first applies to recorded frame 1. Frame 2 has the same length and adds
        // no entry, giving two entries for three frames.
        length = 0.02f;
        host.Step(2);

        Assert.Equal([InputChange.KeyChange(0, Key.Left, true), InputChange.PointerAt(0, Vector2.Zero)], take.Changes);
        Assert.Equal([(0, 0.016f), (1, 0.02f)], take.FrameLengths);
        Assert.Equal(3, take.Frames);
    }
}
