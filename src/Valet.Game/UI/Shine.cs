using Valet.Engine.Hosting;
using Valet.Engine.Tweening;
using Valet.Engine.UI;

namespace Valet.Game.UI;

/// <summary>Sweeps a highlight strip across a button, again and again, after a random pause each time (scaled time).</summary>
public sealed class Shine : GameComponent
{
    public UiRect? shine;
    public float offset;
    public float speed;
    public float mindelay;
    public float maxdelay;

    protected override void OnStart() => animate();

    public void animate()
    {
        var strip = shine;
        if (strip is null || strip.IsDestroyed)
            return;
        var pause = mindelay + (maxdelay - mindelay) * Host.Random.NextSingle();
        Host.Tweens.MoveAnchoredXTo(strip, offset, speed)
            .SetEase(Ease.Linear)
            .SetDelay(Math.Max(0, pause))
            .SetLink(SceneObject)
            .OnComplete(() => Host.Tweens.MoveAnchoredXTo(strip, -offset, 0).SetLink(SceneObject).OnComplete(animate));
    }
}
