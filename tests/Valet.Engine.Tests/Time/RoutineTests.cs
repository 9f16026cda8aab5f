/*
 * Checks when routines and delayed calls run, counted in host frames of 1/60 s. Waiter supplies
 * small routines that add to its Marks list, and the tests compare that list after a number of
 * Steps. Since time moves with Step, the expected times are exact to two decimals and do not
 * depend on the machine's speed.
 */
using System.Collections;
using Valet.Engine.Hosting;
using Valet.Engine.Scene;
using Valet.Engine.Time;

namespace Valet.Engine.Tests.Time;

public sealed class RoutineTests
{
    private sealed class Waiter : Component
    {
        public List<string> Marks { get; } = [];

        public IEnumerator Scaled(float seconds)
        {
            Marks.Add("begin");
            yield return new WaitSeconds(seconds);
            Marks.Add($"scaled@{World.Time.Time:0.00}");
        }

        public IEnumerator Real(float seconds)
        {
            yield return new WaitRealSeconds(seconds);
            Marks.Add("real");
        }

        public IEnumerator Frames()
        {
            yield return null;
            Marks.Add($"frame{World.Time.FrameCount}");
        }

        public IEnumerator Outer()
        {
            yield return Scaled(0.5f);
            Marks.Add("outer");
        }

        /// <summary>
        /// Called by name through Invoke, so it needs no caller in the code.
        /// </summary>
        public void Ping() => Marks.Add($"ping@{World.Time.Time:0.00}");
    }

    [Fact]
    public void Scaled_waits_resume_on_time_and_freeze_while_paused_while_real_waits_run_on()
    {
        using var host = new GameHost();
        var w = host.CreateObject("w").Attach(new Waiter());
        w.StartRoutine(w.Scaled(1f));
        w.StartRoutine(w.Real(1f));
        // StartRoutine runs a routine up to its first yield at once, so "begin" is there before
        // any Step.
        Assert.Equal(["begin"], w.Marks);

        host.Time.TimeScale = 0;
        // 120 frames are 2 s of real time, past the 1 s real wait, while scaled time stands still.
        host.Step(120);
        Assert.Equal(["begin", "real"], w.Marks);

        host.Time.TimeScale = 1;
        // 59 frames give 0.98 s, just short of the wait. The next frame reaches 1.00, which is the
        // time in the mark; one more would read 1.02.
        host.Step(59);
        Assert.Equal(2, w.Marks.Count);
        host.Step(2);
        Assert.Equal(["begin", "real", "scaled@1.00"], w.Marks);
    }

    [Fact]
    public void A_routine_waits_one_frame_and_nested_routines_finish_first()
    {
        using var host = new GameHost();
        var w = host.CreateObject("w").Attach(new Waiter());
        host.Step();
        w.StartRoutine(w.Frames());
        w.StartRoutine(w.Outer());
        // One frame has already run, so a wait of one frame ends in frame 2. The nested wait ends
        // at 1/60 + 0.5 = 0.517 s, shown as 0.52, and "outer" follows once it is done.
        host.Step(40);
        // The outer routine runs its first stage at once; the nested wait starts at 1/60 s.
        Assert.Equal(["begin", "frame2", "scaled@0.52", "outer"], w.Marks);
    }

    [Fact]
    public void Deactivating_the_object_stops_routines_for_good_and_delayed_calls_run_on_scaled_time()
    {
        using var host = new GameHost();
        var w = host.CreateObject("w").Attach(new Waiter());
        w.StartRoutine(w.Scaled(0.5f));
        w.SceneObject.SetActive(false);
        w.SceneObject.SetActive(true);
        // A full second passes, twice the wait, so a routine that came back with the object would
        // have left its mark.
        host.Step(60);
        Assert.Equal(["begin"], w.Marks);

        w.Invoke(nameof(Waiter.Ping), 0.5f);
        Assert.True(w.IsInvoking(nameof(Waiter.Ping)));
        host.Time.TimeScale = 0;
        host.Step(60);
        Assert.Equal(["begin"], w.Marks);
        host.Time.TimeScale = 1;
        // Scaled time stood at 1.00 when the call was scheduled, and the pause added nothing. It
        // is due at 1.50, which 30 frames reach.
        host.Step(31);
        Assert.Equal(["begin", "ping@1.50"], w.Marks);
    }

    [Fact]
    public void A_delayed_call_to_a_missing_method_is_refused_when_scheduled()
    {
        using var host = new GameHost();
        var w = host.CreateObject("w").Attach(new Waiter());
        // No Step is needed: the name is looked up in Invoke itself.
        Assert.Throws<MissingMethodException>(() => w.Invoke("NoSuchMethod", 1f));
    }
}
