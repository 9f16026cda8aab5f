/*
 * Turns each frame's keys and pointer into changes of the level held by the shared EditorSession.
 * OnCreated fetches that session and opens a draft or a blank lot; from then on OnUpdate
 * autosaves, reports a finished proof, reads keys or name typing, then the pointer, and places the
 * camera last. A pointer gesture runs through Press, Hold and Release, which share the gesture
 * field, the pressed point and the level the drag began from. Edits build a new LevelDefinition
 * and hand it to the session, through Apply for a new change or Continue for the rest of a drag.
 * Picking works on the ground plane in metres, with pixel reach converted by the camera's
 * distance.
 */
using System.Globalization;
using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Input;
using Valet.Engine.Rendering;
using Valet.Game.Content.Levels;
using Valet.Game.Gameplay.Autopilot;

namespace Valet.Game.Editor;

/// <summary>
/// The editor's hands: the pointer places, picks, drags and box-selects on the lot; keys rotate, delete, duplicate,
/// undo and redo, pan and zoom; the panel's buttons arm a palette tool, drive, prove and save. Every change goes through
/// the session, so undo sees it and the view redraws it. The pointer over the panel belongs to the panel.
/// </summary>
public sealed class LevelEditor : GameComponent
{
    /// <summary>Pixels the pointer moves before a press becomes a drag.</summary>
    public const float DragSlop = 4;

    /// <summary>
    /// Null until OnCreated has run, so nothing that reads the level may be called before then.
    /// </summary>
    private EditorSession session = null!;
    /// <summary>
    /// The gesture in progress; None also after a press that was finished at once, such as placing
    /// a thing, so that holding and releasing the button then do nothing more.
    /// </summary>
    private Gesture gesture;
    private Vector2 pressScreen;
    /// <summary>
    /// The ground point gripped at the press. Drags and pans measure from it, and Scroll moves it
    /// when a turn restarts the drag.
    /// </summary>
    private Vector3 pressGround;
    /// <summary>
    /// The level a drag measures from, null when no thing has been pressed. Each frame moves the
    /// things from here and not from the last frame, so rounding to the grid does not add up.
    /// </summary>
    private LevelDefinition? dragFrom;
    private IReadOnlyList<EditorItem> dragItems = [];
    /// <summary>
    /// False until the drag's first move has gone through Apply; the later ones go through
    /// Continue.
    /// </summary>
    private bool dragRecorded;
    /// <summary>
    /// The last proof run reported, compared by reference so that one run is told once and a new
    /// run is told again.
    /// </summary>
    private ProofRun? toldProof;

    /// <summary>The camera the lot is seen through; set by the scene.</summary>
    public Camera? view;

    /// <summary>The panel that shows what the editor says; set by the scene.</summary>
    public EditorPanel? panel;

    /// <summary>The palette tool the next click on the lot places, or null.</summary>
    public PaletteEntry? Armed { get; private set; }

    /// <summary>What the editor said last, for the status line.</summary>
    public string Message { get; private set; } = "";

    /// <summary>Typing the level's name.</summary>
    public bool Renaming { get; private set; }

    public EditorSession Session => session;

    /// <summary>
    /// Press picks the starting state; Drag is reached only from Pending, once the pointer has
    /// moved far enough.
    /// </summary>
    private enum Gesture
    {
        None,
        Pending,
        Drag,
        Box,
        Pan,
        Orbit,
    }

    /// <summary>Asks whether to go on with the draft left last time; set by the scene.</summary>
    public UI.ConfirmDialog? draftOffer;

    /// <summary>
    /// The session comes from the host's state and can outlive this component; its Started flag
    /// tells a return to the editor from the first opening.
    /// </summary>
    protected override void OnCreated()
    {
        session = Host.State<EditorSession>();
        // Puts back normal speed, whatever time scale was in force when this component was
        // created.
        Host.Time.TimeScale = 1;
        // The garage's banner sits where the editor's buttons are.
        Host.FindFirst<Ads.AdmobAdsManager>()?.HideSmallBannerEvent();
        if (session.Started)
        {
            Say("Back in the editor, as you left it.");
            return;
        }
        // Set before the draft is looked for, so both a new lot and a draft count as started when
        // the editor is next created.
        session.Started = true;
        Say("Pick a thing in the palette, then click the lot to place it. F1: keys.");
        if (session.Files?.ReadDraft() is not { } draft)
        {
            session.Open(LevelEdits.Blank());
            return;
        }
        // The draft is opened before the question is asked, so going on with it needs no handler;
        // only cancelling has work to do.
        session.Open(draft.Level, draft.OwnNumber);
        if (draftOffer is null)
            return;
        draftOffer.Open($"Go on with your draft\n\"{draft.Level.Name}\"?");
        draftOffer.cancelButton!.Clicked += () =>
        {
            session.Open(LevelEdits.Blank());
            Say("A new lot. (The old draft is replaced at the next save.)");
        };
    }

    /// <summary>Arms a palette tool: the next click on the lot places it.</summary>
    public void Arm(PaletteEntry entry)
    {
        Armed = entry;
        Say($"Click the lot to place: {entry.Label}. Escape puts it back.");
    }

    /// <summary>
    /// Only the latest message is kept: a second call in the same frame replaces the first.
    /// </summary>
    public void Say(string message) => Message = message;

    protected override void OnUpdate()
    {
        var input = Host.Input;
        // Counted in unscaled time, so the autosave interval does not depend on the game's time
        // scale.
        session.SinceAutosave += Host.Time.UnscaledDeltaTime;
        if (session.SinceAutosave >= EditorSession.AutosaveSeconds)
            session.SaveDraft();
        // Told before input is read, so that a message caused by a key or click in this frame
        // replaces the proof's and not the other way round.
        TellProof();
        // While a name is typed the shortcuts are off, otherwise Q would turn the selection and
        // Backspace delete it. The pointer goes on working.
        if (Renaming)
            Rename(input);
        else
            Keys(input);
        Pointer(input);
        // Last, so that this frame's panning, zooming and orbiting are seen in this frame.
        PlaceCamera();
    }

    // ---- keys ----

    private void Keys(InputState input)
    {
        // The chain below runs at most one command a frame and the first match wins. Ctrl with S,
        // D or A is tested before Pan, which reads the same letters as movement keys.
        var control = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        var free = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        if (input.GetKeyDown(Key.F1))
            panel?.ToggleHelp();
        else if (input.GetKeyDown(Key.F5))
            Drive();
        else if (input.GetKeyDown(Key.F6))
            Prove();
        else if (control && input.GetKeyDown(Key.Z))
            _ = shift ? Redo() : Undo();
        else if (control && input.GetKeyDown(Key.Y))
            Redo();
        else if (control && input.GetKeyDown(Key.S))
            Save();
        else if (control && input.GetKeyDown(Key.D))
            Duplicate();
        else if (control && input.GetKeyDown(Key.A))
            session.Select(AllItems(session.Level));
        else if (input.GetKeyDown(Key.Delete) || input.GetKeyDown(Key.Backspace))
            Delete();
        else if (input.GetKeyDown(Key.Q))
            Turn(free ? -1 : -LevelEdits.YawStep);
        else if (input.GetKeyDown(Key.E))
            Turn(free ? 1 : LevelEdits.YawStep);
        else if (input.GetKeyDown(Key.O))
            ToggleOrbit();
        else if (input.GetKeyDown(Key.F))
            session.Camera.Frame(session.Level);
        else if (input.GetKeyDown(Key.Escape))
            Escape();
        else if (session.Selection.Count > 0 && Nudge(input) is { } by)
            Move(session.Selection, session.Level, by * (free ? 0.05f : LevelEdits.Grid), record: true, snap: false);
        else if (session.Selection.Count == 0)
            Pan(input);
    }

    /// <summary>
    /// One step for each press along the world's axes, whichever way the camera is turned. Null
    /// when no arrow went down, which lets the chain in Keys go on.
    /// </summary>
    private static Vector3? Nudge(InputState input) =>
        input.GetKeyDown(Key.Left) ? -Vector3.UnitX :
        input.GetKeyDown(Key.Right) ? Vector3.UnitX :
        input.GetKeyDown(Key.Up) ? Vector3.UnitZ :
        input.GetKeyDown(Key.Down) ? -Vector3.UnitZ : null;

    /// <summary>
    /// Reached only with nothing selected, as the arrows nudge a selection instead. It reads held
    /// keys, so movement goes on while they are down.
    /// </summary>
    private void Pan(InputState input)
    {
        var camera = session.Camera;
        var up = camera.Up;
        // The camera's up turned a quarter on the ground: up (0, 0, 1) gives right (1, 0, 0).
        var right = new Vector3(up.Z, 0, -up.X);
        // Panning covers one camera distance a second, so it looks equally fast at any zoom: at
        // distance 30 a frame of 0.02 s moves 0.6.
        var speed = camera.Distance * Host.Time.UnscaledDeltaTime;
        var move = Vector3.Zero;
        if (input.GetKey(Key.Left) || input.GetKey(Key.A))
            move -= right;
        if (input.GetKey(Key.Right) || input.GetKey(Key.D))
            move += right;
        if (input.GetKey(Key.Up) || input.GetKey(Key.W))
            move += up;
        if (input.GetKey(Key.Down) || input.GetKey(Key.S))
            move -= up;
        camera.Target += move * speed;
        if (input.GetKey(Key.PageUp) || input.GetKey(Key.Equals))
            Zoom(1);
        if (input.GetKey(Key.PageDown) || input.GetKey(Key.Minus))
            Zoom(-1);
    }

    /// <summary>
    /// Each press takes back one thing only: the open help first, then the armed tool, then the
    /// selection.
    /// </summary>
    private void Escape()
    {
        if (panel is { HelpOpen: true })
            panel.ToggleHelp();
        else if (Armed is not null)
        {
            Armed = null;
            Say("Nothing armed.");
        }
        else
        {
            session.Select([]);
        }
    }

    /// <summary>
    /// Handles at most one key a frame, and each typed or removed character is its own Apply.
    /// </summary>
    private void Rename(InputState input)
    {
        var name = session.Level.Name;
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape))
        {
            // Escape ends typing just as Enter does; the name was applied letter by letter, so
            // neither key takes anything back.
            Renaming = false;
            Say($"The level is called \"{name}\".");
            return;
        }
        if (input.GetKeyDown(Key.Backspace) && name.Length > 0)
        {
            session.Apply(session.Level with { Name = name[..^1] });
            return;
        }
        // Tested after Enter and Backspace, so a name at full length can still be ended or
        // shortened.
        if (name.Length >= LevelReader.MaxNameLength)
            return;
        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        // Relies on the letter keys standing in alphabetical order without gaps in Key; the digit
        // loop needs the same of Digit0 to Digit9.
        for (var key = Key.A; key <= Key.Z; key++)
        {
            if (input.GetKeyDown(key))
            {
                var letter = (char)('a' + (key - Key.A));
                // The first letter and any letter after a space become capitals without Shift:
                // typing "back lot" gives "Back Lot".
                var capital = shift || name.Length == 0 || name[^1] == ' ';
                session.Apply(session.Level with { Name = name + (capital ? char.ToUpperInvariant(letter) : letter) });
                return;
            }
        }
        for (var key = Key.Digit0; key <= Key.Digit9; key++)
        {
            if (input.GetKeyDown(key))
            {
                session.Apply(session.Level with { Name = name + (char)('0' + (key - Key.Digit0)) });
                return;
            }
        }
        if (input.GetKeyDown(Key.Space))
            session.Apply(session.Level with { Name = name + " " });
    }

    /// <summary>Starts typing the level's name: letters, digits and spaces; Backspace takes one back, Enter ends.</summary>
    public void StartRenaming()
    {
        Renaming = true;
        Say("Type the level's name; Enter when done.");
    }

    // ---- the pointer ----

    private void Pointer(InputState input)
    {
        var screen = input.PointerPosition;
        // The panel blocks only scrolling and new presses. A gesture begun on the lot goes on over
        // the panel and ends there, so it cannot be left hanging.
        var overPanel = Host.Ui.ObjectAt(screen) is not null;
        if (input.ScrollDelta != 0 && !overPanel)
            Scroll(input, input.ScrollDelta);

        // The frame of the press runs Press alone; Hold follows from the next frame while the
        // button stays down.
        if (input.PointerPressedThisFrame && !overPanel)
            Press(input, screen);
        else if (input.PointerDown && gesture != Gesture.None)
            Hold(input, screen);
        else if (input.PointerReleasedThisFrame && gesture != Gesture.None)
            Release(input, screen);
    }

    /// <summary>
    /// Settles what the press means, in this order: Space pans, an armed tool places, a thing under
    /// the pointer is picked, and empty ground starts a box or an orbit.
    /// </summary>
    private void Press(InputState input, Vector2 screen)
    {
        pressScreen = screen;
        pressGround = Ground(screen) ?? Vector3.Zero;
        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (input.GetKey(Key.Space))
        {
            gesture = Gesture.Pan;
            return;
        }
        if (Armed is { } tool)
        {
            Place(tool, pressGround, input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt));
            // Shift keeps the tool armed, so several things can be placed one after another.
            if (!shift)
                Armed = null;
            gesture = Gesture.None;
            return;
        }
        var hit = PickAt(screen);
        if (hit is { } item)
        {
            if (shift)
            {
                // Shift and click adds the thing or takes it out if it was selected, and starts no
                // drag.
                session.Select(session.Selection.Contains(item) ? [.. session.Selection.Where(i => i != item)] : [.. session.Selection, item]);
                gesture = Gesture.None;
                return;
            }
            // A thing already selected leaves the selection alone, so pressing one of a group
            // drags the whole group.
            if (!session.Selection.Contains(item))
                session.Select([item]);
            dragItems = session.Selection;
            dragFrom = session.Level;
            dragRecorded = false;
            // Not yet a drag: a click with a small tremble must not move the thing.
            gesture = Gesture.Pending;
            return;
        }
        var control = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        // Orbiting needs both Ctrl and the orbit view; in the top view Ctrl and drag draws a box
        // like a plain drag.
        gesture = control && session.Camera.Orbit ? Gesture.Orbit : Gesture.Box;
    }

    private void Hold(InputState input, Vector2 screen)
    {
        switch (gesture)
        {
            // Measured from the press and not from the last frame, so a slow movement also becomes
            // a drag once it is more than DragSlop pixels away.
            case Gesture.Pending when Vector2.Distance(screen, pressScreen) > DragSlop:
                gesture = Gesture.Drag;
                // Calls itself once with the state now Drag, so the first move happens in this
                // same frame.
                Hold(input, screen);
                break;
            case Gesture.Drag when dragFrom is not null && Ground(screen) is { } ground:
                var free = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
                // The whole way from the grip is added to the starting positions: gripped at x = 2
                // with the pointer now at x = 5, a thing that began at x = 1 goes to x = 4,
                // however many frames that took. Alt leaves out the grid.
                Move(dragItems, dragFrom, ground - pressGround, record: !dragRecorded, snap: !free);
                dragRecorded = true;
                break;
            case Gesture.Pan when Ground(screen) is { } here:
                // Shifts the camera so that the gripped point comes back under the pointer. The
                // grip itself stays the same, so the next frame's difference holds only new
                // movement.
                session.Camera.Target += pressGround - here;
                PlaceCamera();
                break;
            case Gesture.Orbit:
                session.Camera.Yaw += input.PointerDelta.X * 0.3f;
                // A pixel turns the view 0.3 degrees. The pitch stays between 20 and 88, short of
                // the 90 that ToggleOrbit sets for the top view.
                session.Camera.Pitch = Math.Clamp(session.Camera.Pitch - (input.PointerDelta.Y * 0.3f), 20, 88);
                break;
        }
        // Called for each held gesture, with null for anything but a box, so no stale box stays
        // drawn.
        panel?.ShowBox(gesture == Gesture.Box ? (pressScreen, screen) : null);
    }

    /// <summary>
    /// Only a box has work left here; drags, pans and orbits took effect while the button was held.
    /// </summary>
    private void Release(InputState input, Vector2 screen)
    {
        if (gesture == Gesture.Box)
        {
            // A box no larger than the drag slop is a plain click on empty ground, which clears
            // the selection.
            if (Vector2.Distance(screen, pressScreen) > DragSlop)
                session.Select(InBox(pressScreen, screen));
            else
                session.Select([]);
        }
        gesture = Gesture.None;
        dragFrom = null;
        panel?.ShowBox(null);
    }

    /// <summary>
    /// The wheel turns things during a drag, or with Shift and a selection, and zooms otherwise.
    /// Turning goes by the sign alone, so a fast spin still gives one YawStep a frame.
    /// </summary>
    private void Scroll(InputState input, float notches)
    {
        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (gesture == Gesture.Drag || (shift && session.Selection.Count > 0))
        {
            // Turned as a whole about the pointer's grip when dragging; each thing about itself otherwise.
            Turn(MathF.Sign(notches) * LevelEdits.YawStep);
            // The drag must start again from the turned level, or the next Hold would build from
            // the unturned one and lose the turn.
            if (gesture == Gesture.Drag)
                dragFrom = session.Level;
            // The new starting level already holds the movement so far, so the grip moves to the
            // pointer as well; with the old grip that movement would be added twice. If the ray
            // misses the ground the old grip stays.
            pressGround = Ground(input.PointerPosition) ?? pressGround;
            return;
        }
        Zoom(notches);
    }

    /// <summary>
    /// Each notch multiplies the distance by 0.88, so steps feel alike near and far: from 20, one
    /// notch in gives 17.6 and one out about 22.7, kept within the camera's limits.
    /// </summary>
    private void Zoom(float notches)
    {
        var camera = session.Camera;
        camera.Distance = Math.Clamp(camera.Distance * MathF.Pow(0.88f, notches), EditorCamera.MinDistance, EditorCamera.MaxDistance);
    }

    public void ToggleOrbit()
    {
        var camera = session.Camera;
        // Only the pitch is set: 90 looks straight down, 50 at a slant. Orbit is read again below,
        // so the message names the new view.
        camera.Pitch = camera.Orbit ? 90 : 50;
        Say(camera.Orbit ? "Orbit view: Ctrl and drag on the ground to turn it; O for the top view." : "Top view.");
    }

    // ---- edits ----

    private void Place(PaletteEntry tool, Vector3 at, bool free)
    {
        // A tool does one of three things with this point: moves a thing the level already has,
        // moves the car's start, or adds a new thing. Only the last is held to a cap.
        var point = free ? at : LevelEdits.SnapToGrid(at);
        var level = session.Level;
        if (tool.Moves is { } existing)
        {
            session.Apply(LevelEdits.MoveTo(level, existing, point), [existing]);
            Say($"{tool.Label} moved.");
            return;
        }
        if (tool.MovesSpawn)
        {
            session.Apply(LevelEdits.MoveSpawn(level, point), []);
            Say("The car now starts there, facing up the lot.");
            return;
        }
        // Counted in the list the tool adds to, before placing, so at the cap the level is left as
        // it was.
        var count = tool.IsProp ? level.Props.Count : tool.IsPoint ? level.IntroAnchors.Count : level.Obstacles.Count;
        if (count >= tool.Cap)
        {
            Say($"A level holds at most {tool.Cap.ToString(CultureInfo.InvariantCulture)} of these.");
            return;
        }
        // A tool that moves neither a thing nor the start must have a Place function; this line
        // relies on it.
        var (placed, item) = tool.Place!(level, point);
        session.Apply(placed, [item]);
        // Asked after Apply, so the problems are those of the level with the new thing in it. Only
        // the first is told.
        Say($"{tool.Label} placed." + (session.ProblemsOf(item).FirstOrDefault() is { } problem ? $" It is orange: {problem.Reason}." : ""));
    }

    /// <summary>
    /// Positions are read from the given starting level while the result grows in a copy. During a
    /// drag that is the level at the grip; a nudge passes the current level and does not snap, so a
    /// thing off the grid keeps its offset.
    /// </summary>
    private void Move(IReadOnlyList<EditorItem> items, LevelDefinition from, Vector3 by, bool record, bool snap)
    {
        var level = from;
        // Items the starting level does not have are skipped.
        foreach (var item in items.Where(i => LevelEdits.Exists(from, i)))
        {
            var target = LevelEdits.PositionOf(from, item) + by;
            level = LevelEdits.MoveTo(level, item, snap ? LevelEdits.SnapToGrid(target) : target);
        }
        // Apply records a new change; Continue carries on the one already recorded, which keeps a
        // long drag from becoming a change for each frame.
        if (record)
            session.Apply(level);
        else
            session.Continue(level);
    }

    private void Turn(float degrees)
    {
        var level = session.Level;
        var turned = level;
        // Each yaw is read from the level before the turn and written to the growing copy.
        foreach (var item in session.Selection)
            turned = LevelEdits.TurnTo(turned, item, LevelEdits.YawOf(level, item) + degrees);
        // With nothing selected, or when TurnTo hands back the same level, no change is recorded
        // and the message stays.
        if (!ReferenceEquals(turned, level))
        {
            session.Apply(turned);
            Say(session.Selection.Count == 1
                ? $"Turned to {LevelEdits.YawOf(turned, session.Selection[0]).ToString("0.#", CultureInfo.InvariantCulture)}°."
                : "Turned.");
        }
    }

    public void Delete()
    {
        if (session.Selection.Count == 0)
            return;
        // Only these two kinds stay selected. The other items are named by index, and after the
        // deletion an old index could mean a different thing.
        var kept = session.Selection.Where(i => i.Kind is EditorItemKind.Bay or EditorItemKind.FinishCamera).ToList();
        var level = LevelEdits.Delete(session.Level, session.Selection);
        session.Apply(level, kept);
        Say(kept.Count > 0 ? "Deleted; the bay and the finish camera stay, every level has them." : "Deleted.");
    }

    public void Duplicate()
    {
        // Copies are shifted by 1 in X and Z so that they do not lie hidden on their originals.
        var (level, copies) = LevelEdits.Duplicate(session.Level, session.Selection, new Vector3(1, 0, 1));
        if (copies.Count == 0)
            return;
        // The finished copy is measured and refused as a whole: if it goes even one over a limit,
        // nothing is copied.
        if (level.Obstacles.Count > LevelReader.MaxObstacles || level.Props.Count > LevelReader.MaxProps)
        {
            Say($"A level holds at most {LevelReader.MaxObstacles} obstacles and {LevelReader.MaxProps} props.");
            return;
        }
        session.Apply(level, copies);
        Say($"{copies.Count} copied.");
    }

    public bool Undo()
    {
        var done = session.Undo();
        Say(done ? "Undone." : "Nothing to undo.");
        return done;
    }

    public bool Redo()
    {
        var done = session.Redo();
        Say(done ? "Redone." : "Nothing to redo.");
        return done;
    }

    /// <summary>Plays the level at once as a player, with the aids; Escape comes back here as it was.</summary>
    public void Drive()
    {
        // The draft is written before the checks, so it is kept even when the level cannot be
        // driven yet.
        session.SaveDraft();
        if (session.Problems.Count > 0)
        {
            Say($"Cannot drive yet: {session.Problems[0]}");
            return;
        }
        Host.Scenes.LoadScene(EditorDriveScene.BuildIndex);
    }

    /// <summary>Proves the level with every car, off the main thread; the panel shows each car's progress.</summary>
    public void Prove()
    {
        session.SaveDraft();
        // One proof at a time: a running one is neither replaced nor restarted.
        if (session.Proof is { Finished: false })
        {
            Say("A proof is running.");
            return;
        }
        if (session.Problems.Count > 0)
        {
            Say($"Cannot prove: {session.Problems[0]}");
            return;
        }
        var level = session.Level;
        // One slot for each car. The same arrays go to CarProgress, which writes them, and to the
        // ProofRun, which holds them for showing.
        var seconds = new float[LevelProver.AllCars.Count];
        var searched = new int[seconds.Length];
        var progress = new CarProgress(seconds, searched);
        // Only the prover's copy gets the play number; the ProofRun keeps the level as it was
        // edited.
        var task = LevelProver.ProveAsync(level with { Number = EditorSession.PlayNumber }, null, new ProofSettings { Progress = progress });
        session.Proof = new ProofRun(level, task, seconds, searched);
        Say("Proving with every car...");
    }

    // Says once how the last proof ended, so the status line never goes on saying it is proving.
    private void TellProof()
    {
        if (session.Proof is not { Finished: true } proof || ReferenceEquals(proof, toldProof))
            return;
        toldProof = proof;
        if (proof.Failure is { } failure)
            Say($"The proof could not run: {failure}");
        else if (proof.Result is { Proven: true } proven)
            Say($"Proven: every car parked it ({ParWords(proof.Level.ParSeconds, proven.ParSeconds)}). Save keeps it in My levels.");
        else if (proof.Result?.FirstFailure is { } failed)
            Say($"Not proven: car {failed.Car.ToString(CultureInfo.InvariantCulture)}: {failed.Reason}. " +
                (failed.Path is null ? "The cross marks where it stood." : "Its planned path and where it stopped are drawn on the lot."));
    }

    /// <summary>Saves a proven level among the player's own; anything else is kept as the draft.</summary>
    public void Save()
    {
        // The draft comes first whatever follows, so every early return below still leaves the
        // work written where that succeeded.
        var saved = session.SaveDraft();
        if (session.Problems.Count > 0)
        {
            Say($"Kept as a draft: {session.Problems.Count} orange {(session.Problems.Count == 1 ? "thing breaks" : "things break")} the rules ({session.Problems[0].Reason}).");
            return;
        }
        if (!session.IsProven || session.Proof?.Result is not { } proof)
        {
            Say(saved ? "Kept as a draft: prove it with every car (F6) to save it as a level." : "The draft could not be written; see the log.");
            return;
        }
        if (session.Files is null)
        {
            Say("Proven. (This run keeps nothing on disk.)");
            return;
        }
        // The same rule that ParWords uses, so the par in the message agrees with the par in the
        // file.
        var par = SavedPar(session.Level.ParSeconds, proof.ParSeconds);
        var level = session.Level with { ParSeconds = par };
        // A level that has its own number is saved under it again; a new one takes the next
        // number.
        var number = session.OwnNumber ?? session.Files.NextNumber;
        var path = session.Files.SaveProven(level, proof.Fastest?.Run, number);
        if (path is null)
        {
            Say("The level could not be written; see the log. It is kept as the draft.");
            return;
        }
        // Only after the file is written, so a failed save does not give the session a number.
        session.SavedAs(number);
        Say($"Saved as {Path.GetFileName(path)} in My levels ({ParWords(session.Level.ParSeconds, proof.ParSeconds)}).");
    }

    // A level is saved with its own par, or with the least par its proof allows where that is longer.
    private static float SavedPar(float levelPar, float? provenPar) => MathF.Max(levelPar, provenPar ?? 0);

    // The par the save will keep, said as the header says it, and how it stands against the proof's least par.
    internal static string ParWords(float levelPar, float? provenPar)
    {
        // Whole seconds, also for the comparison below: a par of 40.2 and a least par of 39.8 both
        // read "40 s", and then only the par is named.
        static string Seconds(float s) => s.ToString("0", CultureInfo.InvariantCulture) + " s";
        var par = SavedPar(levelPar, provenPar);
        if (provenPar is not { } least || Seconds(least) == Seconds(levelPar))
            return "par " + Seconds(par);
        // A par of 60 with a least par of 45 stays 60 and both are named; a par of 45 with a least
        // par of 60 is told as raised from 45 to 60.
        return least < levelPar
            ? $"par {Seconds(par)}; the least par it allows is {Seconds(least)}"
            : $"par {Seconds(par)}, raised from {Seconds(levelPar)} to the least par it allows";
    }

    /// <summary>Writes the proven level and its proof run as one file to give to another player.</summary>
    public void Export()
    {
        if (!session.IsProven || session.Proof?.Result is not { } proof || session.Files is null)
        {
            Say("Only a proven level can be exported: prove it first (F6).");
            return;
        }
        // Makes a file name of the level's name: "Back Lot 2" becomes "back-lot-2". A name without
        // letters or digits is trimmed to nothing and falls back to "level" below.
        var name = new string([.. session.Level.Name.Select(c => char.IsLetterOrDigit(c) ? char.ToLowerInvariant(c) : '-')]).Trim('-');
        var path = Path.Combine(session.Files.Folder, "shared", (name.Length == 0 ? "level" : name) + ".valet.json");
        Say(session.Files.Write(path, EditorFiles.Share(session.Level, proof.Fastest?.Run), "the shared level")
            ? $"Exported to {path}." : "The share file could not be written; see the log.");
    }

    // ---- looking and picking ----

    private void PlaceCamera()
    {
        if (view is null)
            return;
        var camera = session.Camera;
        view.Transform.Position = camera.Position;
        // Looking straight down, the vertical runs along the line of sight and cannot say which
        // way is up on the screen, so the top view uses the camera's own up.
        view.Transform.LookAt(camera.Target, camera.Orbit ? Vector3.UnitY : camera.Up);
    }

    /// <summary>Where the pointer's ray meets the ground.</summary>
    public Vector3? Ground(Vector2 screen)
    {
        if (view is null)
            return null;
        var (origin, direction) = view.ScreenPointToRay(screen, Host.Rendering.ScreenWidth, Host.Rendering.ScreenHeight);
        // A ray that is level or rises never meets the ground ahead, and one nearly level would
        // meet it absurdly far off.
        if (direction.Y > -1e-4f)
            return null;
        // The ground is the plane Y = 0: from a height of 20 with direction.Y = -0.8, t is 25.
        var t = -origin.Y / direction.Y;
        return origin + (direction * t);
    }

    /// <summary>Pixels round a thing's drawn outline that still pick it: a wall seen from above is a few pixels thick.</summary>
    public const float PickReachPixels = 8;

    /// <summary>
    /// The thing under the pointer: tested on the ground and, for anything with height, where the pointer's ray meets
    /// its top (seen from above, a wall's top is drawn beside its footprint), within a few pixels' reach.
    /// </summary>
    public EditorItem? PickAt(Vector2 screen)
    {
        if (Ground(screen) is not { } ground)
            return null;
        var reach = PickReachPixels * MetresPerPixel(ground);
        var level = session.Level;
        if (view is not null)
        {
            var (origin, direction) = view.ScreenPointToRay(screen, Host.Rendering.ScreenWidth, Host.Rendering.ScreenHeight);
            // Tops are tested before anything on the ground, so they win over points and props
            // there; the last placed obstacle comes first.
            for (var i = level.Obstacles.Count - 1; i >= 0; i--)
            {
                var o = level.Obstacles[i];
                var top = o.Position.Y + o.Size.Y;
                // The ray is cut at the height of the top: from 20 high with direction.Y = -0.8, a
                // top at 2 is met at t = 22.5, before the ground at 25. Nearly flat things are
                // left to the ground test.
                if (direction.Y < -1e-4f && top > 0.05f && Pick(level, origin + (direction * ((top - origin.Y) / direction.Y)), reach, i) is { } onTop)
                    return onTop;
            }
        }
        return Pick(level, ground, reach);
    }

    // Metres of ground a pixel covers at a ground point, from the view's distance to it.
    private float MetresPerPixel(Vector3 ground)
    {
        if (view is null)
            return 0;
        var distance = Vector3.Distance(view.Transform.Position, ground);
        // Dividing by 360 halves the angle and turns degrees into radians at once. At distance 20,
        // a 60 degree view and 1080 pixels, a pixel covers about 0.021 m, so 8 pixels reach about
        // 0.17 m. A screen height of 0 counts as 1.
        return 2 * distance * MathF.Tan(view.FieldOfView * MathF.PI / 360) / Math.Max(1, Host.Rendering.ScreenHeight);
    }

    /// <summary>
    /// The thing on top at a ground point, or within <paramref name="reach"/> metres of it: points first, then props and
    /// obstacles (the last placed on top), the bay last. With <paramref name="onlyObstacle"/>, that obstacle or nothing.
    /// </summary>
    public static EditorItem? Pick(LevelDefinition level, Vector3 ground, float reach = 0, int? onlyObstacle = null)
    {
        ArgumentNullException.ThrowIfNull(level);
        // The picking tests are flat: X stays X, and the world's Z becomes the second coordinate.
        var p = new Vector2(ground.X, ground.Z);
        if (onlyObstacle is { } only)
            return HitsObstacle(level, only, p, reach) ? new EditorItem(EditorItemKind.Obstacle, only) : null;
        for (var i = level.IntroAnchors.Count - 1; i >= 0; i--)
        {
            if (Vector2.Distance(p, new Vector2(level.IntroAnchors[i].X, level.IntroAnchors[i].Z)) < 0.9f + reach)
                return new EditorItem(EditorItemKind.IntroPoint, i);
        }
        if (Vector2.Distance(p, new Vector2(level.FinishCamera.Position.X, level.FinishCamera.Position.Z)) < 0.9f + reach)
            return EditorItem.FinishCamera;
        for (var i = level.Props.Count - 1; i >= 0; i--)
        {
            if (Near(EditorView.Footprint(level, new EditorItem(EditorItemKind.Prop, i)), p, reach))
                return new EditorItem(EditorItemKind.Prop, i);
        }
        for (var i = level.Obstacles.Count - 1; i >= 0; i--)
        {
            if (HitsObstacle(level, i, p, reach))
                return new EditorItem(EditorItemKind.Obstacle, i);
        }
        // The bay gets no reach: it is picked only from inside, after everything else has been
        // tried.
        return Inside(EditorView.Footprint(level, EditorItem.Bay), p) ? EditorItem.Bay : null;
    }

    private static bool HitsObstacle(LevelDefinition level, int index, Vector2 p, float reach)
    {
        // Small things are hard to hit: a cone is picked within half a metre.
        var o = level.Obstacles[index];
        // A thing 0.4 wide has a footprint ending 0.2 from its middle, but is picked up to 0.5
        // from it, plus the reach. Anything with a side of 1 or more goes by its footprint alone.
        return Near(EditorView.Footprint(level, new EditorItem(EditorItemKind.Obstacle, index)), p, reach)
            || (MathF.Max(o.Size.X, o.Size.Z) < 1 && Vector2.Distance(p, new Vector2(o.Position.X, o.Position.Z)) < 0.5f + reach);
    }

    // Inside the polygon, or within reach of one of its sides.
    private static bool Near(Vector2[] polygon, Vector2 p, float reach)
    {
        if (Inside(polygon, p))
            return true;
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var along = polygon[(i + 1) % polygon.Length] - a;
            // The nearest point on the side, held between its ends: for a side from (0, 0) to (4,
            // 0) and p = (5, 1), t is 1.25, cut to 1, so the distance is taken to the corner. The
            // lower bound keeps a side without length from dividing by zero.
            var t = Math.Clamp(Vector2.Dot(p - a, along) / MathF.Max(along.LengthSquared(), 1e-6f), 0, 1);
            if (Vector2.Distance(p, a + (along * t)) <= reach)
                return true;
        }
        return false;
    }

    private IReadOnlyList<EditorItem> InBox(Vector2 a, Vector2 b)
    {
        if (view is null)
            return [];
        // Sorted corners let the box be drawn in any direction.
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        var level = session.Level;
        return [.. AllItems(level).Where(item =>
        {
            // A thing counts by its position alone, not its outline, and must lie in front of the
            // camera (Z above 0).
            var s = view.WorldToScreenPoint(LevelEdits.PositionOf(level, item), Host.Rendering.ScreenWidth, Host.Rendering.ScreenHeight);
            return s.Z > 0 && s.X >= min.X && s.X <= max.X && s.Y >= min.Y && s.Y <= max.Y;
        })];
    }

    /// <summary>
    /// Obstacles and props only: the bay, the finish camera and the intro points are left out, so
    /// neither Ctrl+A nor a box selects them.
    /// </summary>
    public static IReadOnlyList<EditorItem> AllItems(LevelDefinition level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return
        [
            .. Enumerable.Range(0, level.Obstacles.Count).Select(i => new EditorItem(EditorItemKind.Obstacle, i)),
            .. Enumerable.Range(0, level.Props.Count).Select(i => new EditorItem(EditorItemKind.Prop, i)),
        ];
    }

    /// <summary>
    /// Tells whether p lies on the same side of every edge, for corners in either winding order.
    /// This holds only for convex polygons.
    /// </summary>
    private static bool Inside(Vector2[] polygon, Vector2 p)
    {
        var sign = 0;
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            // Positive on one side of the edge, negative on the other. In the square (0, 0), (4,
            // 0), (4, 4), (0, 4) the point (2, 1) gives 4, 8, 12 and 8, so it is inside; (5, 1)
            // gives 4 and then -4, so it is out.
            var cross = ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));
            var s = Math.Sign(cross);
            // On the edge's own line there is no side to compare, so a point on the border counts
            // as inside.
            if (s == 0)
                continue;
            if (sign == 0)
                sign = s;
            else if (s != sign)
                return false;
        }
        return true;
    }

    /// <summary>
    /// Carries the prover's reports into the arrays shared with the ProofRun. The writes are
    /// volatile because the proof runs off the main thread while the slots are read elsewhere.
    /// </summary>
    private sealed class CarProgress(float[] seconds, int[] searched) : IProgress<ProofProgress>
    {
        public void Report(ProofProgress value)
        {
            // Cars are numbered from 1 and slots from 0; a number outside the arrays is ignored.
            var i = value.Car - 1;
            if (i < 0 || i >= seconds.Length)
                return;
            // A value of -1 marks a car that is done, which no longer shows its seconds; its
            // searched count goes back to 0.
            Volatile.Write(ref seconds[i], value.Done ? -1 : value.Seconds);
            Volatile.Write(ref searched[i], value.Done ? 0 : value.Searched);
        }
    }
}
