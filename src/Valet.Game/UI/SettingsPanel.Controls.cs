using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Scene;

namespace Valet.Game.UI;

public static partial class SettingsPanel
{
    /// <summary>The "Controls" button beside the rows, and the sheet of every control it opens over the panel.</summary>
    private static void BuildControlsSheet(GameHost host, SceneObject root)
    {
        var sheet = ControlsSheet.Build(host, root.Transform, pausesGame: false);
        var open = WordButton(host, root.Transform, "Controls", "Controls", new Vector2(570, -110), new Vector2(240, 90));
        open.Clicked += sheet.Open;
    }
}
