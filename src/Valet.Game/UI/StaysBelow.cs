using Valet.Engine.Hosting;
using Valet.Engine.UI;

namespace Valet.Game.UI;

/// <summary>
/// Keeps a control of a side group from rising under a plate above it (on a canvas made short by a large text size the
/// group rises, see <see cref="StaysAboveBottom"/>): at its designed place when that is clear of the plate, else moved
/// down until it is <see cref="gap"/> units below the plate's foot, but no lower than <see cref="lowest"/> (its
/// anchored height in the group). Every frame.
/// </summary>
public sealed class StaysBelow : GameComponent
{
    public UiRect? plate;

    /// <summary>The lowest anchored height it may take, units (where it would meet the control under it).</summary>
    public float lowest;

    public float gap = 10;

    private float? designed;

    protected override void OnLateUpdate() => Place();

    public void Place()
    {
        var rect = GetComponent<UiRect>();
        if (rect is null || plate is null)
            return;
        designed ??= rect.AnchoredY;
        rect.AnchoredY = designed.Value;
        if (!plate.SceneObject.ActiveInHierarchy)
            return;
        // Canvas space runs +Y up: the control's top must stay under the plate's foot.
        var top = rect.GetWorldCorners().Max(c => c.Y);
        var foot = plate.GetWorldCorners().Min(c => c.Y);
        var over = top - (foot - gap);
        if (over > 0)
            rect.AnchoredY = Math.Max(lowest, designed.Value - over);
    }
}
