/*
 * Drives the level editor the way a player does, with button presses, clicks, drags and keys in a
 * scripted scenario, then checks the session, the words on screen and the files left on disk. A
 * typical path places things from the palette, runs the proof on its own threads, saves, and reads
 * the level back; other tests call the file code or the command line directly. Input takes effect
 * only when frames run, so the helpers at the end of the editor tests step frames after each
 * action. Scenarios opened on the same folder share its draft and saved levels, which is how
 * restarts are played out. A second class covers importing a shared level from the command line.
 */
using System.Numerics;
using Valet.Engine.Input;
using Valet.Game.Content.Levels;
using Valet.Game.Core;
using Valet.Game.Editor;

namespace Valet.Game.Tests.Editor;

public sealed class EditorTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no two cases share this folder. Scenarios
    /// are declared with using inside the tests, so they are disposed before Dispose deletes the
    /// folder under them.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("valet-editor-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_level_built_by_clicks_is_proven_by_every_car_saved_among_my_levels_and_exported()
    {
        using var s = Scenario.Editor(folder);
        Place(s, "Bay", new Vector3(0, 0, 24));
        Place(s, "Cone", new Vector3(4, 0, 8));
        Place(s, "Cone", new Vector3(-4, 0, 12));
        Place(s, "Cone", new Vector3(4, 0, 16));
        Key(s, Engine.Input.Key.Escape);
        s.Press("property 2 plus");

        Prove(s);
        // The message is copied at once because Save writes its own words over it.
        var provenSays = s.Host.FindFirst<LevelEditor>()!.Message;
        Assert.StartsWith("Proven: every car parked it", provenSays, StringComparison.Ordinal);
        s.Press("editor Save");
        var savedSays = s.Host.FindFirst<LevelEditor>()!.Message;
        s.Press("editor Export");

        var session = Session(s);
        Assert.True(session.IsProven, string.Join("\n", session.Proof!.Result!.Cars.Select(c => $"car {c.Car}: {c.Reason}")));
        // The level is read back from disk, so the checks below cover the writing and the reading
        // as well as the edits made by clicks.
        var saved = LevelReader.Read("level01.json", File.ReadAllText(Path.Combine(folder, "mine", "level01.json")));
        Assert.Equal(3, saved.Obstacles.Count(o => o.Kind == ObstacleKind.Cone));
        Assert.Equal(new Vector3(0, 0, 24), saved.Bay.Position);
        Assert.Equal(42, saved.Floor.Length);
        // The saved par may lie above the least par the proof allows but never below it, hence a
        // comparison and not an equality.
        Assert.True(saved.ParSeconds >= session.Proof!.Result!.ParSeconds);
        // One par everywhere: the proof's message, the save's message and the header all say the par that was saved.
        var par = "par " + saved.ParSeconds.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " s";
        Assert.Contains("(" + par, provenSays, StringComparison.Ordinal);
        Assert.Contains("(" + par, savedSays, StringComparison.Ordinal);
        Assert.Contains(s.Host.FindAll<Engine.UI.UiText>(), t => t.Text.Contains("·  " + par + "  ·", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(folder, "mine", "level01.ghost.jsonl")));
        // The share file is a separate copy with its proof packed in, so both halves are checked:
        // the level by its written text, the proof by not being empty.
        var (shared, proof) = EditorFiles.ReadShareFile(Path.Combine(folder, "shared", "my-lot.valet.json"));
        Assert.Equal(LevelWriter.Write(session.Level), LevelWriter.Write(shared));
        Assert.NotEmpty(proof);

        s.Press("editor Garage");
        s.Seconds(4);
        s.Press("LevelsButton");
        s.Press("MyLevelsButton");
        // Saving puts the level in the list without any result; the same line is checked again
        // after the autopilot has parked it.
        Assert.StartsWith("1. My Lot:  0 stars,  not parked yet", Assert.Single(s.Host.FindFirst<MyLevelsList>()!.Lines), StringComparison.Ordinal);
        // The tab says the way back to the shipped levels, and takes it.
        Assert.Contains(s.Object("MyLevelsButton").GetComponentsInChildren<Engine.UI.UiText>(), t => t.Text == "All levels");
        s.Press("MyLevelsButton");
        Assert.Null(s.Host.FindFirst<MyLevelsList>());
        Assert.Contains(s.Object("MyLevelsButton").GetComponentsInChildren<Engine.UI.UiText>(), t => t.Text == "My levels");
        // The button is a toggle: one press opened the list, the next closed it, and this one
        // opens it again so that the level can be played.
        s.Press("MyLevelsButton");
        s.Press("PlayMyLevel1");
        s.RunUntil(() => s.Scene == OwnLevelsPlay.Name && Valet.Game.Gameplay.GameManager.instance is not null, 10, "the own level opens");
        s.Seconds(1);
        Assert.Contains(s.Host.FindAll<Engine.UI.UiText>(includeInactive: true), t => t.Text.StartsWith("MY LEVEL 1", StringComparison.Ordinal));
        s.Host.CreateObject("autopilot").AddComponent<Valet.Game.Gameplay.Autopilot.AutopilotDriver>();
        s.RunUntil(() => s.Panel == Valet.Game.UI.CanvasPanels.LevelComplete, 120, "the autopilot parks the own level");

        // Own levels keep their progress in a store of their own. The stars must arrive there, and
        // the same key must stay absent from the main store, or playing an own level would count
        // towards the shipped ones.
        Assert.Equal(3, s.OwnLevelsProgress.GetInt(Valet.Game.Core.PrefKeys.LevelStars(OwnLevelsPlay.IndexOf(1))));
        Assert.Equal(OwnLevelsPlay.IndexOf(1) + 1, s.OwnLevelsProgress.GetInt(Valet.Game.Core.PrefKeys.LevelsCleared));
        Assert.False(s.Store.HasKey(Valet.Game.Core.PrefKeys.LevelStars(OwnLevelsPlay.IndexOf(1))));

        // The list says so the next time it opens.
        s.Press("Home");
        s.RunUntil(() => s.Scene == Valet.Game.Content.Scenes.MainMenuScene.Name, 10, "home to the garage");
        s.Seconds(4);
        s.Press("LevelsButton");
        s.Press("MyLevelsButton");
        Assert.StartsWith("1. My Lot:  3 stars,  parked", Assert.Single(s.Host.FindFirst<MyLevelsList>()!.Lines), StringComparison.Ordinal);
    }

    [Fact]
    public void A_bay_walled_in_fails_its_proof_naming_each_car_and_why_and_is_not_saved()
    {
        // Four walls form a closed box around the middle of the bay at z 26. The end walls are 4.4
        // m long and reach x = ±2.2, past the outer faces of the side walls at ±2.15. The side
        // walls run from z 22.9 to 29.1, past the inner faces of the end walls at 22.95 and 29.05,
        // so the corners leave no gap.
        using var s = Scenario.Editor(folder, session => session.Begin(LevelEdits.Blank() with
        {
            Obstacles =
            [
                Wall(new Vector3(0, 0, 22.8f), 4.4f, 0), Wall(new Vector3(0, 0, 29.2f), 4.4f, 0),
                Wall(new Vector3(-2, 0, 26), 6.2f, 90), Wall(new Vector3(2, 0, 26), 6.2f, 90),
            ],
        }));
        // The layout breaks none of the editor's rules, so what refuses it below is the proof and
        // not the rule check.
        Assert.Empty(Session(s).Problems);

        Prove(s);
        var said = s.Host.FindFirst<LevelEditor>()!.Message;
        s.Press("editor Save");

        var result = Session(s).Proof!.Result!;
        Assert.StartsWith($"Not proven: car 1: {result.Cars[0].Reason}. ", said, StringComparison.Ordinal);
        Assert.False(result.Proven);
        Assert.All(result.Cars, c => Assert.False(c.Proven));
        // Six cars stopped by the same walls share one line, so the card holds them.
        Assert.Single(result.Cars.Select(c => c.Reason).Distinct());
        // The card breaks long lines with a newline and three spaces; turning that back into one
        // space lets the text be compared with the unbroken reason.
        Assert.Equal($"Every car: {result.Cars[0].Reason}", Text(s, "proof").Replace("\n   ", " ", StringComparison.Ordinal));
        // Not even the folder for saved levels is made when the proof fails; the lot goes to the
        // draft only.
        Assert.False(Directory.Exists(Path.Combine(folder, "mine")));
        Assert.StartsWith("Kept as a draft", s.Host.FindFirst<LevelEditor>()!.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Proving_a_lot_whose_way_in_is_too_tight_shows_the_cars_searching_as_the_search_goes_and_then_why_it_failed()
    {
        using var s = Scenario.Editor(before: session => session.Begin(Valet.Game.Tests.Gameplay.ParkingReachTests.Gap(1.7f)));
        var panel = s.Host.FindFirst<EditorPanel>()!;

        s.Press("editor Prove");
        var proof = Session(s).Proof!;
        var searchingSaid = false;
        var widths = new List<float>();
        // The editor's frames, a fiftieth of a second of the proof's threads apart, for five minutes at most.
        for (var frame = 0; frame < 15_000 && !proof.Finished; frame++)
        {
            // The frame lets the panel redraw from the counters, and the wait of up to 20 ms then
            // gives the proof's threads time to move them on. It ends early once the proof is
            // finished.
            s.Frames(1);
            SpinWait.SpinUntil(() => proof.Finished, 20);
            // The words show only for part of the run, so having seen them once is remembered.
            searchingSaid |= Text(s, "proof").Replace("\n   ", " ", StringComparison.Ordinal).Contains("searching for a way into the bay", StringComparison.Ordinal);
            // The bar of the first car that searches, while it does.
            var searching = Enumerable.Range(0, proof.CarSearched.Length).FirstOrDefault(i => Volatile.Read(ref proof.CarSearched[i]) > 0, -1);
            // The index is -1 while no car has begun to search, and then there is no bar to
            // measure. The list stops at 1000 widths, since only the number of different ones
            // matters.
            if (searching >= 0 && widths.Count < 1000)
                widths.Add(panel.proofBars[searching].Rect.SizeDelta.X);
        }
        // The loop can end just after the proof does, so two more frames let the card and the
        // message show the outcome.
        s.Frames(2);

        Assert.True(proof.Finished, "the proof ends within five minutes");
        Assert.True(searchingSaid, "the card says the cars search for a way in");
        // A bar that only jumped from empty to full would give two widths; more than three means
        // it moved along with the search.
        Assert.True(widths.Distinct().Count() > 3, $"a searching car's bar moves: {string.Join(", ", widths.Distinct())}");
        var result = proof.Result!;
        Assert.False(result.Proven);
        Assert.Contains(result.Cars, c => c.Reason == "no path into the bay was found in 1 million positions");
        Assert.DoesNotContain("searching", Text(s, "proof"), StringComparison.Ordinal);
        Assert.StartsWith("Not proven: car 1: ", s.Host.FindFirst<LevelEditor>()!.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Undo_and_redo_give_back_each_state_exactly()
    {
        using var s = Scenario.Editor();
        // The list holds the level as text after each edit: index 0 is the untouched lot and index
        // 5 the lot after the deletion.
        var states = new List<string> { Written(s) };
        Place(s, "Cone", new Vector3(3, 0, 10));
        states.Add(Written(s));
        s.Drag(ScreenOf(s, new Vector3(3, 0, 10)), ScreenOf(s, new Vector3(-2, 0, 14)));
        states.Add(Written(s));
        Key(s, Engine.Input.Key.E);
        states.Add(Written(s));
        Place(s, "Barrier", new Vector3(-4, 0, 20));
        states.Add(Written(s));
        // The first cone is clicked where the drag left it, so that Delete acts on it and not on
        // the barrier placed last.
        s.Input.Click(ScreenOf(s, new Vector3(-2, 0, 14)));
        s.Frames(2);
        Key(s, Engine.Input.Key.Delete);
        states.Add(Written(s));
        // If an edit had changed nothing, two neighbouring states would be equal and the undo
        // checks could pass without proving anything. The message prints the states to show which
        // edit it was.
        Assert.True(states.Count == states.Distinct().Count(), string.Join("\n----\n", states));

        // Six states mean five undos: the loop starts at index 4, the state before the last edit,
        // and ends at index 0.
        for (var i = states.Count - 2; i >= 0; i--)
        {
            Key(s, Engine.Input.Key.Z, Engine.Input.Key.LeftControl);
            Assert.Equal(states[i], Written(s));
        }
        // Both ways to redo are tried in a row from the untouched lot: Ctrl+Y leads to state 1,
        // then Ctrl+Shift+Z to state 2.
        Key(s, Engine.Input.Key.Y, Engine.Input.Key.LeftControl);
        Assert.Equal(states[1], Written(s));
        Key(s, Engine.Input.Key.Z, Engine.Input.Key.LeftControl, Engine.Input.Key.LeftShift);
        Assert.Equal(states[2], Written(s));
        Assert.Equal(new Vector3(-2, 0, 14), Session(s).Level.Obstacles[0].Position);
    }

    [Fact]
    public void A_cone_in_the_bay_is_orange_with_its_reason_and_the_level_is_kept_only_as_a_draft()
    {
        using var s = Scenario.Editor(folder);
        Place(s, "Cone", new Vector3(0.5f, 0, 26));

        s.Press("editor Save");

        var problem = Assert.Single(Session(s).Problems);
        Assert.Equal(new EditorItem(EditorItemKind.Obstacle, 0), problem.Item);
        Assert.Equal("stands in the bay", problem.Reason);
        Assert.Contains(s.Host.FindAll<Engine.UI.UiText>(), t => t.SceneObject.ActiveInHierarchy && t.Text == "stands in the bay");
        Assert.StartsWith("Kept as a draft: 1 orange thing", s.Host.FindFirst<LevelEditor>()!.Message, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(folder, "mine")));
        // ReadDraft takes a level that breaks the rules, such as this cone in the bay. The draft
        // has to be readable in that state, or unfinished work could not be offered back.
        Assert.Single(LevelReader.ReadDraft("draft", File.ReadAllText(Path.Combine(folder, EditorFiles.DraftName))).Obstacles);
    }

    [Fact]
    public void With_the_colour_blind_aids_a_thing_that_breaks_a_rule_is_vermilion_and_crossed_and_one_that_keeps_them_plain_blue()
    {
        using var s = Scenario.Editor(folder);
        Place(s, "Cone", new Vector3(0.5f, 0, 26));
        Place(s, "Cone", new Vector3(-6, 0, 10));
        Assert.Equal(new EditorItem(EditorItemKind.Obstacle, 0), Assert.Single(Session(s).Problems).Item);
        // The ground paint of one colour within a few metres of a place: how far it reaches from there.
        float Reach(Vector3 at, Engine.Rendering.Color colour)
        {
            var mesh = s.Object("editor lines").GetComponent<Engine.Rendering.MeshRenderer>()!.Mesh!;
            var near = mesh.Positions.Where((p, i) => mesh.Colors[i] == colour && new Vector2(p.X - at.X, p.Z - at.Z).Length() < 3).ToList();
            return near.Count == 0 ? 0 : near.Max(p => new Vector2(p.X - at.X, p.Z - at.Z).Length());
        }
        var (bad, good) = (new Vector3(0.5f, 0, 26), new Vector3(-6, 0, 10));
        var (blue, vermilion) = (Valet.Game.Aids.AidColours.SafeFar, Valet.Game.Aids.AidColours.SafeNear);
        // The marks are measured before the aids go on, because afterwards the old colours are
        // gone and only these numbers can show that the size stayed the same.
        var (orangeMark, greenMark) = (Reach(bad, EditorView.Invalid), Reach(good, EditorView.Valid));
        // With the aids off neither their colours nor the cross may appear, so what is found later
        // comes from the setting.
        Assert.Equal((0f, 0f, 0f), (Reach(bad, vermilion), Reach(good, blue), Reach(bad, EditorView.CrossMark)));

        GameSettingsService.For(s.Host).Change(c => c with { ColourBlind = true });
        s.Frames(2);

        // The cone in the bay: its mark in vermilion under a cross reaching further out than the mark; the other keeps
        // its plain mark, in blue, and no cross; no green or orange is left.
        Assert.Equal(orangeMark, Reach(bad, vermilion), 3);
        // The cross must stand out by more than 0.1 m beyond the mark, so that it can be told by
        // shape as well as by colour.
        Assert.True(Reach(bad, EditorView.CrossMark) > orangeMark + 0.1f, $"no cross: {Reach(bad, EditorView.CrossMark)} against the mark's {orangeMark}");
        Assert.Equal(greenMark, Reach(good, blue), 3);
        Assert.Equal((0f, 0f, 0f, 0f), (Reach(good, EditorView.CrossMark), Reach(good, vermilion), Reach(bad, EditorView.Invalid), Reach(good, EditorView.Valid)));
        Assert.Equal(vermilion, s.Object("editor block").GetComponent<Engine.Rendering.MeshRenderer>()!.Material!.Color);
    }

    [Fact]
    public void An_editor_killed_after_its_autosave_offers_the_draft_back_and_a_broken_draft_is_moved_aside()
    {
        // Disposing the scenario without pressing the garage button stands for a killed program:
        // only what the autosave wrote remains. Running one second past the interval makes sure
        // that it has written.
        using (var first = Scenario.Editor(folder))
        {
            Place(first, "Cone", new Vector3(3, 0, 10));
            first.Seconds(EditorSession.AutosaveSeconds + 1);
        }

        using (var second = Scenario.Editor(folder))
        {
            second.Press("DraftConfirm");
            Assert.Equal(new Vector3(3, 0, 10), Assert.Single(Session(second).Level.Obstacles).Position);
        }

        // The JSON stops in the middle of a value, as after a write that was cut short.
        File.WriteAllText(Path.Combine(folder, EditorFiles.DraftName), "{ \"format\": 1, \"number\": ");
        using var third = Scenario.Editor(folder);
        // The editor must still open, with an empty lot, and the broken text is kept under another
        // name instead of being overwritten.
        Assert.Empty(Session(third).Level.Obstacles);
        Assert.True(File.Exists(Path.Combine(folder, EditorFiles.DraftName + ".unreadable")));
        Assert.Contains(third.Log.Lines, l => l.Contains("cannot be read", StringComparison.Ordinal));
    }

    /// <summary>
    /// Accepting the draft keeps its tie to level01, so saving writes both cones over that file.
    /// Going back instead starts a new lot, which is saved as level02 with its one cone, and
    /// level01 stays.
    /// </summary>
    [Theory]
    [InlineData("DraftConfirm", new[] { "level01.json" }, 2)]
    [InlineData(Valet.Game.UI.MenuNavigator.BackButtonName, new[] { "level01.json", "level02.json" }, 1)]
    public void A_saved_level_s_draft_taken_up_again_is_saved_over_that_level_and_a_new_lot_beside_it(string answer, string[] kept, int conesInTheLast)
    {
        using (var first = Scenario.Editor(folder))
        {
            Place(first, "Cone", new Vector3(4, 0, 10));
            Prove(first);
            first.Press("editor Save");
            Assert.StartsWith("Saved as level01.json", first.Host.FindFirst<LevelEditor>()!.Message, StringComparison.Ordinal);
            // Edited on after the save, and left by the garage button as a player leaves.
            Place(first, "Cone", new Vector3(-4, 0, 14));
            first.Press("editor Garage");
        }

        using var second = Scenario.Editor(folder);
        second.Press(answer);
        // Only the answer that starts a new lot leaves the level empty; the draft taken up again
        // already holds its two cones.
        if (Session(second).Level.Obstacles.Count == 0)
            Place(second, "Cone", new Vector3(-4, 0, 14));
        Prove(second);
        second.Press("editor Save");

        var mine = Path.Combine(folder, "mine");
        // The pattern takes exactly two characters after "level", which leaves the ghost files
        // out. Sorting makes the comparison independent of the order in which the file system
        // lists them.
        Assert.Equal(kept, Directory.EnumerateFiles(mine, "level??.json").Select(Path.GetFileName).Order(StringComparer.Ordinal));
        var last = LevelReader.Read(kept[^1], File.ReadAllText(Path.Combine(mine, kept[^1])));
        Assert.Equal(conesInTheLast, last.Obstacles.Count);
        Assert.StartsWith($"Saved as {kept[^1]}", second.Host.FindFirst<LevelEditor>()!.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Driving_the_level_and_pressing_escape_comes_back_to_the_editor_as_it_was()
    {
        using var s = Scenario.Editor();
        Place(s, "Cone", new Vector3(3, 0, 10));
        Key(s, Engine.Input.Key.O);
        // The snapshot joins the level's text with the selection, the camera's pitch and the undo
        // depth, so coming back with the right level but a reset editor would still fail.
        var before = (Written(s), Session(s).Selection, Session(s).Camera.Pitch, Session(s).History.UndoCount);

        Key(s, Engine.Input.Key.F5);
        s.Seconds(1);
        Assert.Equal(EditorDriveScene.Name, s.Scene);
        // Level numbers count from 1 and levelIndex from 0, hence the minus one.
        Assert.Equal(EditorSession.PlayNumber - 1, Valet.Game.Gameplay.GameManager.instance!.levelIndex);
        Assert.Contains(s.Host.FindAll<Engine.UI.UiText>(), t => t.SceneObject.ActiveInHierarchy && t.Text.Contains("My Lot", StringComparison.Ordinal));
        Key(s, Engine.Input.Key.Escape);

        Assert.Equal(EditorScene.Name, s.Scene);
        Assert.Equal(before, (Written(s), Session(s).Selection, Session(s).Camera.Pitch, Session(s).History.UndoCount));
        Assert.False(s.Store.HasKey(Valet.Game.Core.PrefKeys.SelectedLevel));
    }

    /// <summary>
    /// None of these files exists, so the number comes from the path alone. The path is resolved
    /// first, which lets "mine/../mine" through, and the name needs two digits above 00 directly in
    /// the folder of own levels.
    /// </summary>
    [Theory]
    [InlineData("mine/level02.json", 2)]
    [InlineData("mine/../mine/level07.json", 7)]
    [InlineData("mine/level02.ghost.jsonl", null)]
    [InlineData("mine/level2.json", null)]
    [InlineData("mine/level00.json", null)]
    [InlineData("shared/level02.json", null)]
    [InlineData("level02.json", null)]
    public void An_own_level_opened_by_its_file_is_known_by_its_number_and_no_other_file_is(string path, int? number) =>
        Assert.Equal(number, new EditorFiles(folder, new Engine.Logging.MemoryLog()).OwnNumberOf(Path.Combine(folder, path)));

    [Fact]
    public void A_new_level_saved_after_an_unreadable_one_was_moved_aside_takes_a_number_no_level_has()
    {
        var files = new EditorFiles(folder, new Engine.Logging.MemoryLog());
        var mine = Directory.CreateDirectory(files.MineFolder).FullName;
        File.WriteAllText(Path.Combine(mine, "level01.json"), LevelWriter.Write(LevelEdits.Blank() with { Number = 1, Name = "One" }));
        File.WriteAllText(Path.Combine(mine, "level02.json"), "{ \"format\": 1, \"number\": ");
        var third = LevelWriter.Write(LevelEdits.Blank() with { Number = 3, Name = "Three" });
        File.WriteAllText(Path.Combine(mine, "level03.json"), third);

        // Once level02 is moved aside two readable levels remain, so counting them and adding one
        // would give 3 and overwrite "Three". The number has to go past the highest one in use,
        // which gives 4.
        var saved = files.SaveProven(LevelEdits.Blank() with { Name = "Four" }, null);

        Assert.Equal(Path.Combine(mine, "level04.json"), saved);
        Assert.Equal(third, File.ReadAllText(Path.Combine(mine, "level03.json")));
        Assert.True(File.Exists(Path.Combine(mine, "level02.json.unreadable")));
        Assert.Equal(["One", "Three", "Four"], files.OwnLevels().Select(l => l.Name));
    }

    [Fact]
    public void A_test_drive_parked_shows_no_ghost_keeps_no_best_run_and_tells_the_analytics_nothing()
    {
        using var s = Scenario.Editor();
        // The player's own best run of the level whose place the drive takes.
        var bestRuns = Path.Combine(folder, Valet.Game.Replays.BestRuns.FolderName);
        Directory.CreateDirectory(bestRuns);
        var levelThree = Valet.Game.Replays.BestRuns.FileFor(bestRuns, EditorSession.PlayNumber);
        File.WriteAllLines(levelThree,
        [
            Valet.Game.Replays.ReplayWriter.Header(new Valet.Game.Replays.ReplayHeader { Level = EditorSession.PlayNumber, Car = 1, Stars = 3, Seconds = 200 }),
            Valet.Game.Replays.ReplayWriter.Ghost(0, new Valet.Game.Replays.GhostSample(0, Vector3.Zero, 0)),
            Valet.Game.Replays.ReplayWriter.Ghost(60, new Valet.Game.Replays.GhostSample(1, new Vector3(0, 0, 2), 0)),
            Valet.Game.Replays.ReplayWriter.End(60),
        ]);
        // The text is kept so that the file can be compared in full after the drive.
        var players = File.ReadAllText(levelThree);
        var recorder = Valet.Game.Replays.ReplayRecorder.Attach(s.Host);
        recorder.BestRunsFolder = bestRuns;
        var events = s.Events.Events.Count;

        Key(s, Engine.Input.Key.F5);
        // The ghost is looked for only once the player has control of the car; checking earlier
        // could find none merely because the drive had not begun.
        s.RunUntil(() => Valet.Game.Gameplay.GameManager.instance?.PlayerController?.canControll == true, 20, "the drive hands over the car");
        s.Frames(2);
        Assert.Null(s.Host.FindFirst<Valet.Game.Replays.BestRunKeeper>()!.Ghost);
        s.Host.CreateObject("autopilot").AddComponent<Valet.Game.Gameplay.Autopilot.AutopilotDriver>();
        s.RunUntil(() => s.Panel == Valet.Game.UI.CanvasPanels.LevelComplete, 120, "the autopilot parks the lot");
        s.Seconds(2);
        Key(s, Engine.Input.Key.Escape);

        Assert.Equal(EditorScene.Name, s.Scene);
        // One file with unchanged text means that the drive neither added a run nor rewrote the
        // planted one.
        Assert.Equal([levelThree], Directory.GetFiles(bestRuns));
        Assert.Equal(players, File.ReadAllText(levelThree));
        Assert.Equal(events, s.Events.Events.Count);
        // The recorder's folder and the store's overlay must both be back to normal after the
        // drive, or later play would not be kept where it belongs.
        Assert.Equal(bestRuns, recorder.BestRunsFolder);
        Assert.False(((Engine.Storage.OverlayKeyValueStore)s.Host.Store).InOverlay);
    }

    [Theory]
    [InlineData("on its top as drawn from above", 2.5f, 0f)]
    [InlineData("a few pixels beside its footprint", 0f, 0.45f)]
    public void A_thin_wall_is_grabbed_where_the_player_sees_it(string where, float height, float besideMetres)
    {
        using var s = Scenario.Editor();
        var at = new Vector3(-7, 0, 31);
        Place(s, "Wall", at);
        Key(s, Engine.Input.Key.Escape);
        var grip = ScreenOf(s, at + new Vector3(0, height, besideMetres));
        // The ground under the cursor belongs to no thing here, so a pick by ground position alone
        // finds nothing. The drag below can work only if the editor also goes by what is seen on
        // the screen.
        Assert.Null(LevelEditor.Pick(Session(s).Level, s.Host.FindFirst<LevelEditor>()!.Ground(grip)!.Value));

        // The end point keeps the same height and sideways offset as the grip and lies 4 m nearer,
        // so the wall should go from z 31 to about 27, within 0.3 m.
        s.Drag(grip, ScreenOf(s, at + new Vector3(0, height, besideMetres - 4)));

        Assert.True(MathF.Abs(Session(s).Level.Obstacles[0].Position.Z - (at.Z - 4)) < 0.3f, $"grabbed {where}: the wall stands at {Session(s).Level.Obstacles[0].Position}");
    }

    [Fact]
    public void The_garage_s_create_button_overlaps_no_other_button()
    {
        using var s = Scenario.Menu();
        s.Seconds(1);
        var create = Bounds(s.Object("CreateButton").GetComponent<Engine.UI.UiRect>()!);

        var others = s.Host.FindAll<Engine.UI.UiButton>()
            .Where(b => b.SceneObject.ActiveInHierarchy && b.SceneObject.Name != "CreateButton")
            .Select(b => (b.SceneObject.Name, Box: Bounds(b.SceneObject.GetComponent<Engine.UI.UiRect>()!)))
            .ToList();

        // Without this the overlap check would pass on an empty list.
        Assert.NotEmpty(others);
        // Two boxes overlap when their ranges cross on both axes. The comparisons are strict, so
        // buttons that only touch at an edge are accepted.
        Assert.DoesNotContain(others, o => o.Box.Min.X < create.Max.X && create.Min.X < o.Box.Max.X && o.Box.Min.Y < create.Max.Y && create.Min.Y < o.Box.Max.Y);

        static (Vector2 Min, Vector2 Max) Bounds(Engine.UI.UiRect rect)
        {
            var corners = rect.GetScreenCorners();
            return (corners.Aggregate(Vector2.Min), corners.Aggregate(Vector2.Max));
        }
    }

    [Fact]
    public void Create_in_the_garage_takes_the_garage_banner_away_so_it_never_covers_the_editor_s_buttons()
    {
        using var s = Scenario.Menu();
        s.Seconds(Valet.Game.UI.UIManager.BannerDelaySeconds + 2);
        // The banner must be seen first; otherwise its absence in the editor would prove nothing.
        Assert.Contains(s.Network.Created, Shown);

        s.Press("CreateButton");
        s.Frames(3);

        Assert.Equal(EditorScene.Name, s.Scene);
        Assert.DoesNotContain(s.Network.Created, Shown);

        // Medium rectangles are of the banner kind too, so they are left out by size to leave only
        // the garage's own banner.
        static bool Shown(Ads.ScriptedAd ad) => ad.Kind == Ads.ScriptedAdKind.Banner && ad.Size != Platform.AdNetwork.AdSize.MediumRectangle && ad.IsVisible && !ad.Destroyed;
    }

    /// <summary>
    /// A share file carries its level as a list of text lines. An error therefore names either the
    /// line, as in level[1], or the field within the level, with "level ?" when the level's number
    /// could not be read.
    /// </summary>
    [Theory]
    [InlineData("not json", "(file): not JSON")]
    [InlineData("{ \"valetLevel\": 2, \"level\": [] }", "valetLevel: version 2 is not known")]
    [InlineData("{ \"valetLevel\": 1 }", "level: missing")]
    [InlineData("{ \"valetLevel\": 1, \"level\": 7 }", "level: must be a list")]
    [InlineData("{ \"valetLevel\": 1, \"level\": [\"{}\"] }", "level: level ?: number: missing")]
    [InlineData("{ \"valetLevel\": 1, \"level\": [\"{ \\\"format\\\": 1,\", \"\"] }", "level[1]: must not be empty")]
    public void A_bad_share_file_is_refused_with_one_line_naming_the_problem(string text, string expected)
    {
        var e = Assert.Throws<LevelFormatException>(() => EditorFiles.ReadShare("bad.valet.json", System.Text.Encoding.UTF8.GetBytes(text)));
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
        Assert.StartsWith("bad.valet.json: ", e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_share_file_with_a_level_that_breaks_the_rules_is_refused_naming_the_field()
    {
        var level = LevelEdits.Blank() with { Obstacles = [new ObstacleDefinition(ObstacleKind.Cone, new Vector3(0, 0, 26), 0, LevelReader.DefaultSize(ObstacleKind.Cone), false, null)] };

        // Share writes the level without checking it, so the refusal comes from the reading side,
        // which applies the same rule as the editor.
        var e = Assert.Throws<LevelFormatException>(() => EditorFiles.ReadShare("cone.valet.json", System.Text.Encoding.UTF8.GetBytes(EditorFiles.Share(level, null))));

        Assert.Equal("cone.valet.json: level: level 1: obstacles[0]: stands in the bay", e.Message);
    }

    private static EditorSession Session(Scenario s) => s.Host.State<EditorSession>();

    /// <summary>
    /// Comparing the written text compares levels by content, whichever objects hold it.
    /// </summary>
    private static string Written(Scenario s) => LevelWriter.Write(Session(s).Level);

    private static string Text(Scenario s, string what) => what switch
    {
        _ => s.Host.FindFirst<EditorPanel>()!.proofText!.Text,
    };

    /// <summary>
    /// At yaw 0 the length runs along x, and a yaw of 90 turns it along z. The wall is 2.5 m high
    /// and 0.3 m thick.
    /// </summary>
    private static ObstacleDefinition Wall(Vector3 at, float length, float yaw) => new(ObstacleKind.Wall, at, yaw, new Vector3(length, 2.5f, 0.3f), false, null);

    /// <summary>
    /// Projects through the editor's present camera, so a point must be worked out anew once the
    /// view has changed. The depth is dropped, as the mouse needs only x and y.
    /// </summary>
    private static Vector2 ScreenOf(Scenario s, Vector3 world)
    {
        var p = s.Host.FindFirst<LevelEditor>()!.view!.WorldToScreenPoint(world, Scenario.ScreenWidth, Scenario.ScreenHeight);
        return new Vector2(p.X, p.Y);
    }

    private static void Place(Scenario s, string tool, Vector3 at)
    {
        s.Press("palette " + tool);
        s.Input.Click(ScreenOf(s, at));
        s.Frames(2);
    }

    /// <summary>
    /// Modifiers go down before the key and stay down while two frames handle it; the last frame
    /// lets their release register, so that the next key is not taken as a shortcut. As this method
    /// is itself named Key, callers write Engine.Input.Key for the values.
    /// </summary>
    private static void Key(Scenario s, Key key, params Key[] with)
    {
        foreach (var k in with)
            s.Input.Press(k);
        s.Input.Tap(key);
        s.Frames(2);
        foreach (var k in with)
            s.Input.Release(k);
        s.Frames(1);
    }

    /// <summary>
    /// The proof runs on other threads, so this blocks until it completes, for five minutes at
    /// most. The two frames afterwards let the editor take up the result and write its message.
    /// </summary>
    private static void Prove(Scenario s)
    {
        s.Press("editor Prove");
        Session(s).Proof!.Completion.Wait(TimeSpan.FromMinutes(5));
        s.Frames(2);
    }

    /// <summary>
    /// Pars are compared as the player reads them, in whole seconds: 30.2 rounds to 30, so nothing
    /// is said of a raise. Without a proven par only the level's own is named.
    /// </summary>
    [Theory]
    [InlineData(30f, 19.2f, "par 30 s; the least par it allows is 19 s")]
    [InlineData(30f, 41.6f, "par 42 s, raised from 30 s to the least par it allows")]
    [InlineData(30f, 30.2f, "par 30 s")]
    [InlineData(30f, null, "par 30 s")]
    public void The_par_words_name_the_par_that_is_saved_and_the_least_the_proof_allows(float levelPar, float? provenPar, string words) =>
        Assert.Equal(words, LevelEditor.ParWords(levelPar, provenPar));

    [Fact]
    public void The_editor_opens_a_file_not_made_yet_as_a_new_lot_but_a_missing_folder_is_refused()
    {
        var data = Path.Combine(folder, "data");
        var mine = Path.Combine(data, "own-levels", "mine");
        Directory.CreateDirectory(mine);
        var error = new StringWriter();

        // The folder exists but level04.json does not, which is how a new lot is begun. Five
        // frames without a window are enough to show that the editor opens.
        var exit = Valet.ValetCommandLine.Run(["editor", Path.Combine(mine, "level04.json"), "--headless", "--frames", "5", "--data-dir", data], new StringWriter(), error);

        Assert.True(exit == 0, error.ToString());
        Assert.DoesNotContain("valet: editor", error.ToString(), StringComparison.Ordinal);

        var refused = new StringWriter();
        var nowhere = Path.Combine(folder, "no such folder", "lot.json");
        Assert.Equal(Valet.ValetCommandLine.UsageError, Valet.ValetCommandLine.Run(["editor", nowhere, "--headless", "--frames", "5", "--data-dir", data], new StringWriter(), refused));
        Assert.Contains("the folder " + Path.GetDirectoryName(nowhere) + " does not exist", refused.ToString(), StringComparison.Ordinal);
        // The refusal must not create the missing folder as a side effect.
        Assert.False(Directory.Exists(Path.GetDirectoryName(nowhere)));
    }

}

public sealed class LevelsImportTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("valet-import-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    [Fact]
    public void An_imported_level_is_proven_again_before_it_joins_my_levels()
    {
        // The level is shared without a proof, so the six "parked in" lines below can come only
        // from drives made during the import, one for each car.
        var level = LevelEdits.Blank() with { Name = "Given Lot", Obstacles = [new ObstacleDefinition(ObstacleKind.Cone, new Vector3(3, 0, 12), 0, LevelReader.DefaultSize(ObstacleKind.Cone), false, null)] };
        var share = Path.Combine(data, "given.valet.json");
        File.WriteAllText(share, EditorFiles.Share(level, null));
        var output = new StringWriter();

        var exit = Valet.ValetCommandLine.Run(["levels", "import", share, "--data-dir", data], output, new StringWriter());

        Assert.Equal(0, exit);
        Assert.Equal(6, output.ToString().Split('\n').Count(l => l.Contains("parked in", StringComparison.Ordinal)));
        // The command keeps own levels under the data folder, and the first one to arrive is
        // numbered 1.
        var kept = LevelReader.Read("level01.json", File.ReadAllText(Path.Combine(data, "own-levels", "mine", "level01.json")));
        Assert.Equal("Given Lot", kept.Name);
    }

    [Fact]
    public void A_bad_share_file_is_one_line_exit_2_and_nothing_is_kept()
    {
        var share = Path.Combine(data, "bad.valet.json");
        // The wrapper is valid JSON but the level's text inside it is not, so the error names both
        // layers, from the share file inwards.
        File.WriteAllText(share, "{ \"valetLevel\": 1, \"level\": [\"{ nope\"] }");
        var error = new StringWriter();

        var exit = Valet.ValetCommandLine.Run(["levels", "import", share, "--data-dir", data], new StringWriter(), error);

        Assert.Equal(2, exit);
        Assert.StartsWith("valet: bad.valet.json: level: level ?: (file): not JSON", error.ToString(), StringComparison.Ordinal);
        // The closing line break is trimmed first, as splitting would otherwise count an empty
        // second line.
        Assert.Single(error.ToString().TrimEnd().Split('\n'));
        Assert.False(Directory.Exists(Path.Combine(data, "own-levels")));
    }
}
