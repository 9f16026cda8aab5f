/*
 * Feeds InputState from a ScriptedInputBackend and checks what game code reads after each frame.
 * The script is changed between frames, the next step polls it, and only then do axes, key edges
 * and pointer deltas show the change. The last tests read input from OnFixedStep, since physics
 * steps and frames do not run one to one.
 */
using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Input;

namespace Valet.Engine.Tests.Input;

public sealed class InputStateTests
{
    /// <summary>
    /// The scripted backend must be in place before the first step, as that is when input is
    /// polled. The caller disposes the host.
    /// </summary>
    private static (GameHost Host, ScriptedInputBackend Script) MakeHost()
    {
        var host = new GameHost();
        var script = new ScriptedInputBackend();
        host.Input.Backend = script;
        return (host, script);
    }

    /// <summary>
    /// Three units a second at 60 frames a second is 0.05 a frame: 10 frames give 0.5, 20 reach 1,
    /// and 40 show that it stays there. The raw axis is 1 throughout.
    /// </summary>
    [Theory]
    [InlineData(1, 0.05f)]
    [InlineData(10, 0.5f)]
    [InlineData(20, 1f)]
    [InlineData(40, 1f)]
    public void A_held_key_moves_its_axis_toward_one_at_three_units_a_second(int frames, float expected)
    {
        var (host, script) = MakeHost();
        using var _ = host;
        script.Press(Key.D);
        host.Step(frames);
        Assert.Equal(expected, host.Input.GetAxis("Horizontal"), 4);
        Assert.Equal(1f, host.Input.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void Releasing_falls_back_to_zero_and_the_opposite_key_snaps_through_zero()
    {
        var (host, script) = MakeHost();
        using var _ = host;
        script.Press(Key.Up);
        host.Step(20);
        script.Release(Key.Up);
        host.Step(5);
        // The fall has the same speed as the rise: 1 - 5 * 0.05 = 0.75, and 15 more frames bring
        // it to exactly zero.
        Assert.Equal(0.75f, host.Input.GetAxis("Vertical"), 4);
        host.Step(15);
        Assert.Equal(0f, host.Input.GetAxis("Vertical"));

        script.Press(Key.Right);
        host.Step(20);
        script.Release(Key.Right);
        script.Press(Key.A);
        host.Step(1);
        // The axis stood at 1. The opposite key drops it to zero and takes the first 0.05 step in
        // the same frame; without the snap it would read 0.95.
        Assert.Equal(-0.05f, host.Input.GetAxis("Horizontal"), 4);
    }

    [Fact]
    public void Both_keys_of_an_axis_cancel_out()
    {
        var (host, script) = MakeHost();
        using var _ = host;
        script.Press(Key.W);
        script.Press(Key.S);
        host.Step(10);
        Assert.Equal(0f, host.Input.GetAxis("Vertical"));
    }

    [Fact]
    public void A_stick_pushed_further_than_the_keys_wins_and_small_pushes_are_ignored()
    {
        var (host, script) = MakeHost();
        using var _ = host;
        script.GamepadConnected = true;
        // A push of 0.1 falls inside the dead zone and reads as exactly zero.
        script.SetGamepadAxis(GamepadAxis.LeftX, 0.1f);
        host.Step();
        Assert.Equal(0f, host.Input.GetAxis("Horizontal"));

        script.SetGamepadAxis(GamepadAxis.LeftX, -1f);
        script.Press(Key.D);
        host.Step();
        // After one frame the key is worth only 0.05, so the stick's -1 is larger in size and is
        // taken whole; a sum would give -0.95.
        Assert.Equal(-1f, host.Input.GetAxis("Horizontal"), 4);
    }

    [Fact]
    public void Key_down_and_up_are_true_for_exactly_one_frame()
    {
        var (host, script) = MakeHost();
        using var _ = host;
        var seen = new List<string>();
        // Each entry is held/down/up for Space, read after a frame has run.
        void Record() => seen.Add($"{host.Input.GetKey(Key.Space)}/{host.Input.GetKeyDown(Key.Space)}/{host.Input.GetKeyUp(Key.Space)}");

        host.Step();
        Record();
        script.Press(Key.Space);
        host.Step();
        Record();
        host.Step();
        Record();
        script.Release(Key.Space);
        host.Step();
        Record();
        host.Step();
        Record();
        // A tap is pressed in one frame and released in the next without a call to Release, hence
        // the last two entries.
        script.Tap(Key.Space);
        host.Step();
        Record();
        host.Step();
        Record();

        Assert.Equal(
        [
            "False/False/False",
            "True/True/False",
            "True/False/False",
            "False/False/True",
            "False/False/False",
            "True/True/False",
            "False/False/True",
        ], seen);
    }

    [Fact]
    public void Pointer_press_drag_and_release_give_edges_deltas_and_mouse_axes()
    {
        var (host, script) = MakeHost();
        using var _ = host;
        var input = host.Input;

        script.PointerPress(new Vector2(100, 200));
        host.Step();
        Assert.True(input.PointerDown);
        Assert.True(input.PointerPressedThisFrame);
        // The press itself brings the pointer to (100, 200), and that must not count as movement.
        Assert.Equal(Vector2.Zero, input.PointerDelta);

        script.PointerMove(new Vector2(130, 180));
        host.Step();
        Assert.False(input.PointerPressedThisFrame);
        Assert.Equal(new Vector2(30, -20), input.PointerDelta);
        // The mouse axes are a tenth of the pointer's delta: 30 gives 3 and -20 gives -2, with the
        // sign kept.
        Assert.Equal(3f, input.GetAxis("Mouse X"), 4);
        Assert.Equal(-2f, input.GetAxis("Mouse Y"), 4);

        script.PointerRelease();
        host.Step();
        Assert.True(input.PointerReleasedThisFrame);
        // Letting go keeps the last position, and the delta is zero again as nothing moved.
        Assert.Equal(new Vector2(130, 180), input.PointerPosition);
        Assert.Equal(0f, input.GetAxis("Mouse X"));
        host.Step();
        Assert.False(input.PointerReleasedThisFrame);
    }

    [Fact]
    public void A_click_is_down_for_one_frame_and_up_the_next()
    {
        var (host, script) = MakeHost();
        using var _ = host;
        script.Click(new Vector2(5, 5));
        host.Step();
        Assert.True(host.Input.PointerPressedThisFrame);
        host.Step();
        Assert.True(host.Input.PointerReleasedThisFrame);
    }

    [Fact]
    public void A_given_axis_value_bypasses_smoothing_and_an_unknown_axis_is_an_error()
    {
        var (host, script) = MakeHost();
        using var _ = host;
        script.SetAxis("Horizontal", 0.8f);
        host.Step();
        // The full 0.8 is there after one frame, where a key would have given 0.05.
        Assert.Equal(0.8f, host.Input.GetAxis("Horizontal"));

        var e = Assert.Throws<ArgumentException>(() => host.Input.GetAxis("Steer"));
        Assert.Contains("\"Steer\"", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_per_frame_script_sets_input_before_each_poll()
    {
        var (host, script) = MakeHost();
        using var _ = host;
        // The poll number counts from 0, so the fourth frame sees 3 and sets 0.3.
        script.BeforePoll = (s, poll) => s.Acceleration = new Vector3(poll * 0.1f, 0, 0);
        host.Step(4);
        Assert.Equal(0.3f, host.Input.Acceleration.X, 4);
    }

    /// <summary>
    /// Notes at each physics step whether R is newly down and whether it is held.
    /// </summary>
    private sealed class StepReader : GameComponent
    {
        public readonly List<(bool Down, bool Held)> Seen = [];

        protected internal override void OnFixedStep() => Seen.Add((Host.Input.GetKeyDown(Key.R), Host.Input.GetKey(Key.R)));
    }

    [Theory]
    [InlineData(144)]
    [InlineData(60)]
    [InlineData(30)]
    public void A_tap_reaches_exactly_one_physics_step_at_any_frame_rate(int fps)
    {
        var (host, script) = MakeHost();
        using var _ = host;
        var reader = host.CreateObject("reader").AddComponent<StepReader>();
        // This frame gets the new component going before the tap; what it noted is cleared so that
        // only later steps count.
        host.RunFrame(0.02f);
        reader.Seen.Clear();

        // A tap in a frame too short for a step is still seen by the next step, once, as a press and as held.
        script.Tap(Key.R);
        for (var i = 0; i < fps; i++)
            host.RunFrame(1f / fps);

        // Steps that saw neither flag are dropped, so the list must hold one entry with both set.
        // A second step seeing the tap, or a step seeing only one flag, fails.
        Assert.Equal([(true, true)], reader.Seen.Where(s => s.Down || s.Held));
    }

    [Fact]
    public void A_press_while_the_game_is_paused_never_reaches_a_step()
    {
        var (host, script) = MakeHost();
        using var _ = host;
        var reader = host.CreateObject("reader").AddComponent<StepReader>();
        host.RunFrame(0.02f);
        host.Time.TimeScale = 0;
        script.Tap(Key.R);
        // The tap is pressed and released within these paused frames, so the press must be
        // forgotten, not kept for the first step after the pause.
        host.Step(3);
        host.Time.TimeScale = 1;
        host.Step(6);

        // An empty list would pass the next check without proving anything, so steps must have
        // been noted.
        Assert.NotEmpty(reader.Seen);
        Assert.DoesNotContain(reader.Seen, s => s.Down || s.Held);
    }
}
