namespace Valet.Game.Editor;

/// <summary>A rule of the level files a placement breaks: the thing (null for the level as a whole) and why, in words.</summary>
public sealed record LevelProblem(EditorItem? Item, string Place, string Reason)
{
    public override string ToString() => $"{Place}: {Reason}";
}
