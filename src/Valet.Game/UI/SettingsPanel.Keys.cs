/*
 * Builds the key rebinding part of the settings panel and wires it to a KeyBindingScreen on the
 * panel's root. That component holds the state and rewrites the row texts on each update, through
 * the references handed over here. Build calls this once its setting rows exist and before
 * anything else is under the root, so the array it passes holds just the rows to hide while the
 * sheet is open.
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
    /// <summary>
    /// Distance from one row's top to the next; the row itself is 10 shorter, which leaves the gap.
    /// </summary>
    public const float KeyRowHeight = 74;

    private static readonly Color Sheet = new(0.06f, 0.08f, 0.13f, 0.97f);
    private static readonly Color Warning = Color.FromHex("#F2A33A");

    /// <summary>
    /// The "Keys" button beside the rows, and the rebinding sheet it opens over them: one row per driving action with
    /// its keys and a "Change" button, a message line and "Done".
    /// </summary>
    private static void BuildKeyBindings(GameHost host, SceneObject root, SceneObject[] settingRows)
    {
        var screen = root.AddComponent<KeyBindingScreen>();
        screen.settingRows = settingRows;
        // Starts 570 right of centre, clear of the 1100 wide setting rows, which end at 550.
        var open = WordButton(host, root.Transform, "Keys", "Keys", new Vector2(570, 0), new Vector2(240, 90));
        open.Clicked += screen.Open;
        screen.openButton = open.SceneObject;

        var sheet = host.CreateObject("KeyBindings", root.Transform).AddComponent<UiImage>();
        sheet.Picture = UiPicture.Rounded(24);
        sheet.Color = Sheet;
        sheet.Rect.Stretch();
        screen.sheet = sheet.SceneObject;
        for (var i = 0; i < KeyBindings.Actions.Count; i++)
        {
            var action = KeyBindings.Actions[i];
            var row = host.CreateObject(KeyBindingScreen.Label(action), sheet.Transform).AddComponent<UiImage>();
            row.Picture = UiPicture.Rounded(18);
            row.Color = Row;
            row.RaycastTarget = false;
            // Rows hang from the sheet's top edge: row 2 starts 12 + 2 × 74 = 160 below it.
            row.Rect.Place(new Vector2(0.5f, 1), new Vector2(1040, KeyRowHeight - 10), new Vector2(0, -12 - i * KeyRowHeight), new Vector2(0.5f, 1));
            var name = Text(host, row.Transform, KeyBindingScreen.Label(action), TextAlignment.MiddleLeft);
            name.FontSize = 34;
            name.Rect.Place(new Vector2(0, 0.5f), new Vector2(360, 60), new Vector2(30, 0), new Vector2(0, 0.5f));
            var keys = Text(host, row.Transform, "", TextAlignment.MiddleCenter);
            keys.FontSize = 34;
            // Centred 440 from the right edge, the keys span 230 to 650 from it, between the name
            // and the "Change" button.
            keys.Rect.Place(new Vector2(1, 0.5f), new Vector2(420, 60), new Vector2(-440, 0), new Vector2(0.5f, 0.5f));
            var change = WordButton(host, row.Transform, "Change " + action, "Change", new Vector2(-14, 0), new Vector2(200, 56), new Vector2(1, 0.5f), new Vector2(1, 0.5f));
            // The lambda captures a local made anew in each pass; capturing i would give all
            // buttons its final value.
            change.Clicked += () => screen.Choose(action);
            // Child 0 is the label WordButton adds; a child put before it there would break this
            // lookup.
            screen.rows.Add((action, keys, change.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<UiText>()!));
        }
        var message = Text(host, sheet.Transform, "", TextAlignment.MiddleCenter);
        message.FontSize = 32;
        message.Color = Warning;
        // The last row ends at count × 74 + 2, so the message starts 14 below it.
        message.Rect.Place(new Vector2(0.5f, 1), new Vector2(1040, 56), new Vector2(0, -16 - KeyBindings.Actions.Count * KeyRowHeight), new Vector2(0.5f, 1));
        screen.message = message;
        // Takes the same place as the "Keys" button, which is hidden while the sheet is open.
        var done = WordButton(host, sheet.Transform, "Done", "Done", new Vector2(570, 0), new Vector2(240, 90));
        done.Clicked += screen.Close;
        sheet.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Without anchor and pivot, the button's top left corner is placed relative to the parent's
    /// top centre. The click sound is subscribed here, ahead of the handlers callers add.
    /// </summary>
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
