using Valet.Engine.Hosting;
using Valet.Engine.UI;
using Valet.Game.Core;

namespace Valet.Game.UI;

/// <summary>Keeps a settings panel's value texts in step with the settings in force and passes its presses on.</summary>
public sealed class SettingsPanelBinding : GameComponent
{
    internal readonly List<(UiText Text, Func<GameSettings, string> Show)> values = [];

    public void Change(Func<GameSettings, GameSettings> change) => GameSettingsService.For(Host).Change(change);

    protected override void OnUpdate()
    {
        var current = GameSettingsService.For(Host).Current;
        foreach (var (text, show) in values)
            text.Text = show(current);
    }
}
