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
        var card = Host.CreateObject("Card", shade.Transform);
        card.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(1400, 360));
        var back = card.AddComponent<UiImage>();
        back.Picture = UiPicture.Rounded(36);
        back.Color = new Color(0.45f, 0.1f, 0.1f, 0.97f);
        var label = Host.CreateObject("Text", card.Transform);
        label.AddComponent<UiRect>().Stretch(30);
        var words = label.AddComponent<UiText>();
        words.Text = text;
        words.FontSize = 40;
        words.Color = Color.White;
        words.Alignment = TextAlignment.MiddleCenter;
    }
}
