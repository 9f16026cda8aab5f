using Valet.Game.Core;

namespace Valet.Game.UI;

/// <summary>Owns the panels of its scene and shows exactly one of them at a time, driving their slides.</summary>
public sealed class CanvasManager : Singleton<CanvasManager>
{
    /// <summary>The world's CanvasManager, made on an object of its own when the loaded scenes have none.</summary>
    public static new CanvasManager? GetInstance() => FindOrMake(static () => new CanvasManager());

    public const string PanelNotFoundWarning = "The desired canvas was not found!";

    public List<CanvasController> menuList = [];
    public CanvasController? previousActivePanel;
    public CanvasController? currentActivePanel;
    public AnimationManager? animeManager;

    protected override void OnCreated()
    {
        // One per scene and not kept across loads: the accessor must find this scene's manager, not a survivor.
        RegisterAsInstance();
        menuList = SceneObject.GetComponentsInChildren<CanvasController>(includeInactive: true);
        foreach (var panel in menuList)
            panel.SceneObject.SetActive(false);
        animeManager = AnimationManager.GetInstance();
        SwitchCanvas(CanvasPanels.Main);
    }

    public void SwitchCanvas(CanvasPanels _type)
    {
        if (previousActivePanel is not null)
        {
            animeManager?.MoveComponents(false);
            previousActivePanel.SceneObject.SetActive(false);
        }

        var found = menuList.Find(panel => panel.canvasType == _type);
        if (found is null)
        {
            Host.Log.Warning(PanelNotFoundWarning);
            return;
        }

        found.SceneObject.SetActive(true);
        previousActivePanel = found;
        currentActivePanel = found;
        if (animeManager is null)
            return;
        animeManager.components = found.GetComponent<MenuComponents>();
        animeManager.MoveComponents(true);
    }
}
