using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Valet.Engine.UI;
using Valet.Game.Core;

namespace Valet.Game.UI;

public static partial class SettingsPanel
{
    public const float KeyRowHeight = 64;

    private static readonly Color Sheet = new(0.06f, 0.08f, 0.13f, 0.97f);
    private static readonly Color Warning = Color.FromHex("#F2A33A");
    private static readonly Color Slot = Color.FromHex("#2C5A9E");

    // The slot columns, from the row's right edge: primary key, secondary key, pad button; "Reset" right of them.
    private static readonly float[] SlotAt = [-560, -355, -150];
    private const float SlotWidth = 195;
    private const float HeaderHeight = 44;

    /// <summary>
    /// The "Keys" button under the rows, and the rebinding sheet it opens over them: a row per action with its primary
    /// key, secondary key and pad button (each a button that waits for the new one) and "Reset"; a message line, "Done"
    /// and "Reset all".
    /// </summary>
    private static void BuildKeyBindings(GameHost host, SceneObject root, SettingsPages pages, SceneObject[] settingRows)
    {
        var screen = root.AddComponent<KeyBindingScreen>();
        screen.settingRows = settingRows;
        var open = WordButton(host, pages.room!.Transform, "Keys", "Keys", Vector2.Zero, new Vector2(240, 90));
        open.Clicked += screen.Open;
        screen.openButton = open.SceneObject;
        pages.keysButton = open.GetComponent<UiRect>();

        var sheet = host.CreateObject("KeyBindings", root.Transform).AddComponent<UiImage>();
        sheet.Picture = UiPicture.Rounded(24);
        sheet.Color = Sheet;
        sheet.Rect.Stretch();
        sheet.SceneObject.AddComponent<UiTextScaled>().KeepsDesignSize = true;
        screen.sheet = sheet.SceneObject;
        var header = host.CreateObject("Columns", sheet.Transform).AddComponent<UiRect>();
        header.Place(new Vector2(0.5f, 1), new Vector2(1040, HeaderHeight), new Vector2(0, -8), new Vector2(0.5f, 1));
        string[] titles = ["Primary", "Secondary", "Pad"];
        for (var c = 0; c < titles.Length; c++)
        {
            var title = Text(host, header.Transform, titles[c], TextAlignment.MiddleCenter);
            title.FontSize = 28;
            title.Rect.Place(new Vector2(1, 0.5f), new Vector2(SlotWidth, HeaderHeight), new Vector2(SlotAt[c], 0), new Vector2(1, 0.5f));
        }
        for (var i = 0; i < KeyBindings.Actions.Count; i++)
        {
            var action = KeyBindings.Actions[i];
            var row = host.CreateObject(KeyBindingScreen.Label(action), sheet.Transform).AddComponent<UiImage>();
            row.Picture = UiPicture.Rounded(18);
            row.Color = Row;
            row.RaycastTarget = false;
            row.Rect.Place(new Vector2(0.5f, 1), new Vector2(1040, KeyRowHeight - 8), new Vector2(0, -8 - HeaderHeight - i * KeyRowHeight), new Vector2(0.5f, 1));
            var name = Text(host, row.Transform, KeyBindingScreen.Label(action), TextAlignment.MiddleLeft);
            name.FontSize = 30;
            name.Rect.Place(new Vector2(0, 0.5f), new Vector2(260, 52), new Vector2(24, 0), new Vector2(0, 0.5f));
            var slots = new UiText[3];
            string[] slotNames = ["Primary", "Secondary", "Pad"];
            for (var c = 0; c < 3; c++)
            {
                var slot = c;
                var button = WordButton(host, row.Transform, $"{slotNames[c]} {action}", "", new Vector2(SlotAt[c], 0), new Vector2(SlotWidth, 50), new Vector2(1, 0.5f), new Vector2(1, 0.5f));
                button.GetComponent<UiImage>()!.Color = Slot;
                button.Clicked += () => screen.Choose(action, slot);
                slots[c] = button.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<UiText>()!;
                slots[c].FontSize = 28;
            }
            var reset = WordButton(host, row.Transform, "Reset " + action, "Reset", new Vector2(-10, 0), new Vector2(130, 50), new Vector2(1, 0.5f), new Vector2(1, 0.5f));
            reset.Clicked += () => screen.Reset(action);
            reset.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<UiText>()!.FontSize = 28;
            screen.rows.Add((action, slots));
        }
        var message = Text(host, sheet.Transform, "", TextAlignment.MiddleCenter);
        message.FontSize = 30;
        message.Color = Warning;
        message.Rect.Place(new Vector2(0.5f, 1), new Vector2(1040, 52), new Vector2(0, -12 - HeaderHeight - KeyBindings.Actions.Count * KeyRowHeight), new Vector2(0.5f, 1));
        screen.message = message;
        // Under the rows, at their right end: inside the sheet on a 4:3 window too.
        var under = -16 - HeaderHeight - (KeyBindings.Actions.Count * KeyRowHeight) - 52;
        var done = WordButton(host, sheet.Transform, "Done", "Done", new Vector2(520 - 240, under), new Vector2(240, 80));
        done.Clicked += screen.Close;
        var resetAll = WordButton(host, sheet.Transform, "Reset all", "Reset all", new Vector2(520 - 490, under), new Vector2(240, 80));
        resetAll.Clicked += screen.ResetAll;
        sheet.SceneObject.SetActive(false);
    }

    private static UiButton WordButton(GameHost host, Transform parent, string name, string word, Vector2 at, Vector2 size, Vector2? anchor = null, Vector2? pivot = null)
    {
        var back = host.CreateObject(name, parent).AddComponent<UiImage>();
        back.Picture = UiPicture.Rounded(20);
        back.Color = Stepper;
        back.Rect.Place(anchor ?? new Vector2(0.5f, 1), size, at, pivot ?? new Vector2(0, 1));
        var button = back.SceneObject.AddComponent<UiButton>();
        button.Clicked += () => AudioManager.GetInstance()?.PlayButtonClick();
        var label = Text(host, back.Transform, word, TextAlignment.MiddleCenter);
        label.FontSize = 34;
        label.RaycastTarget = false;
        label.Rect.Stretch();
        return button;
    }
}
