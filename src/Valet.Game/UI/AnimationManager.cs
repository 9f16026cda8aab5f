using System.Numerics;
using Valet.Engine.Tweening;
using Valet.Engine.UI;
using Valet.Game.Core;

namespace Valet.Game.UI;

/// <summary>Slides the edge groups of the shown panel on and off the screen; lives across scene loads.</summary>
public sealed class AnimationManager : Singleton<AnimationManager>
{
    /// <summary>The world's AnimationManager, made on an object of its own when the loaded scenes have none.</summary>
    public static new AnimationManager? GetInstance() => FindOrMake(static () => new AnimationManager());

    public const float SlideSeconds = 0.7f;
    public const float OffScreen = 1000f;

    /// <summary>The record of the panel shown now; set by the panel manager at each successful switch.</summary>
    public MenuComponents? components;

    protected override void OnCreated() => DontDestroyThisObject();

    /// <summary>True slides the current record's groups in, false slides them out (the top group stays).</summary>
    public void MoveComponents(bool can)
    {
        var record = components;
        if (record is null || record.IsDestroyed)
            return;

        // Unscaled, so a panel still slides while the game is paused.
        var slide = Host.Tweens.Sequence().SetUnscaled().SetEase(Ease.OutBack).SetLink(record.SceneObject);
        if (can)
        {
            Together(slide, record.topAlignComponents, r => Host.Tweens.MoveAnchoredTo(r, Vector2.Zero, SlideSeconds));
            Together(slide, record.leftAlignComponents, r => Host.Tweens.MoveAnchoredTo(r, Vector2.Zero, SlideSeconds));
            Together(slide, record.rightAlignComponets, r => Host.Tweens.MoveAnchoredTo(r, Vector2.Zero, SlideSeconds));
            Together(slide, record.bottomAlignComponents, r => Host.Tweens.MoveAnchoredTo(r, Vector2.Zero, SlideSeconds));
            slide.OnComplete(CheckIfTutorial);
        }
        else
        {
            Together(slide, record.leftAlignComponents, r => Host.Tweens.MoveAnchoredXTo(r, -OffScreen, SlideSeconds));
            Together(slide, record.rightAlignComponets, r => Host.Tweens.MoveAnchoredXTo(r, OffScreen, SlideSeconds));
            Together(slide, record.bottomAlignComponents, r => Host.Tweens.MoveAnchoredYTo(r, -OffScreen, SlideSeconds));
            record.TutorialWindow?.SetActive(false);
        }
    }

    /// <summary>The tutorial hint rule, run when a panel's slide-in ends.</summary>
    public void CheckIfTutorial()
    {
        var overlay = components?.TutorialWindow;
        var store = Host.Store;
        if (overlay is null || overlay.IsDestroyed || !store.HasKey(PrefKeys.Tutorial))
            return;
        var state = store.GetInt(PrefKeys.Tutorial);
        if (state == 0)
        {
            overlay.SetActive(false);
            return;
        }
        // Main gets its hint when the garage camera flight ends, LevelComplete after its star animation.
        var panel = Host.FindFirst<CanvasManager>()?.currentActivePanel;
        if (state == 1 && panel is not null && panel.canvasType is not (CanvasPanels.Main or CanvasPanels.LevelComplete))
            overlay.SetActive(true);
    }

    private static void Together(Sequence slide, UiRect? group, Func<UiRect, Tween> tween)
    {
        // A record is expected to be complete; a missing group is left out rather than failing the whole slide.
        if (group is null || group.IsDestroyed)
            return;
        slide.Join(tween(group));
    }
}
