using System.Globalization;
using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Valet.Engine.UI;
using Valet.Game.Content.Scenes;
using Valet.Game.Core;
using Valet.Game.Replays;

namespace Valet.Game.Editor;

/// <summary>
/// The level select's "My levels" tab: the levels the player made and proved in the editor, each with its stars and
/// best time, and a button that plays it. Filled each time it opens, so a level saved a moment ago is there.
/// </summary>
public sealed class MyLevelsList : GameComponent
{
    public const int MaxRows = 8;

    public Transform? rows;
    public UiText? empty;

    /// <summary>The tab's button, whose words say where a press goes: to the player's levels, or back to all of them.</summary>
    public SceneObject? tab;

    public const string OpenWords = "My levels", CloseWords = "All levels";

    public bool IsOpen => SceneObject.ActiveSelf;

    protected override void OnCreated()
    {
        // Solid, so the shipped levels' grid does not show through the list.
        if (SceneObject.GetComponent<UiImage>() is { } backdrop)
            backdrop.Color = backdrop.Color.WithAlpha(1);
    }

    public void Toggle()
    {
        SceneObject.SetActive(!IsOpen);
        foreach (var words in tab?.GetComponentsInChildren<UiText>() ?? [])
            words.Text = IsOpen ? CloseWords : OpenWords;
        if (IsOpen)
            Fill();
    }

    /// <summary>One line per own level: "N. Name: 3 stars, best 21.4 s".</summary>
    public IReadOnlyList<string> Lines { get; private set; } = [];

    private void Fill()
    {
        if (rows is null)
            return;
        for (var i = rows.ChildCount - 1; i >= 0; i--)
            rows.GetChild(i).SceneObject.Destroy();
        var files = Host.State<EditorSession>().Files;
        var levels = files?.OwnLevels() ?? [];
        var progress = files?.Progress;
        var lines = new List<string>();
        for (var i = 0; i < Math.Min(levels.Count, MaxRows); i++)
        {
            var level = levels[i];
            var stars = progress is not null && progress.HasKey(PrefKeys.LevelStars(OwnLevelsPlay.IndexOf(level.Number))) ? progress.GetInt(PrefKeys.LevelStars(OwnLevelsPlay.IndexOf(level.Number))) : 0;
            var best = files is null ? null : BestRuns.Load(Path.Combine(files.MineFolder, BestRuns.FolderName), level.Number + OwnLevelsPlay.Offset, Host.Log)?.File.Header.Seconds;
            var line = string.Create(CultureInfo.InvariantCulture,
                $"{level.Number}. {level.Name}:  {(stars == 1 ? "1 star" : $"{stars} stars")},  {(best is { } b ? $"best {b:0.0} s" : stars > 0 ? "parked" : "not parked yet")}");
            lines.Add(line);
            var row = UiKit.Image(Host, rows, "MyLevel" + level.Number, UiPicture.Rounded(18), UiKit.Panel);
            row.Rect.Place(new Vector2(0.5f, 1), new Vector2(1500, 76), new Vector2(0, -50 - (i * 86)));
            var label = UiKit.Label(Host, row.Transform, line, 34, TextAlignment.MiddleLeft);
            label.Rect.Stretch(20);
            var play = UiKit.TextButton(Host, row.Transform, "Play", UiKit.Go, new Vector2(-90, 0), new Vector2(150, 60), new Vector2(1, 0.5f));
            play.SceneObject.Name = "PlayMyLevel" + level.Number;
            var number = level.Number;
            play.Clicked += () => OwnLevelsPlay.Open(Host, number);
        }
        Lines = lines;
        if (empty is not null)
        {
            empty.SceneObject.SetActive(levels.Count == 0);
            empty.Text = "No levels of your own yet: build one with Create in the garage, prove it, and save it.";
        }
    }
}
