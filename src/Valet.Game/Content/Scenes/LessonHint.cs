using Valet.Engine.Hosting;
using Valet.Engine.Storage;
using Valet.Engine.UI;
using Valet.Game.Core;

namespace Valet.Game.Content.Scenes;

/// <summary>
/// The garage's tutorial hint names the lesson DRIVE starts, read when the hint shows (the garage picks the level on
/// its start, after the panels are built).
/// </summary>
public sealed class LessonHint : GameComponent
{
    public UiText? label;

    protected override void OnEnabled()
    {
        if (label is not null)
            label.Text = For(Host.Store);
    }

    public static string For(IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var level = store.HasKey(PrefKeys.SelectedLevel) ? store.GetInt(PrefKeys.SelectedLevel) : 0;
        if (level >= 1)
            return "Your second lesson: press DRIVE";
        return store.HasKey(PrefKeys.LevelStars(0)) ? "Lesson 1 once more: press DRIVE" : "Your first lesson: press DRIVE";
    }
}
