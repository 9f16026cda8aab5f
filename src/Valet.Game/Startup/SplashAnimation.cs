/*
 * Builds a single tween sequence when the component starts, skipping any part that is not set.
 * Only end values are given here, anchored x 0 and scale 1, so the rects must already stand away
 * from these for any motion to show.
 */
using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Tweening;
using Valet.Engine.UI;

namespace Valet.Game.Startup;

/// <summary>The logo of the splash: three parts slide in one after the other with the car logo, then the cones grow in.</summary>
public sealed class SplashAnimation : GameComponent
{
    public UiRect? logo1;
    public UiRect? logo2;
    public UiRect? logo3;
    public UiRect? carLogo;
    public UiRect? cones;

    protected override void OnStart() => AnimateIntro();

    public void AnimateIntro()
    {
        var intro = Host.Tweens.Sequence().SetEase(Ease.OutBack).SetLink(SceneObject);
        if (logo1 is not null)
            intro.Append(Host.Tweens.MoveAnchoredXTo(logo1, 0, 1));
        if (logo2 is not null)
            intro.Append(Host.Tweens.MoveAnchoredXTo(logo2, 0, 1));
        if (logo3 is not null)
            intro.Append(Host.Tweens.MoveAnchoredXTo(logo3, 0, 1));
        // Join runs beside the tween appended last, so this must stay directly after logo3 for the
        // two to arrive together.
        if (carLogo is not null)
            intro.Join(Host.Tweens.MoveAnchoredXTo(carLogo, 0, 1));
        if (cones is not null)
        {
            var grow = cones;
            intro.Append(Host.Tweens.To(() => grow.Scale, s => grow.Scale = s, new Vector2(1, 1), 1));
        }
    }
}
