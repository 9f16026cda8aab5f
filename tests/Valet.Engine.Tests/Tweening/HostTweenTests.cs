/*
 * Checks how a GameHost drives its Tweens as part of Step: where in the frame they run, how they
 * follow TimeScale, and what happens when their object is destroyed or a callback throws. Each
 * test starts tweens through the shared _host, steps it, then reads the object or _log.
 */
using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Logging;
using Valet.Engine.Scene;
using Valet.Engine.Tweening;

namespace Valet.Engine.Tests.Tweening;

public sealed class HostTweenTests : IDisposable
{
    private readonly MemoryLog _log = new();
    private readonly GameHost _host;

    public HostTweenTests()
    {
        // With rethrowing off, an exception in a callback ends up in _log instead of coming out of
        // Step, which the failure test depends on.
        _host = new GameHost(new GameHostOptions { Log = _log, RethrowComponentErrors = false });
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Tweens_move_objects_after_the_frame_update_and_before_the_after_update_moment()
    {
        var watcher = _host.CreateObject("watched").AddComponent<DepthWatcher>();
        _host.Step();
        // Drops the readings of the first frame, so that just the two from the next Step remain.
        watcher.Depths.Clear();
        _host.Tweens.MoveTo(watcher.Transform, new Vector3(0f, 0f, 4f), 0f);

        _host.Step();

        // The update reads 0, the zero-length move then sets 4, and the late update reads 4 within
        // the same frame.
        Assert.Equal([0f, 4f], watcher.Depths);
    }

    [Fact]
    public void A_paused_host_holds_scaled_transform_tweens_while_unscaled_ones_finish()
    {
        var car = _host.CreateObject("car").Transform;
        var star = _host.CreateObject("star").Transform;
        // Starts away from the target, as a scale already at one would pass without any tween
        // running.
        star.LocalScale = new Vector3(1.5f);
        _host.Time.TimeScale = 0f;
        _host.Tweens.MoveLocalTo(car, new Vector3(1f, 2f, 3f), 1f);
        _host.Tweens.ScaleTo(star, Vector3.One, 1f).SetUnscaled();

        _host.Step(60);

        Assert.Equal(Vector3.Zero, car.LocalPosition);
        Assert.Equal(Vector3.One, star.LocalScale);

        _host.Time.TimeScale = 1f;
        _host.Step(60);
        Assert.Equal(new Vector3(1f, 2f, 3f), car.LocalPosition);
    }

    [Fact]
    public void A_tween_dies_with_its_object_and_never_calls_back()
    {
        var logo = _host.CreateObject("logo");
        int completions = 0;
        _host.Tweens.RotateTo(logo.Transform, new Vector3(0f, 90f, 0f), 1f).OnComplete(() => completions++);
        // Ten of sixty frames, so the tween is under way when its object goes.
        _host.Step(10);

        logo.Destroy();
        _host.Step(60);

        Assert.Equal(0, completions);
        Assert.Equal(0, _host.Tweens.Count);
    }

    [Fact]
    public void A_failing_tween_callback_is_logged_and_the_other_tweens_play_on()
    {
        float value = 0f;
        // Started before the healthy tween, so that its failure comes while the other still has to
        // be updated.
        _host.Tweens.To(() => 0f, _ => { }, 1f, 0f).OnComplete(() => throw new InvalidOperationException("boom"));
        _host.Tweens.To(() => value, v => value = v, 1f, 0f);

        _host.Step();

        Assert.Equal(1f, value);
        Assert.True(_log.Contains("failed in tweens: InvalidOperationException: boom"), string.Join('\n', _log.Lines));
    }

    public sealed class DepthWatcher : Component
    {
        public List<float> Depths { get; } = [];

        protected internal override void OnUpdate() => Depths.Add(Transform.Position.Z);

        protected internal override void OnLateUpdate() => Depths.Add(Transform.Position.Z);
    }
}
