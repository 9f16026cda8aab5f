using Valet.Game.Core;

namespace Valet.Game.UI;

/// <summary>Holds the tutorial windows; lives across scene loads.</summary>
public sealed class TutorialManager : Singleton<TutorialManager>
{
    /// <summary>The world's TutorialManager, made on an object of its own when the loaded scenes have none.</summary>
    public static new TutorialManager? GetInstance() => FindOrMake(static () => new TutorialManager());

    public List<TutorialWindow> allTutorials = [];
    public TutorialWindow? currenSelected;
    public TutorialWindow? lastSelected;

    protected override void OnCreated() => DontDestroyThisObject();

    protected override void OnStart() => allTutorials = SceneObject.GetComponentsInChildren<TutorialWindow>(includeInactive: true);

    /// <summary>
    /// Hides the window shown last; with none shown yet, shows the first window of the kind. Nothing calls it today,
    /// so a second call only hides (kept as it has always behaved).
    /// </summary>
    public void Switch(TutorialType _type)
    {
        if (lastSelected is not null)
        {
            lastSelected.SceneObject.SetActive(false);
            return;
        }
        var window = allTutorials.Find(t => t.type == _type);
        if (window is null)
            return;
        window.SceneObject.SetActive(true);
        currenSelected = window;
        lastSelected = window;
    }
}
