using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Valet.Engine.UI;

namespace Valet.Game.UI;

/// <summary>The settings panel's tabs: the rows of one page show at a time, and its tab is lit.</summary>
public sealed class SettingsPages : GameComponent
{
    private static readonly Color Lit = Color.FromHex("#3A7BD5");
    private static readonly Color Unlit = Color.FromHex("#24395C");

    internal readonly List<(string Page, UiImage Tab)> tabs = [];
    internal readonly List<(string Page, SceneObject Row)> rows = [];

    /// <summary>The page shown now.</summary>
    public string Page { get; private set; } = "";

    public void Show(string page)
    {
        Page = page;
        foreach (var (p, row) in rows)
            row.SetActive(p == page);
        foreach (var (p, tab) in tabs)
            tab.Color = p == page ? Lit : Unlit;
    }
}
