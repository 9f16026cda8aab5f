using Valet.Engine.Hosting;
using Valet.Engine.UI;

namespace Valet.Game.UI;

/// <summary>
/// Fits a dialog's card to the room it is laid out in (a large text size leaves less): at most <see cref="widest"/>
/// wide and a margin inside the room, the question as wide as the card allows (it wraps, see <see cref="WrapToWidth"/>),
/// and its two buttons side by side, each as wide as half the card allows. Every frame.
/// </summary>
public sealed class DialogCardLayout : GameComponent
{
    public float widest = 1000;
    public float buttonWidest = 400;
    public UiRect? question;
    public UiRect[] buttons = [];

    private const float Margin = 40, Inset = 40, Between = 60;

    protected override void OnLateUpdate() => Place();

    public void Place()
    {
        var card = GetComponent<UiRect>();
        if (card?.ParentRect is not { } room)
            return;
        var width = Math.Min(widest, room.Size.X - (2 * Margin));
        card.SizeDelta = card.SizeDelta with { X = width };
        if (question is not null)
            question.SizeDelta = question.SizeDelta with { X = width - (2 * Inset) };
        var button = Math.Min(buttonWidest, (width - (2 * Inset) - Between) / 2);
        for (var i = 0; i < buttons.Length && buttons.Length == 2; i++)
        {
            buttons[i].SizeDelta = buttons[i].SizeDelta with { X = button };
            buttons[i].AnchoredX = (i == 0 ? -1 : 1) * ((button + Between) / 2);
        }
    }
}
