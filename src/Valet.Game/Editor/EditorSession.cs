using System.Numerics;
using Valet.Game.Content.Levels;
using Valet.Game.Gameplay.Autopilot;

namespace Valet.Game.Editor;

/// <summary>
/// Everything of one editing session that outlives the editor scene: the level and its selection, the undo history,
/// the camera, the last proof. A drive leaves the editor scene and comes back to exactly this. Held by the host.
/// </summary>
public sealed class EditorSession
{
    /// <summary>Seconds of editing between two autosaves of the draft (game time, which the editor never slows).</summary>
    public const float AutosaveSeconds = 30f;

    /// <summary>The place the level takes among the shipped ones when it is driven or proven: the first that is not a tutorial.</summary>
    public const int PlayNumber = 3;

    private IReadOnlyList<LevelProblem>? problems;

    public EditorState State { get; private set; } = new(LevelEdits.Blank(), []);

    public LevelDefinition Level => State.Level;

    public IReadOnlyList<EditorItem> Selection => State.Selection;

    public EditHistory History { get; } = new();

    /// <summary>Where drafts and proven levels are kept; null keeps them in memory only.</summary>
    public EditorFiles? Files { get; set; }

    /// <summary>The own level being edited again (its number in the player's folder), or null for a new one.</summary>
    public int? OwnNumber { get; private set; }

    /// <summary>Changes since the draft was last written.</summary>
    public bool Unsaved { get; private set; }

    /// <summary>Game seconds since the draft was last written.</summary>
    public double SinceAutosave { get; set; }

    /// <summary>Bumped by every change of the level, so views know when to rebuild.</summary>
    public int Version { get; private set; }

    public EditorCamera Camera { get; } = new();

    /// <summary>The proof running or last run, for the level as it was when it started.</summary>
    public ProofRun? Proof { get; set; }

    /// <summary>Whether the session has been opened (a new scene load starts it only once).</summary>
    public bool Started { get; set; }

    /// <summary>Every problem of the level as it is now, by the level files' rules.</summary>
    public IReadOnlyList<LevelProblem> Problems => problems ??= LevelCheck.Problems(Level);

    /// <summary>The level is proven as it is now: its proof ran on exactly this level and every car parked.</summary>
    public bool IsProven => Proof is { Finished: true, Result.Proven: true } proof && ReferenceEquals(proof.Level, Level);

    public IEnumerable<LevelProblem> ProblemsOf(EditorItem item) => Problems.Where(p => p.Item == item);

    /// <summary>
    /// Opens the session on a level given from outside (the command line's file): no draft is offered.
    /// <paramref name="ownNumber"/> says which of the player's own levels it is, if it is one.
    /// </summary>
    public void Begin(LevelDefinition level, int? ownNumber = null)
    {
        Open(level, ownNumber);
        Started = true;
    }

    /// <summary>Starts the session on <paramref name="level"/>, with no history.</summary>
    public void Open(LevelDefinition level, int? ownNumber = null)
    {
        State = new EditorState(level, []);
        OwnNumber = ownNumber;
        Changed();
        Camera.Frame(level);
    }

    /// <summary>A change that undo can take back.</summary>
    public void Apply(LevelDefinition level, IReadOnlyList<EditorItem>? selection = null)
    {
        ArgumentNullException.ThrowIfNull(level);
        History.Record(State);
        State = new EditorState(level, selection ?? State.Selection);
        Changed();
    }

    /// <summary>A change made in many frames (a drag): recorded once at its start, then updated in place.</summary>
    public void Continue(LevelDefinition level)
    {
        State = State with { Level = level };
        Changed();
    }

    public void Select(IReadOnlyList<EditorItem> selection) => State = State with { Selection = selection };

    public bool Undo() => Restore(History.Undo(State));

    public bool Redo() => Restore(History.Redo(State));

    /// <summary>Writes the draft when there are changes; true when nothing is left unwritten.</summary>
    public bool SaveDraft()
    {
        SinceAutosave = 0;
        if (!Unsaved || Files is null)
            return !Unsaved;
        Unsaved = !Files.SaveDraft(Level, OwnNumber);
        return !Unsaved;
    }

    /// <summary>The level was saved as the player's own level <paramref name="number"/>: the draft says so from now on.</summary>
    public void SavedAs(int number)
    {
        if (OwnNumber == number)
            return;
        OwnNumber = number;
        Unsaved = true;
        SaveDraft();
    }

    private bool Restore(EditorState? state)
    {
        if (state is null)
            return false;
        State = state;
        Changed();
        return true;
    }

    private void Changed()
    {
        problems = null;
        Unsaved = true;
        Version++;
    }
}

/// <summary>A proof of the editor's level, running off the main thread.</summary>
public sealed class ProofRun(LevelDefinition level, Task<LevelProof> task, float[] carSeconds, int[]? carSearched = null)
{
    /// <summary>The level as it was when the proof started.</summary>
    public LevelDefinition Level { get; } = level;

    /// <summary>Game seconds each car has driven so far, written by the cars' threads.</summary>
    public float[] CarSeconds { get; } = carSeconds;

    /// <summary>Positions each car's planner has searched in the search going on now (0: it drives), written by the cars' threads.</summary>
    public int[] CarSearched { get; } = carSearched ?? new int[carSeconds.Length];

    public bool Finished => task.IsCompleted;

    /// <summary>The proof's own task, for whoever must wait for it (the editor never does).</summary>
    public Task<LevelProof> Completion => task;

    public LevelProof? Result => task.IsCompletedSuccessfully ? task.Result : null;

    public string? Failure => task.IsFaulted ? task.Exception?.GetBaseException().Message : null;
}

/// <summary>How the editor looks at its lot: a point on the ground, a distance, and the view's turn and tilt.</summary>
public sealed class EditorCamera
{
    public const float MinDistance = 6, MaxDistance = 160;

    public Vector3 Target { get; set; }

    public float Distance { get; set; } = 40;

    /// <summary>Degrees clockwise seen from above; 0 looks along +Z.</summary>
    public float Yaw { get; set; }

    /// <summary>Degrees down from level: 90 is straight down (the top view).</summary>
    public float Pitch { get; set; } = 90;

    public bool Orbit => Pitch < 89;

    /// <summary>Looks straight down at the whole floor.</summary>
    public void Frame(LevelDefinition level)
    {
        ArgumentNullException.ThrowIfNull(level);
        Target = new Vector3(level.Floor.Centre.X, 0, level.Floor.Centre.Y);
        Distance = Math.Clamp(MathF.Max(level.Floor.Width, level.Floor.Length) * 1.15f, MinDistance, MaxDistance);
        Yaw = 0;
        Pitch = 90;
    }

    public Vector3 Position
    {
        get
        {
            var pitch = Math.Clamp(Pitch, 10, 89.9f) * MathF.PI / 180;
            var yaw = Yaw * MathF.PI / 180;
            var back = new Vector3(-MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), -MathF.Cos(yaw) * MathF.Cos(pitch));
            return Target + (back * Distance);
        }
    }

    /// <summary>The screen's up: along the view's yaw on the ground.</summary>
    public Vector3 Up => new(MathF.Sin(Yaw * MathF.PI / 180), 0, MathF.Cos(Yaw * MathF.PI / 180));
}
