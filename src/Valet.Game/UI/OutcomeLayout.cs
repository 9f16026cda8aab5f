using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.UI;

namespace Valet.Game.UI;

/// <summary>
/// The level-complete panel on a canvas too short for its score card above its button row (a large text size): the
/// card goes in the middle of what the bar leaves and the buttons stand in a column beside it, the two centred across
/// the screen together. On a tall canvas it leaves the designed layout as it is. Every frame; the slides (the groups'
/// and the button row's anchored positions) are left to their tweens.
/// </summary>
public sealed class OutcomeLayout : GameComponent
{
    /// <summary>Canvases shorter than this, units, get the side-by-side layout.</summary>
    public const float ShortBelow = 900;

    private const float Bar = 140;
    private const float Gap = 24;
    private const float Column = 150;
    private const float Margin = 20;

    public UiRect? card;
    public UiRect? buttons;
    public UiRect[] buttonList = [];

    private Vector2[] designed = [];
    private (Vector2 Min, Vector2 Max)? designedAnchors;
    private float designedY;
    private float designedWidth;

    protected override void OnLateUpdate() => Lay();

    public void Lay()
    {
        if (card is null || buttons is null || card.Canvas is not { } canvas)
            return;
        if (designed.Length != buttonList.Length)
        {
            designed = [.. buttonList.Select(b => b.AnchoredPosition)];
            designedAnchors = (buttons.AnchorMin, buttons.AnchorMax);
            designedY = card.AnchoredY;
            designedWidth = card.SizeDelta.X;
        }
        var size = canvas.CanvasSize;
        var centred = card.GetComponent<CentredAcrossScreen>();
        if (size.Y >= ShortBelow)
        {
            (buttons.AnchorMin, buttons.AnchorMax) = designedAnchors!.Value;
            for (var i = 0; i < buttonList.Length; i++)
                buttonList[i].AnchoredPosition = designed[i];
            card.AnchoredY = designedY;
            card.SizeDelta = card.SizeDelta with { X = designedWidth };
            if (centred is not null)
                centred.offset = 0;
            return;
        }
        // Card and column side by side, centred across; both in the middle of the room under the bar. The score rows
        // span 650 units of the card's 760, so a card narrowed to a 5:4 window's room still holds them.
        card.SizeDelta = card.SizeDelta with { X = Math.Min(designedWidth, size.X - (2 * Margin) - Gap - Column) };
        var width = card.Size.X + Gap + Column;
        var middleY = (size.Y - Bar) / 2;
        if (centred is not null)
            centred.offset = -(width / 2) + (card.Size.X / 2);
        card.AnchoredY = middleY - (size.Y / 2);
        var columnX = (size.X / 2) + (width / 2) - (Column / 2);
        // The row's anchors in its group (centred on the bottom edge): the column's centre on the canvas.
        var group = buttons.ParentRect!;
        var groupLeft = (group.AnchorMin.X * size.X) - (group.Pivot.X * group.Size.X);
        var anchor = new Vector2((columnX - groupLeft) / group.Size.X, middleY / Math.Max(group.Size.Y, 1));
        (buttons.AnchorMin, buttons.AnchorMax) = (anchor, anchor);
        for (var i = 0; i < buttonList.Length; i++)
            buttonList[i].AnchoredPosition = new Vector2(0, (1 - i) * 165);
    }
}
