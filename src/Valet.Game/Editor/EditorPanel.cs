/*
 * Shows the session of the level editor as words, labels and bars, and turns stepper presses into
 * edits. Each late update compares the values the words depend on with those last shown: a change
 * rebuilds title, status, properties and rows, while an unchanged frame moves only the problem
 * labels and, during a proof, its bars. Properties links the two directions: the refresh fills it,
 * row i shows entry i, and Step runs that entry's function on the current level and hands the
 * result to the session. The edits here build a changed copy of the level, so a different object
 * means a different level.
 */
using System.Globalization;
using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Valet.Engine.UI;
using Valet.Game.Content.Levels;
using Valet.Game.Gameplay.Autopilot;

namespace Valet.Game.Editor;

/// <summary>
/// What the editor shows over the lot: the properties of the selection (or of the level) with a stepper each, the
/// level's problems beside the orange things, a progress bar per car while a proof runs, the status line, the box being
/// drawn and the help sheet. Built by the scene; refreshed every frame from the session.
/// </summary>
public sealed class EditorPanel : GameComponent
{
    /// <summary>
    /// ShowProblems is bounded by the length of problemLabels, not by this number, so the list must
    /// be filled to match it.
    /// </summary>
    public const int ProblemLabels = 10;

    /// <summary>Height of the plate under a reason, in canvas units.</summary>
    public const float ProblemHeight = 40;

    public LevelEditor? editor;
    public Camera? view;
    public UiText? title;
    public UiText? status;
    public UiText? selectionText;
    public UiText? proofText;
    public UiImage? box;
    public SceneObject? help;
    /// <summary>
    /// Row i shows Properties[i]. Rows past the last property are hidden, and properties past the
    /// last row get no label. EditorLayout also switches the roots, to show one part at a time.
    /// </summary>
    public readonly List<PropertyRow> rows = [];
    /// <summary>
    /// Each label must sit under a parent with its plate: ShowProblems switches and places that
    /// parent, not the label.
    /// </summary>
    public readonly List<UiText> problemLabels = [];
    /// <summary>
    /// Bar i belongs to car i + 1 and reads entry i of the proof's arrays, so there must be no more
    /// bars than entries.
    /// </summary>
    public readonly List<UiImage> proofBars = [];

    public bool HelpOpen => help?.ActiveSelf == true;

    /// <summary>The properties the panel offers now, top to bottom.</summary>
    public IReadOnlyList<EditorProperty> Properties { get; private set; } = [];

    public void ToggleHelp() => help?.SetActive(!HelpOpen);

    public void ShowBox((Vector2 From, Vector2 To)? corners)
    {
        if (box is null)
            return;
        box.SceneObject.SetActive(corners is not null);
        // Null corners have just hidden the box, so there is nothing to place; without a canvas
        // the screen points cannot be converted.
        if (corners is not { } c || box.Rect.Canvas is not { } canvas)
            return;
        // A drag may run in any direction, so the corners are sorted per axis: from (300, 200) to
        // (100, 400) gives (100, 200) and (300, 400).
        var min = canvas.ScreenToCanvas(Vector2.Min(c.From, c.To));
        var max = canvas.ScreenToCanvas(Vector2.Max(c.From, c.To));
        // With both anchors at one point SizeDelta is the box's own size, and with the pivot at
        // zero AnchoredPosition is its lowest corner.
        box.Rect.AnchorMin = box.Rect.AnchorMax = Vector2.Zero;
        box.Rect.Pivot = Vector2.Zero;
        box.Rect.AnchoredPosition = min;
        box.Rect.SizeDelta = max - min;
    }

    protected override void OnLateUpdate()
    {
        if (editor is null)
            return;
        var session = editor.Session;
        var level = session.Level;
        // The words change only with the level, the selection, the tool, what was said or the proof: build them then,
        // not every frame (a frame of the editor should allocate next to nothing).
        var now = (session.Version, session.Selection, editor.Message, editor.Armed, editor.Renaming, session.Proof, session.Proof?.Finished ?? false);
        // A running proof moves its bars without changing anything in the tuple, so it needs a
        // path of its own. Finished is in the tuple so that the end of the run counts as a change
        // and takes the full path once.
        var running = session.Proof is { Finished: false };
        if (now.Equals(lastShown) && !running)
        {
            // The labels follow things in the world, so they must be placed again even when no
            // word changed, as the camera may have moved.
            ShowProblems(session);
            return;
        }
        if (now.Equals(lastShown))
        {
            ShowProblems(session);
            ShowProof(session);
            return;
        }
        // Whatever else the words below come to depend on must join the tuple, or they stay stale
        // until one of its other values changes.
        lastShown = now;
        if (title is not null)
        {
            // Open problems outrank a proof in the title: with two problems it reads "2 to fix"
            // whatever IsProven says.
            var state = session.Problems.Count > 0 ? $"{session.Problems.Count} to fix" : session.IsProven ? "proven" : "not proven yet";
            title.Text = $"{level.Name}{(editor.Renaming ? "_" : "")}  ·  par {level.ParSeconds.ToString("0", CultureInfo.InvariantCulture)} s  ·  {state}";
        }
        if (status is not null)
            status.Text = editor.Armed is { } tool ? $"Placing: {tool.Label}. {editor.Message}" : editor.Message;
        // Must come before the rows are filled, and it is the list Step indexes until the next
        // full refresh.
        Properties = PropertiesOf(session);
        if (selectionText is not null)
        {
            // The reason is said beside the thing on the lot; here the name turns orange.
            var (name, faulty) = Describe(session);
            selectionText.Text = name;
            selectionText.Color = faulty ? EditorView.InvalidFor(Aids.AidColours.ColourBlind(Host)) : Color.White;
        }
        for (var i = 0; i < rows.Count; i++)
        {
            var shown = i < Properties.Count;
            rows[i].Root.SetActive(shown);
            if (shown)
                rows[i].Label.Text = $"{Properties[i].Name}: {Properties[i].Show(level)}";
        }
        // Must follow the status text set above, since a fault of the whole level replaces it.
        ShowProblems(session);
        ShowProof(session);
    }

    /// <summary>Steps the property at <paramref name="row"/> by <paramref name="sign"/> (−1 or +1).</summary>
    public void Step(int row, int sign)
    {
        // A press can arrive for a row that has no property now; it is ignored.
        if (editor is null || row >= Properties.Count)
            return;
        var session = editor.Session;
        var changed = Properties[row].Step(session.Level, sign);
        // A step with nothing to do may return the level it was given, as Skills does when a fifth
        // skill is asked for. The reference check keeps that from reaching Apply.
        if (!ReferenceEquals(changed, session.Level))
            session.Apply(changed);
    }

    private static (string Name, bool Faulty) Describe(EditorSession session)
    {
        // The selection may name things the level does not have; they are dropped here because the
        // indexing below would throw on them.
        var selection = session.Selection.Where(i => LevelEdits.Exists(session.Level, i)).ToList();
        if (selection.Count == 0)
            return ("The level", false);
        if (selection.Count > 1)
            return ($"{selection.Count} things", selection.Any(i => session.ProblemsOf(i).Any()));
        var item = selection[0];
        var name = item.Kind switch
        {
            EditorItemKind.Obstacle => Words(session.Level.Obstacles[item.Index].Kind.ToString()) + (session.Level.Obstacles[item.Index].SeeThrough ? " (see-through)" : ""),
            EditorItemKind.Prop => Words(session.Level.Props[item.Index].Kind.ToString()),
            EditorItemKind.Bay => "The bay",
            EditorItemKind.IntroPoint => $"Intro point {item.Index + 1}",
            _ => "The finish camera",
        };
        return (name, session.ProblemsOf(item).Any());
    }

    /// <summary>
    /// Hands the labels out in the order of the problems, one per problem that has a thing on the
    /// lot, then hides the rest. A label whose thing is behind the camera is still used up, only
    /// its plate is hidden.
    /// </summary>
    private void ShowProblems(EditorSession session)
    {
        var shown = 0;
        if (view is not null)
        {
            foreach (var problem in session.Problems)
            {
                if (shown == problemLabels.Count)
                    break;
                // Faults without a thing have no place on the lot; they are left for the status
                // line at the end.
                if (problem.Item is not { } item || !LevelEdits.Exists(session.Level, item))
                    continue;
                var screen = view.WorldToScreenPoint(LevelEdits.PositionOf(session.Level, item), Host.Rendering.ScreenWidth, Host.Rendering.ScreenHeight);
                var label = problemLabels[shown++];
                var plate = label.Transform.Parent!.SceneObject;
                // A point behind the camera also projects to a screen position, so only a positive
                // depth may show the plate.
                plate.SetActive(screen.Z > 0);
                label.Text = problem.Reason;
                if (plate.GetComponent<UiRect>() is { Canvas: { } canvas } rect)
                {
                    // Centred over the thing, a little above it, as wide as its words.
                    var scale = canvas.ScaleFactor;
                    // The words are measured at their size in screen pixels and divided back into
                    // canvas units: at scale 2, words 300 pixels wide give 150 + 24 = 174. The
                    // lower bound avoids a division by zero.
                    var width = (Host.Rendering.Backend.MeasureText(label.Text, label.FontSize * scale).X / Math.Max(scale, 1e-3f)) + 24;
                    rect.SizeDelta = new Vector2(width, ProblemHeight);
                    rect.AnchoredPosition = canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y)) + new Vector2(0, 22);
                }
            }
        }
        // Labels used in an earlier frame would otherwise stay up after their problem is gone.
        // Without a camera this hides them all.
        for (var i = shown; i < problemLabels.Count; i++)
            problemLabels[i].Transform.Parent!.SceneObject.SetActive(false);
        // Only while no label is in use: a fault of the whole level waits until the faults of
        // single things are gone, and only the first such fault is said.
        if (shown == 0 && session.Problems.FirstOrDefault(p => p.Item is null) is { } whole && problemLabels.Count > 0)
        {
            // A fault of the level as a whole is said in the status line's place.
            status!.Text = $"{whole.Place}: {whole.Reason}";
        }
    }

    private void ShowProof(EditorSession session)
    {
        var proof = session.Proof;
        for (var i = 0; i < proofBars.Count; i++)
        {
            var bar = proofBars[i];
            bar.SceneObject.SetActive(proof is not null);
            if (proof is null)
                continue;
            // Volatile reads, so that progress written by another thread during the run is seen
            // here.
            var seconds = Volatile.Read(ref proof.CarSeconds[i]);
            var searched = Volatile.Read(ref proof.CarSearched[i]);
            // Cars are numbered from 1, bars from 0. A car with a result, or with negative
            // seconds, gets a full bar; until then the share stays within 0.03 and 0.97, so the
            // bar looks neither empty nor done. A car not searching at 30 seconds gives 30 / 60 =
            // 0.5, a bar 150 units wide.
            var car = proof.Result?.Cars.FirstOrDefault(c => c.Car == i + 1);
            // A car whose planner searches stands still for a while: its bar then fills with the search's share of its budget.
            var share = car is not null || seconds < 0 ? 1
                : searched > 0 ? Math.Clamp((float)searched / AutopilotDriver.SearchBudget, 0.03f, 0.97f)
                : Math.Clamp(seconds / 60f, 0.03f, 0.97f);
            bar.Rect.SizeDelta = new Vector2(300 * share, bar.Rect.SizeDelta.Y);
            // The valid and invalid colours need a result for the car; a bar that is full only
            // because its seconds are negative keeps a progress colour.
            bar.Color = car is not null ? car.Proven ? EditorView.ValidFor(Aids.AidColours.ColourBlind(Host)) : EditorView.InvalidFor(Aids.AidColours.ColourBlind(Host))
                : searched > 0 ? Content.Scenes.UiKit.Accent : Content.Scenes.UiKit.Calm;
        }
        if (proofText is null)
            return;
        // The order of the cases matters: a failure comes before a result, and a result for
        // another level object before the plain one. The level is compared by reference, so one
        // stepped away and back by hand still counts as changed.
        var text = proof switch
        {
            null => "Not proven yet.\nF6 proves it with every car.",
            { Failure: { } failure } => $"The proof failed: {failure}",
            { Result: { } result } when !ReferenceEquals(proof.Level, session.Level) => ResultText(result) + "\n(the level has changed since)",
            { Result: { } result } => ResultText(result),
            _ => "Proving with every car..." + Searching(proof),
        };
        // Compared before wrapping, since the label holds the text with its added line breaks;
        // this spares measuring the words again each frame of a run.
        if (text != shownProofText)
        {
            shownProofText = text;
            proofText.Text = Wrap(text, proofText.FontSize, proofText.Rect.SizeDelta.X);
        }
    }

    /// <summary>The cars whose planners search for a way into the bay now, in words, or "".</summary>
    public static string Searching(ProofRun proof)
    {
        ArgumentNullException.ThrowIfNull(proof);
        var cars = new List<int>();
        var most = 0;
        for (var i = 0; i < proof.CarSearched.Length; i++)
        {
            // Zero or less means that this car is not searching. The percentage below comes from
            // the car furthest into its search.
            var n = Volatile.Read(ref proof.CarSearched[i]);
            if (n <= 0)
                continue;
            cars.Add(i + 1);
            most = Math.Max(most, n);
        }
        if (cars.Count == 0)
            return "";
        // Cars 1, 3 and 4 give "Cars 1, 3 and 4"; a single car gives "Car 1".
        var who = cars.Count == 1 ? $"Car {cars[0]}" : $"Cars {string.Join(", ", cars.Take(cars.Count - 1))} and {cars[^1]}";
        // The long factor keeps the product from overflowing an int, and the cap at 99 keeps a
        // search still under way from reading 100%.
        var percent = Math.Min(99, most * 100L / AutopilotDriver.SearchBudget);
        return string.Create(CultureInfo.InvariantCulture,
            $"\n{who}: searching for a way into the bay ({percent}% of the search; it gives up at 100%)");
    }

    private string? shownProofText;
    /// <summary>
    /// Null until the first full refresh. No tuple equals null, so the first frame with an editor
    /// builds everything.
    /// </summary>
    private (int, IReadOnlyList<EditorItem>, string, PaletteEntry?, bool, ProofRun?, bool)? lastShown;

    /// <summary>The text broken at spaces into lines no wider than <paramref name="width"/> canvas units.</summary>
    public string Wrap(string text, float fontSize, float width)
    {
        ArgumentNullException.ThrowIfNull(text);
        // The scale comes from the proof text's canvas, whatever text is passed, and is 1 without
        // one. Measuring at pixel size and dividing back keeps the widths comparable with the
        // canvas units of the limit.
        var scale = Math.Max(proofText?.Rect.Canvas?.ScaleFactor ?? 1, 1e-3f);
        float Width(string line) => Host.Rendering.Backend.MeasureText(line, fontSize * scale).X / scale;
        return string.Join("\n", UI.TextWrap.Lines(text, width, Width, continuation: "   "));
    }

    /// <summary>
    /// A line per car that parked, with its time; cars that failed for the same reason share one line, so six cars
    /// stopped by one wall fit the card.
    /// </summary>
    public static string ResultText(LevelProof result)
    {
        ArgumentNullException.ThrowIfNull(result);
        var lines = new List<string>();
        // A parked car's key holds its number, so it keeps a line of its own; failed cars are
        // keyed by reason alone. If car 1 parks and cars 2 and 3 fail alike, the result is one
        // line for "Car 1" and one for "Cars 2, 3".
        foreach (var group in result.Cars.GroupBy(c => c.Proven ? "parked" + c.Car.ToString(CultureInfo.InvariantCulture) : c.Reason ?? ""))
        {
            var first = group.First();
            if (first.Proven)
                lines.Add(string.Create(CultureInfo.InvariantCulture, $"Car {first.Car}: parked, {first.DriveSeconds:0.0} s"));
            else
                lines.Add($"{CarsWord([.. group.Select(c => c.Car)], result.Cars.Count)}: {first.Reason}");
        }
        return string.Join("\n", lines);
    }

    /// <summary>
    /// The test for more than one car keeps a proof with a single car from saying "Every car".
    /// </summary>
    private static string CarsWord(IReadOnlyList<int> cars, int all) => cars.Count == all && all > 1 ? "Every car"
        : cars.Count == 1 ? "Car " + cars[0].ToString(CultureInfo.InvariantCulture)
        : "Cars " + string.Join(", ", cars.Select(c => c.ToString(CultureInfo.InvariantCulture)));

    /// <summary>The properties of what is selected, or of the level when nothing is.</summary>
    public static IReadOnlyList<EditorProperty> PropertiesOf(EditorSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        var selection = session.Selection.Where(i => LevelEdits.Exists(session.Level, i)).ToList();
        if (selection.Count == 0)
            return LevelProperties;
        if (selection.Count > 1)
        {
            // Several things have no common position to show, so the value reads "move" and each
            // step shifts them all by one grid step.
            return
            [
                new("X", _ => "move", (l, s) => MoveAll(l, selection, new Vector3(s * LevelEdits.Grid, 0, 0))),
                new("Z", _ => "move", (l, s) => MoveAll(l, selection, new Vector3(0, 0, s * LevelEdits.Grid))),
            ];
        }
        var item = selection[0];
        // The functions capture the item, not the level, and read the position from the level
        // passed in, so each step starts from current values. The item must still exist in that
        // level. Height stops at 0.
        var list = new List<EditorProperty>
        {
            new("X", l => Metres(LevelEdits.PositionOf(l, item).X), (l, s) => LevelEdits.MoveTo(l, item, LevelEdits.PositionOf(l, item) + new Vector3(s * LevelEdits.Grid, 0, 0))),
            new("Z", l => Metres(LevelEdits.PositionOf(l, item).Z), (l, s) => LevelEdits.MoveTo(l, item, LevelEdits.PositionOf(l, item) + new Vector3(0, 0, s * LevelEdits.Grid))),
            new("Height", l => Metres(LevelEdits.PositionOf(l, item).Y), (l, s) => LevelEdits.SetHeight(l, item, MathF.Max(0, LevelEdits.PositionOf(l, item).Y + (s * 0.25f)))),
        };
        if (item.Kind is EditorItemKind.Obstacle or EditorItemKind.Prop or EditorItemKind.Bay)
            list.Add(new("Yaw", l => Degrees(LevelEdits.YawOf(l, item)), (l, s) => LevelEdits.TurnTo(l, item, LevelEdits.YawOf(l, item) + (s * LevelEdits.YawStep))));
        if (item.Kind == EditorItemKind.Obstacle)
        {
            list.Add(Side("Width", item, 0));
            list.Add(Side("Tall", item, 1));
            list.Add(Side("Depth", item, 2));
            // The sign is ignored: with only two values, both buttons flip it.
            list.Add(new("See-through", l => l.Obstacles[item.Index].SeeThrough ? "yes" : "no",
                (l, _) => l with { Obstacles = [.. l.Obstacles.Select((o, i) => i == item.Index ? o with { SeeThrough = !o.SeeThrough } : o)] }));
            list.Add(new("Colour", l => l.Obstacles[item.Index].Colour ?? "none", (l, s) => CycleColour(l, item, s)));
        }
        if (item.Kind == EditorItemKind.Bay)
        {
            // Clamping after the step lands on the limit: a width of 2.45 stepped down gives 2.35,
            // raised to 2.4.
            list.Add(new("Width", l => Metres(l.Bay.Width), (l, s) => l with { Bay = l.Bay with { Width = Math.Clamp(l.Bay.Width + (s * 0.1f), 2.4f, 6) } }));
            list.Add(new("Length", l => Metres(l.Bay.Length), (l, s) => l with { Bay = l.Bay with { Length = Math.Clamp(l.Bay.Length + (s * 0.1f), 4.5f, 9) } }));
        }
        return list;
    }

    /// <summary>
    /// Steps wrap round this list: down from "asphalt" gives (0 - 1 + 3) % 3 = 2, "tiles". A
    /// surface not listed has index -1, and a step up from it gives "asphalt".
    /// </summary>
    private static readonly string[] Surfaces = ["asphalt", "concrete", "tiles"];

    /// <summary>The skills the shipped levels teach, offered for a player's own.</summary>
    public static readonly string[] SkillNames = ["straight", "reverse", "parallel", "slalom", "gate", "tight turn", "parked row", "see-through", "ramp"];

    /// <summary>
    /// The floor's centre is a Vector2 whose Y is the world's Z. Skills works as a stack: plus
    /// appends the first entry of SkillNames the level lacks, up to four, and minus drops the last
    /// but leaves at least one.
    /// </summary>
    private static readonly IReadOnlyList<EditorProperty> LevelProperties =
    [
        new("Par", l => l.ParSeconds.ToString("0", CultureInfo.InvariantCulture) + " s", (l, s) => l with { ParSeconds = Math.Clamp(l.ParSeconds + (s * 5), 5, 600) }),
        new("Floor width", l => Metres(l.Floor.Width), (l, s) => l with { Floor = l.Floor with { Width = Math.Clamp(l.Floor.Width + (s * 2), 8, 200) } }),
        new("Floor length", l => Metres(l.Floor.Length), (l, s) => l with { Floor = l.Floor with { Length = Math.Clamp(l.Floor.Length + (s * 2), 8, 200) } }),
        new("Floor X", l => Metres(l.Floor.Centre.X), (l, s) => l with { Floor = l.Floor with { Centre = l.Floor.Centre + new Vector2(s, 0) } }),
        new("Floor Z", l => Metres(l.Floor.Centre.Y), (l, s) => l with { Floor = l.Floor with { Centre = l.Floor.Centre + new Vector2(0, s) } }),
        new("Surface", l => l.Floor.Surface, (l, s) => l with { Floor = l.Floor with { Surface = Surfaces[(Array.IndexOf(Surfaces, l.Floor.Surface) + s + Surfaces.Length) % Surfaces.Length] } }),
        new("Skills", l => string.Join(", ", l.Skills), (l, s) => s > 0
            ? SkillNames.FirstOrDefault(n => !l.Skills.Contains(n)) is { } next && l.Skills.Count < 4 ? l with { Skills = [.. l.Skills, next] } : l
            : l.Skills.Count > 1 ? l with { Skills = [.. l.Skills.Take(l.Skills.Count - 1)] } : l),
    ];

    private static EditorProperty Side(string name, EditorItem item, int axis) => new(name,
        l => Metres(Axis(l.Obstacles[item.Index].Size, axis)),
        (l, s) =>
        {
            var size = l.Obstacles[item.Index].Size;
            // Axis 1 is the height and stops at 10, the other two at 60; none goes below 0.1, so a
            // side cannot vanish or turn negative.
            var value = Math.Clamp(Axis(size, axis) + (s * 0.1f), 0.1f, axis == 1 ? 10 : 60);
            return LevelEdits.Resize(l, item, axis switch { 0 => size with { X = value }, 1 => size with { Y = value }, _ => size with { Z = value } });
        });

    private static float Axis(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static LevelDefinition CycleColour(LevelDefinition level, EditorItem item, int sign)
    {
        // Null, shown as "none", comes first, and the ordinal sort gives the cycle a fixed order.
        // With two paints, a step down from null gives (0 - 1 + 3) % 3 = 2, the last paint.
        var names = LevelFrame.PaintNames.Order(StringComparer.Ordinal).Prepend(null).ToArray();
        var now = Array.IndexOf(names, level.Obstacles[item.Index].Colour);
        var next = names[(now + sign + names.Length) % names.Length];
        return level with { Obstacles = [.. level.Obstacles.Select((o, i) => i == item.Index ? o with { Colour = next } : o)] };
    }

    private static LevelDefinition MoveAll(LevelDefinition level, IEnumerable<EditorItem> items, Vector3 by)
    {
        // Positions are read from the level as it was before the loop, so each thing moves by
        // exactly one step even if moving one should shift another.
        var from = level;
        foreach (var item in items)
            level = LevelEdits.MoveTo(level, item, LevelEdits.PositionOf(from, item) + by);
        return level;
    }

    private static string Metres(float value) => value.ToString("0.##", CultureInfo.InvariantCulture) + " m";

    private static string Degrees(float value) => value.ToString("0.#", CultureInfo.InvariantCulture) + "°";

    /// <summary>
    /// Splits a joined name before each capital but the first and lowers it: "ParkedCar" becomes
    /// "Parked car".
    /// </summary>
    private static string Words(string name) =>
        string.Concat(name.Select((c, i) => i > 0 && char.IsUpper(c) ? " " + char.ToLowerInvariant(c) : c.ToString()));
}

/// <summary>A property the panel shows and steps: its name, its value in words, and the level one step away.</summary>
public sealed record EditorProperty(string Name, Func<LevelDefinition, string> Show, Func<LevelDefinition, int, LevelDefinition> Step);

/// <summary>One row of the properties card: its label and its − and + buttons.</summary>
public sealed record PropertyRow(SceneObject Root, UiText Label, UiButton Minus, UiButton Plus);
