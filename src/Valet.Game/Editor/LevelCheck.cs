using Valet.Game.Content.Levels;

namespace Valet.Game.Editor;

/// <summary>
/// Every problem of a level being edited, found by the level files' own rules: the level is checked as its file would be
/// read, and each obstacle or prop named by a problem is set aside and the rest checked again, so that one bad cone does
/// not hide the next. A problem of the level as a whole (its floor, its name, too many things) ends the search.
/// </summary>
public static class LevelCheck
{
    public static IReadOnlyList<LevelProblem> Problems(LevelDefinition level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var problems = new List<LevelProblem>();
        var obstacles = Enumerable.Range(0, level.Obstacles.Count).ToList();
        var props = Enumerable.Range(0, level.Props.Count).ToList();
        var remaining = level;
        while (LevelReader.FirstProblem(remaining) is { } problem)
        {
            var item = EditorItem.At(problem.Path);
            switch (item)
            {
                case { Kind: EditorItemKind.Obstacle, Index: var i } when i < obstacles.Count:
                    problems.Add(new LevelProblem(new EditorItem(EditorItemKind.Obstacle, obstacles[i]), problem.Path, problem.Problem));
                    obstacles.RemoveAt(i);
                    remaining = remaining with { Obstacles = [.. remaining.Obstacles.Where((_, k) => k != i)] };
                    continue;
                case { Kind: EditorItemKind.Prop, Index: var i } when i < props.Count:
                    problems.Add(new LevelProblem(new EditorItem(EditorItemKind.Prop, props[i]), problem.Path, problem.Problem));
                    props.RemoveAt(i);
                    remaining = remaining with { Props = [.. remaining.Props.Where((_, k) => k != i)] };
                    continue;
                default:
                    problems.Add(new LevelProblem(item, problem.Path, problem.Problem));
                    return problems;
            }
        }
        return problems;
    }
}
