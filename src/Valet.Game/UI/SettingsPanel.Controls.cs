using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Scene;
using Valet.Engine.UI;

namespace Valet.Game.UI;

public static partial class SettingsPanel
{
    /// <summary>The "Controls" button under the rows, and the sheet of every control it opens over the panel.</summary>
    private static void BuildControlsSheet(GameHost host, SceneObject root, SettingsPages pages)
    {
        var sheet = ControlsSheet.Build(host, root.Transform, pausesGame: false);
        var open = WordButton(host, pages.room!.Transform, "Controls", "Controls", Vector2.Zero, new Vector2(240, 90));
        open.Clicked += sheet.Open;
        pages.controlsButton = open.GetComponent<UiRect>();
    }
}
