/*
 * Makes game code throw at four moments (start, update, a physics report, a tween) and checks what
 * the host does with it. Build puts a Faulty that throws at the named moment on an object called
 * "crate", and a Counter on a second object. With RethrowComponentErrors off, the error must
 * become a log line and the frames go on; with default options it must come out of the step call.
 */
using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Logging;
using Valet.Engine.Physics;
using Valet.Engine.Scene;
using Valet.Engine.Tests.Physics;
using Valet.Engine.Tweening;

namespace Valet.Engine.Tests.Hosting;

/// <summary>One policy for game code that throws, wherever the engine calls it: rethrown under tests, logged in play.</summary>
public sealed class ErrorPolicyTests
{
    /// <summary>
    /// Where picks the one callback that throws; its values are the words the log line uses for the
    /// moment.
    /// </summary>
    private sealed class Faulty : GameComponent, ICollisionHandler
    {
        public string Where { get; init; } = "";

        public int Updates { get; private set; }

        protected internal override void OnStart()
        {
            if (Where == "start")
                throw new InvalidOperationException("boom");
            // The tween's setter throws, not OnStart. The link to the object is what lets the log
            // line say "a tween on 'crate'".
            if (Where == "tweens")
                Host.Tweens.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f).SetLink(SceneObject);
        }

        protected internal override void OnUpdate()
        {
            Updates++;
            if (Where == "update")
                throw new InvalidOperationException("boom");
        }

        public void OnCollisionEnter(Collision collision)
        {
            if (Where == "a physics report")
                throw new InvalidOperationException("boom");
        }
    }

    private sealed class Counter : Component
    {
        public int Updates { get; private set; }

        protected internal override void OnUpdate() => Updates++;
    }

    /// <summary>
    /// A collision report needs a real contact, so that case drops a box on a floor; the others
    /// need only an empty object.
    /// </summary>
    private static (Faulty Faulty, Counter Other) Build(GameHost host, string where)
    {
        Faulty faulty;
        if (where == "a physics report")
        {
            PhysicsScene.Floor(host);
            var box = PhysicsScene.DynamicBox(host, "crate", new Vector3(0, 1, 0), Vector3.One);
            faulty = box.SceneObject.Attach(new Faulty { Where = where });
        }
        else
        {
            faulty = host.CreateObject("crate").Attach(new Faulty { Where = where });
        }
        return (faulty, host.CreateObject("other").Attach(new Counter()));
    }

    [Theory]
    [InlineData("start", "Faulty on 'crate' failed in start: InvalidOperationException: boom")]
    [InlineData("update", "Faulty on 'crate' failed in update: InvalidOperationException: boom")]
    [InlineData("a physics report", "Faulty on 'crate' failed in a physics report: InvalidOperationException: boom")]
    [InlineData("tweens", "a tween on 'crate' failed in tweens: InvalidOperationException: boom")]
    public void In_play_an_error_is_logged_with_its_object_and_moment_and_the_frame_goes_on(string where, string line)
    {
        var log = new MemoryLog();
        using var host = new GameHost(new GameHostOptions { Log = log, RethrowComponentErrors = false });
        var (_, other) = Build(host, where);

        host.StepSeconds(1);

        Assert.True(log.Contains(line), string.Join('\n', log.Lines));
        // One second is 60 frames, so the healthy component missed none, not even the one in which
        // the error was thrown.
        Assert.Equal(60, other.Updates);
    }

    [Theory]
    [InlineData("start")]
    [InlineData("update")]
    [InlineData("a physics report")]
    [InlineData("tweens")]
    public void Under_tests_the_error_reaches_the_caller(string where)
    {
        using var host = new GameHost();
        // Build stands outside the assertion: attaching must not throw, even for "start", whose
        // error comes with the first frame.
        Build(host, where);

        var e = Assert.Throws<InvalidOperationException>(() => host.StepSeconds(1));
        Assert.Equal("boom", e.Message);
    }
}
