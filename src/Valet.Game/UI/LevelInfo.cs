using Valet.Engine.Hosting;
using Valet.Engine.Scene;
using Valet.Engine.UI;

namespace Valet.Game.UI;

/// <summary>One level button: its number, its three looks (selected, normal, cleared), its stars and its clickability.</summary>
public sealed class LevelInfo : GameComponent
{
    public int levelNumber = 1;
    public SceneObject? selected;
    public SceneObject? normal;
    public SceneObject? cleared;
    public UiImage[] stars = [];
    public UiButton? interactableButton;

    public void Selected() => Show(selected);

    public void Normal() => Show(normal);

    public void Cleared() => Show(cleared);

    private void Show(SceneObject? look)
    {
        selected?.SetActive(look == selected);
        normal?.SetActive(look == normal);
        cleared?.SetActive(look == cleared);
    }
}
