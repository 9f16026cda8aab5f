/*
 * Builds the key rebinding sheet and the button that opens it, once, as a tree of objects under
 * the settings panel's root. Clicks go to a KeyBindingScreen, which is handed the texts it works
 * with, while a KeySheetLayout on the sheet is handed the rectangles. Buttons are therefore
 * created at position zero. WordButton makes every button here, and the \"Controls\" button of the
 * settings panel too.
 */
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


    /// <summary>
    /// The "Keys" button under the rows, and the rebinding sheet it opens over them: a row per action with its primary
    /// key, secondary key and pad button (each a button that waits for the new one) and "Reset"; a message line, "Done"
    /// and "Reset all".
    /// </summary>
    private static void BuildKeyBindings(GameHost host, SceneObject root, SettingsPages pages, SceneObject[] settingRows)
    {
        // The screen sits on the root rather than on the sheet, so hiding the sheet doesn't
        // deactivate it.
        var screen = root.AddComponent<KeyBindingScreen>();
        screen.settingRows = settingRows;
        // pages.room must be set before this runs. The position is provisional:
        // SettingsPages.Layout places the button through keysButton.
        var open = WordButton(host, pages.room!.Transform, "Keys", "Keys", Vector2.Zero, new Vector2(240, 90));
        open.Clicked += screen.Open;
        screen.openButton = open.SceneObject;
        pages.keysButton = open.GetComponent<UiRect>();

        var sheet = host.CreateObject("KeyBindings", root.Transform).AddComponent<UiImage>();
        sheet.Picture = UiPicture.Rounded(24);
        sheet.Color = Sheet;
        sheet.Rect.Stretch();
        screen.sheet = sheet.SceneObject;
        var layout = sheet.SceneObject.AddComponent<KeySheetLayout>();
        var header = host.CreateObject("Columns", sheet.Transform).AddComponent<UiRect>();
        layout.header = header;
        // The order matches the slot numbers used below: 0 is primary, 1 secondary and 2 pad.
        string[] titles = ["Primary", "Secondary", "Pad"];
        layout.titles = new UiRect[titles.Length];
        for (var c = 0; c < titles.Length; c++)
        {
            var title = Text(host, header.Transform, titles[c], TextAlignment.MiddleCenter);
            title.FontSize = 28;
            layout.titles[c] = title.Rect;
        }
        for (var i = 0; i < KeyBindings.Actions.Count; i++)
        {
            var action = KeyBindings.Actions[i];
            var row = host.CreateObject(KeyBindingScreen.Label(action), sheet.Transform).AddComponent<UiImage>();
            row.Picture = UiPicture.Rounded(18);
            row.Color = Row;
            row.RaycastTarget = false;
            var name = Text(host, row.Transform, KeyBindingScreen.Label(action), TextAlignment.MiddleLeft);
            name.FontSize = 30;
            var slots = new UiText[3];
            var slotRects = new UiRect[3];
            string[] slotNames = ["Primary", "Secondary", "Pad"];
            for (var c = 0; c < 3; c++)
            {
                // The click handler captures a variable, not its value. The loop shares one c,
                // which ends at 3, so without this copy every button would pass 3 to Choose;
                // action is declared inside its loop and needs no copy.
                var slot = c;
                var button = WordButton(host, row.Transform, $"{slotNames[c]} {action}", "", Vector2.Zero, new Vector2(195, 50), new Vector2(1, 0.5f), new Vector2(1, 0.5f));
                // Replaces the colour WordButton gave, so the key slots stand apart from \"Reset\"
                // beside them.
                button.GetComponent<UiImage>()!.Color = Slot;
                slotRects[c] = button.GetComponent<UiRect>()!;
                button.Clicked += () => screen.Choose(action, slot);
                // Child 0 is the label, the only child WordButton creates; adding another before
                // it there would break this lookup and the one for \"Reset\".
                slots[c] = button.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<UiText>()!;
                slots[c].FontSize = 28;
            }
            var reset = WordButton(host, row.Transform, "Reset " + action, "Reset", Vector2.Zero, new Vector2(130, 50), new Vector2(1, 0.5f), new Vector2(1, 0.5f));
            reset.Clicked += () => screen.Reset(action);
            reset.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<UiText>()!.FontSize = 28;
            // Both lists get one entry per action in the same pass, so an index means the same
            // action in each.
            screen.rows.Add((action, slots));
            layout.rows.Add(new KeySheetLayout.KeyRow(row.Rect, name.Rect, slotRects, reset.GetComponent<UiRect>()!));
        }
        var message = Text(host, sheet.Transform, "", TextAlignment.MiddleCenter);
        message.FontSize = 30;
        message.Color = Warning;
        screen.message = message;
        layout.message = message.Rect;
        // Under the rows, at their right end: inside the sheet on a 4:3 window too.
        var done = WordButton(host, sheet.Transform, "Done", "Done", Vector2.Zero, new Vector2(240, 80));
        done.Clicked += screen.Close;
        layout.done = done.GetComponent<UiRect>();
        var resetAll = WordButton(host, sheet.Transform, "Reset all", "Reset all", Vector2.Zero, new Vector2(240, 80));
        resetAll.Clicked += screen.ResetAll;
        layout.resetAll = resetAll.GetComponent<UiRect>();
        var more = WordButton(host, sheet.Transform, "More keys", "More", Vector2.Zero, new Vector2(240, 80));
        more.Clicked += layout.NextPart;
        layout.more = more.GetComponent<UiRect>();
        layout.moreLabel = more.SceneObject.GetComponentInChildren<UiText>();
        // Hidden only once everything is built and wired; the sheet starts closed.
        sheet.SceneObject.SetActive(false);
    }

    private static UiButton WordButton(GameHost host, Transform parent, string name, string word, Vector2 at, Vector2 size, Vector2? anchor = null, Vector2? pivot = null)
    {
        var back = host.CreateObject(name, parent).AddComponent<UiImage>();
        back.Picture = UiPicture.Rounded(20);
        back.Color = Stepper;
        // By default the button hangs from the top centre of its parent, with the offset measured
        // to its own top left corner; the buttons in a key row pass the middle of the right edge
        // for both instead.
        back.Rect.Place(anchor ?? new Vector2(0.5f, 1), size, at, pivot ?? new Vector2(0, 1));
        var button = back.SceneObject.AddComponent<UiButton>();
        // Subscribed before the button is returned, so the sound comes ahead of the caller's own
        // handlers. With no AudioManager the click is silent.
        button.Clicked += () => AudioManager.GetInstance()?.PlayButtonClick();
        var label = Text(host, back.Transform, word, TextAlignment.MiddleCenter);
        label.FontSize = 34;
        // The label covers the whole button, so it is kept out of raycasts and the click reaches
        // the image behind it.
        label.RaycastTarget = false;
        label.Rect.Stretch();
        return button;
    }
}
