/*
 * Checks when the host calls a component's lifecycle moments and how objects are looked up in the
 * hierarchy. A Recorder component writes its moments to a journal that the test compares or
 * counts, clearing it between phases to isolate what one action caused. Creation and enabling
 * happen on attaching to an active object, while start waits for a frame.
 */
using Valet.Engine.Hosting;

namespace Valet.Engine.Tests.Scene;

public sealed class LifecycleTests
{
    [Fact]
    public void Moments_run_in_order_from_creation_through_a_frame_to_destruction()
    {
        using var host = new GameHost();
        var journal = new List<string>();
        var o = host.CreateObject("car");
        o.Attach(new Recorder { Journal = journal, RecordFrames = true });

        Assert.Equal(["r.created", "r.enabled"], journal);

        journal.Clear();
        // A frame of 0.02 s is exactly one fixed step, so r.fixed appears once per frame. Start
        // comes before it and is absent from the second frame.
        host.RunFrame(0.02f);
        Assert.Equal(["r.start", "r.fixed", "r.update", "r.late"], journal);

        journal.Clear();
        host.RunFrame(0.02f);
        Assert.Equal(["r.fixed", "r.update", "r.late"], journal);

        journal.Clear();
        o.Destroy();
        // The journal is read after one more frame, which shows that the destroyed object gets no
        // further update in it.
        host.RunFrame(0.02f);
        Assert.Equal(["r.disabled", "r.destroyed"], journal);
        Assert.Empty(host.Objects);
    }

    [Fact]
    public void A_component_on_an_inactive_object_is_created_on_first_activation_and_started_once()
    {
        using var host = new GameHost();
        var journal = new List<string>();
        var parent = host.CreateObject("parent");
        // The parent must be inactive before the Recorder is attached; otherwise created and
        // enabled would be logged at once.
        parent.SetActive(false);
        var child = host.CreateObject("child", parent.Transform);
        child.Attach(new Recorder { Journal = journal });

        host.Step();
        Assert.Empty(journal);

        parent.SetActive(true);
        host.Step();
        // Switching off and on again repeats only disabled and enabled. Created and start belong
        // to the first activation.
        parent.SetActive(false);
        parent.SetActive(true);
        host.Step();

        Assert.Equal(["r.created", "r.enabled", "r.start", "r.disabled", "r.enabled"], journal);
    }

    [Fact]
    public void Disabling_a_component_skips_its_updates_and_its_start_waits_for_enabling()
    {
        using var host = new GameHost();
        var journal = new List<string>();
        var r = host.CreateObject("o").Attach(new Recorder { Journal = journal, RecordFrames = true });
        // Disabled before its first frame, so the enabling at attach is already logged but start
        // is still owed.
        r.Enabled = false;
        host.Step(3);
        Assert.Equal(["r.created", "r.enabled", "r.disabled"], journal);

        journal.Clear();
        r.Enabled = true;
        // Three frames of 1/60 s make 0.05 s, of which two fixed steps use 0.04. The remaining
        // 0.01 plus 0.001 is short of another step, so start and update run without r.fixed.
        host.RunFrame(0.001f);
        Assert.Equal(["r.enabled", "r.start", "r.update", "r.late"], journal);
    }

    [Fact]
    public void Fixed_steps_follow_scaled_time_and_stop_at_time_scale_zero()
    {
        using var host = new GameHost();
        var journal = new List<string>();
        host.CreateObject("o").Attach(new Recorder { Journal = journal, RecordFrames = true });

        host.Step(60);
        // Sixty frames are one second, and 1 / 0.02 gives 50 fixed steps. At time scale zero no
        // scaled time builds up, yet updates still run every frame.
        Assert.Equal(50, journal.Count(j => j == "r.fixed"));

        journal.Clear();
        host.Time.TimeScale = 0;
        host.Step(60);
        Assert.DoesNotContain("r.fixed", journal);
        Assert.Equal(60, journal.Count(j => j == "r.update"));
    }

    [Fact]
    public void Lookups_by_type_skip_inactive_objects_unless_asked_and_keep_hierarchy_order()
    {
        using var host = new GameHost();
        var root = host.CreateObject("root");
        var a = host.CreateObject("a", root.Transform);
        var b = host.CreateObject("b", root.Transform);
        var a1 = host.CreateObject("a1", a.Transform);
        var ra1 = a1.Attach(new Recorder { Label = "a1" });
        var rb = b.Attach(new Recorder { Label = "b" });
        // Only a is switched off, but a1 below it counts as inactive too.
        a.SetActive(false);

        Assert.Equal([rb], root.GetComponentsInChildren<Recorder>());
        // Depth first: a1, a grandchild under a, comes before b, which is a direct child of the
        // root.
        Assert.Equal([ra1, rb], root.GetComponentsInChildren<Recorder>(includeInactive: true));
        Assert.Same(rb, host.FindFirst<Recorder>());
        // Find follows a path of names from one child level to the next, so a bare "a1" misses the
        // grandchild. FindDeep searches below the direct children.
        Assert.Same(a1.Transform, root.Transform.Find("a/a1"));
        Assert.Null(root.Transform.Find("a1"));
        Assert.Same(a1.Transform, root.Transform.FindDeep("a1"));
    }
}
