using Valet.Game.Content.Levels;

namespace Valet.Game.Editor;

/// <summary>
/// Undo and redo over whole levels: each step keeps the level (immutable) and the selection as they were, so an undo
/// gives back exactly what was there. The oldest steps go past <see cref="Capacity"/>.
/// </summary>
public sealed class EditHistory
{
    public const int Capacity = 500;

    private readonly LinkedList<EditorState> undo = new();
    private readonly Stack<EditorState> redo = new();

    public int UndoCount => undo.Count;

    public int RedoCount => redo.Count;

    /// <summary>Keeps <paramref name="before"/> as the state an undo returns to; any redo is gone.</summary>
    public void Record(EditorState before)
    {
        undo.AddLast(before);
        if (undo.Count > Capacity)
            undo.RemoveFirst();
        redo.Clear();
    }

    /// <summary>The state before the last change, with <paramref name="current"/> kept for a redo; null when there is none.</summary>
    public EditorState? Undo(EditorState current)
    {
        if (undo.Last is not { } last)
            return null;
        undo.RemoveLast();
        redo.Push(current);
        return last.Value;
    }

    public EditorState? Redo(EditorState current)
    {
        if (!redo.TryPop(out var next))
            return null;
        undo.AddLast(current);
        return next;
    }
}

/// <summary>The level being edited and what is selected in it.</summary>
public sealed record EditorState(LevelDefinition Level, IReadOnlyList<EditorItem> Selection);
