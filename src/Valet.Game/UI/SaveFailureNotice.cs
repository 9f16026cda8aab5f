using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Engine.UI;

namespace Valet.Game.UI;

/// <summary>
/// Keeps watch over the progress store for the whole game. The first write it could not keep stops play: time stands
/// still and a card over everything says what happened, so the player never drives on believing the level was saved.
/// The store has already logged the failure; what it had saved before stays as it was.
/// </summary>
public sealed class SaveFailureNotice : GameComponent
{
    public const string ObjectName = "SaveFailureNotice";

    /// <summary>Above every panel and the ad overlays.</summary>
    public const int CanvasOrder = 20_000;

    /// <summary>The text shown, once a write has failed; null before.</summary>
    public string? Message { get; private set; }

    /// <summary>Puts the watch in place for every scene to come. The program calls it once, before the first scene.</summary>
    public static SaveFailureNotice Attach(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var o = host.CreateObject(ObjectName);
        o.SurviveSceneLoads();
        return o.AddComponent<SaveFailureNotice>();
    }

    protected override void OnUpdate()
    {
        if (Message is not null || Host.Store.WriteFailure is not { } failure)
            return;
        Message = $"Your progress could not be saved: {failure}.\nWhat was saved before is kept. Close the other program, then start the game again.";
        Host.Time.TimeScale = 0;
        Show(Message);
    }

    private void Show(string text)
    {
        var canvas = Host.CreateObject("Canvas", Transform);
        canvas.AddComponent<Canvas>().SortOrder = CanvasOrder;
        var shade = Host.CreateObject("Shade", canvas.Transform);
        shade.AddComponent<UiRect>().Stretch();
        var image = shade.AddComponent<UiImage>();
        image.Picture = UiPicture.Solid;
        image.Color = new Color(0, 0, 0, 0.75f);
        // The card grows with the text size and narrows to what is left of the screen; the words wrap to it.
        var scaled = Host.CreateObject("text size", shade.Transform);
        scaled.AddComponent<UiRect>().Stretch();
        scaled.AddComponent<UiTextScaled>();
        var card = Host.CreateObject("Card", scaled.Transform);
        card.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(Widest, 360));
        // Word of lost progress is never under an ad.
        card.AddComponent<Platform.AdNetwork.AdFreeArea>();
        var back = card.AddComponent<UiImage>();
        back.Picture = UiPicture.Rounded(36);
        back.Color = new Color(0.45f, 0.1f, 0.1f, 0.97f);
        var label = Host.CreateObject("Text", card.Transform);
        label.AddComponent<UiRect>().Stretch(Inset);
        var words = label.AddComponent<UiText>();
        words.FontSize = FontSize;
        words.Color = Color.White;
        words.Alignment = TextAlignment.MiddleCenter;
        label.AddComponent<WrapToWidth>().Words = text;
        (this.card, this.words) = (card.GetComponent<UiRect>(), words);
    }

    private const float Widest = 1400, Margin = 40, Inset = 30, FontSize = 40, LineHeight = FontSize * 1.25f;
    private UiRect? card;
    private UiText? words;

    protected override void OnLateUpdate()
    {
        // As wide as the room allows, as tall as the wrapped lines need (a long file path makes more of them).
        if (card?.ParentRect is not { } room || words is null)
            return;
        words.GetComponent<WrapToWidth>()!.Wrap();
        var lines = words.Text.Count(c => c == '\n') + 1;
        card.SizeDelta = new Vector2(MathF.Min(Widest, room.Size.X - (2 * Margin)), MathF.Max(360, (lines * LineHeight) + (2 * Inset) + 40));
    }
}
