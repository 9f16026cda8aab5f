using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Input;
using Valet.Engine.UI;
using Valet.Game.Content.Cars;
using Valet.Game.Parking;
using Valet.Game.Vehicle;

namespace Valet.Game.Gameplay.Autopilot;

/// <summary>
/// Drives the player's car into the bay as a careful player would, through the on-screen controls: GO and BRAKE held
/// and let go to keep a walking pace, the arrows pressed and let go so the smoothed steering settles where pure pursuit
/// of the planned path wants it, and the reverse selector switched while standing still. Given <see cref="controls"/>,
/// it works the input a window delivers instead (so a recording of the run plays back without it): the "Vertical"
/// axis +1 to drive, −1 to brake, 0 to coast, the "Horizontal" axis as the arrows would move the steering, and R
/// tapped for reverse. With <see cref="asPlayer"/> it plays as a person at the keyboard instead: only the bound keys,
/// a decision at most five times a second, and only what the screen shows (where the car is and how it moves, its
/// front wheels, the bay). It plans when driving starts and again from where the car really is when it strays from the
/// path or gets stuck.
/// </summary>
public sealed class AutopilotDriver : GameComponent
{
    /// <summary>Room the planner keeps around the car's body, metres; a re-plan may use less.</summary>
    public const float Margin = 0.22f;

    // Generous room is only worth a short search; the tight margins get the long ones.
    private static readonly (float Margin, int Expansions)[] ReplanMargins = [(0.3f, 20_000), (Margin, 60_000), (0.14f, 250_000), (0.08f, 250_000), (0.04f, 250_000)];

    private const float ForwardSpeed = 2.4f;
    private const float ReverseSpeed = 1.5f;
    private const float StrayDistance = 0.8f;
    private const float StuckSeconds = 2.5f;
    private const int MaxPlans = 12;

    // A car wedged against something (the steered front pressed on a parked car) is first driven out straight.
    private const float EscapeDistance = 0.6f;
    private const float EscapeSpeed = 0.6f;
    private const float EscapeStuckSeconds = 1f;

    /// <summary>A stretch is driven when this little of it is left, metres.</summary>
    private const float EndOfStretch = 0.12f;

    /// <summary>How near the wanted steering the arrows must bring the wheels before a standing car moves off.</summary>
    private const float AlignedSteer = 0.12f;

    /// <summary>Slower than this the car counts as standing, metres per second.</summary>
    private const float StandingSpeed = 0.05f;
    private const float DeepGoalMargin = 0.15f;
    private const float DeepGoalHeadingDegrees = 3f;

    // Once the car stands this deep in the bay's lines, it waits there on the brake for the bay to take it.
    private const float StandMargin = 0.02f;
    private const float StandHeadingDegrees = 12f;

    private GameManager? game;
    private VehicleController2021? car;
    private InputSystem? input;
    private readonly Pedal accelerator = new();
    private readonly Pedal brake = new();
    private float steering;
    private HoldButton? left;
    private HoldButton? right;
    private UiButton? reverseSelector;
    private ParkingPlanner? planner;
    private PlannedPath? path;
    private int segment;
    private int at;
    private bool stopping;
    private bool aligning;
    private int stillFrames;
    private float stuckSeconds;
    private float alignSeconds;
    private bool escaping;
    private bool escapeFlipped;
    private Vector2 escapeFrom;
    private float escapeStuck;

    // Seconds since the last look at the car: a frame, or a decision's window at the keyboard.
    private float tick;
    private KeyboardHands? hands;
    private float steerGoal;
    private Vector2 seenAt;
    private double seenTime = double.NaN;
    private float seenSpeed;
    private float seenSteer;

    /// <summary>A standing car's wheels that cannot be set closer than this by keys move off after this long, seconds.</summary>
    private const float AlignPatience = 1.2f;

    /// <summary>Plans made so far (the first and every re-plan).</summary>
    public int Plans { get; private set; }

    /// <summary>Set when no path could be found from where the car is.</summary>
    public bool GaveUp { get; private set; }

    /// <summary>Why the run was given up: <see cref="NoWayIn"/> or <see cref="NoPathFound"/>; null while it goes on.</summary>
    public string? NoPathBecause { get; private set; }

    /// <summary>Told the search nodes expanded so far while a plan is being searched for (on the run's own thread).</summary>
    public Action<int>? Searching { get; set; }

    /// <summary>The path being driven, for drawing and reports.</summary>
    public PlannedPath? Path => path;

    /// <summary>A path from the pose with as much room as can be had: the usual margin, else less and less.</summary>
    public static PlannedPath? PlanFrom(ParkingPlanner planner, PlanPose pose) => Attempt(planner, pose).Path;

    /// <summary>
    /// Search nodes one plan may expand over all its tries before it gives up, about a million: the tries of the
    /// cascade below add up to 3.2 million, which takes the better part of a minute on a lot with no way in. No level
    /// the autopilot parks needs more than a fraction of it (the plan's log line says how many each took).
    /// </summary>
    public const int SearchBudget = 1_000_000;

    /// <summary>
    /// As <see cref="PlanFrom(ParkingPlanner, PlanPose)"/>, with the nodes searched over all tries and, when there is
    /// no path, why: <see cref="NoWayIn"/> when no gap on the way to the bay is wide enough for the car (found at once,
    /// before any search), else <see cref="NoPathFound"/>. <paramref name="searching"/> is told the nodes searched so
    /// far while the search goes on.
    /// </summary>
    public static PlanAttempt Attempt(ParkingPlanner planner, PlanPose pose, Action<int>? searching = null)
    {
        ArgumentNullException.ThrowIfNull(planner);
        // A car that already grazes something (a body over a kerb) may move as close as it is now, and no closer.
        var room = planner.Car.Room(planner.Map, pose);
        var grazing = room < 0.02f;
        if (!planner.BayInReach(pose, grazing ? room - 0.02f : 0.02f))
            return new PlanAttempt(null, NoWayIn, 0);
        var used = 0;
        PlannedPath? Try(float margin, int expansions, float goalMargin, float goalHeading, float step)
        {
            if (used >= SearchBudget)
                return null;
            planner.Searching = searching is null ? null : n => searching(used + n);
            var found = planner.Plan(pose, margin, Math.Min(expansions, SearchBudget - used), goalMargin, goalHeading, step);
            planner.Searching = null;
            used += Math.Max(1, planner.LastExpanded);
            return found;
        }

        // First a path that ends deep in the bay and square to it, so the car's drift from the path still leaves it
        // parked; then one that ends anywhere the game counts as parked with a little to spare.
        foreach (var (goalMargin, goalHeading) in new[] { (DeepGoalMargin, DeepGoalHeadingDegrees), (ParkingPlanner.GoalMargin, ParkingPlanner.GoalHeadingDegrees) })
        {
            foreach (var (margin, expansions) in ReplanMargins)
            {
                if (Try(margin, expansions, goalMargin, goalHeading, ParkingPlanner.Step) is { } found)
                    return new PlanAttempt(found, null, used);
            }
        }
        // Boxed in (a car that ended crooked between two others): shorter moves find the shuffle out.
        foreach (var step in new[] { ParkingPlanner.Step / 2, ParkingPlanner.Step / 4 })
        {
            foreach (var margin in new[] { 0.08f, 0.04f, 0.02f })
            {
                if (Try(margin, 250_000, ParkingPlanner.GoalMargin, ParkingPlanner.GoalHeadingDegrees, step) is { } found)
                    return new PlanAttempt(found, null, used);
            }
        }
        var close = grazing ? Try(room - 0.02f, 250_000, ParkingPlanner.GoalMargin, ParkingPlanner.GoalHeadingDegrees, ParkingPlanner.Step / 2) : null;
        return new PlanAttempt(close, close is null ? NoPathFound : null, used);
    }

    /// <summary>The reason of a run given up because no gap on the way to the bay is wide enough for the car.</summary>
    public const string NoWayIn = "no way in";

    /// <summary>The reason of a run given up because the search found no path within its budget.</summary>
    public const string NoPathFound = "no path";

    /// <summary>The rear-axle pose of a car at the level's spawn: the origin, facing +Z.</summary>
    public static PlanPose SpawnPose(CarShape shape) => new(0, -shape.Wheelbase / 2, 0);

    /// <summary>The input the autopilot works, as a player's devices would report it; null: the on-screen controls.</summary>
    public ScriptedInputBackend? controls;

    /// <summary>With <see cref="controls"/>: drive through the bound keys within a player's limits (<see cref="KeyboardHands"/>).</summary>
    public bool asPlayer;

    protected override void OnUpdate()
    {
        if (asPlayer && controls is not null)
        {
            AtTheKeyboard(controls);
            return;
        }
        tick = Host.Time.DeltaTime;
        Drive();
        if (controls is null)
            return;
        // Braking wins over the accelerator, as "Vertical" below zero is the hand brake.
        controls.SetAxis(InputState.Vertical, brake.IsHeld ? -1 : accelerator.IsHeld ? 1 : 0);
        controls.SetAxis(InputState.Horizontal, steering);
    }

    /// <summary>A decision when one is due: look at the car, drive as always, then turn the pedals and the wanted steering into keys.</summary>
    private void AtTheKeyboard(ScriptedInputBackend keyboard)
    {
        hands ??= new KeyboardHands(keyboard, Core.GameSettingsService.For(Host).Current.Keys);
        var time = Host.Time.Time;
        if (!hands.DecisionDue(time))
        {
            hands.Between(time);
            return;
        }
        Look(time);
        hands.BeginDecision(time, seenSteer);
        Drive();
        if (brake.IsHeld)
            hands.Hold(Core.KeyBindings.Brake, brake.Firm);
        else if (accelerator.IsHeld)
            hands.Hold(Core.KeyBindings.Throttle, accelerator.Firm);
        if (reverseWanted)
            hands.TapReverse();
        reverseWanted = false;
        hands.Steer(seenSteer, steerGoal);
        hands.EndDecision();
    }

    private bool reverseWanted;

    // What a player sees of the car: where it is, how far it went since the last look, and its front wheels.
    private void Look(double time)
    {
        var c = GameManager.instance?.PlayerController;
        if (c is null)
            return;
        var forward = c.Transform.Forward;
        var flat = Vector2.Normalize(new Vector2(forward.X, forward.Z));
        var at = new Vector2(c.Transform.Position.X, c.Transform.Position.Z);
        var elapsed = (float)(time - seenTime);
        seenSpeed = elapsed > 1e-3f ? Vector2.Dot(at - seenAt, flat) / elapsed : 0;
        tick = elapsed > 1e-3f ? elapsed : KeyboardHands.Window;
        (seenAt, seenTime) = (at, time);
        seenSteer = c.Wheel_Colliders.Length > 0 && c.maxSteer > 0 ? Math.Clamp(c.Wheel_Colliders[0].SteerAngle / c.maxSteer, -1, 1) : 0;
    }

    /// <summary>The car's speed along its heading, metres per second: as the physics has it, or as the player saw it.</summary>
    private float Along() => asPlayer ? seenSpeed : Speed(car!);

    /// <summary>The steering the front wheels are at, −1 … 1.</summary>
    private float SteerNow() => asPlayer ? seenSteer : input!.steerInput;

    private void Drive()
    {
        if (!TakeTheSeat())
            return;
        var pose = PoseOf(car!);
        if (planner!.IsParked(pose, StandMargin, StandHeadingDegrees))
        {
            Halt();
            return;
        }
        if (escaping)
        {
            Escape(pose);
            return;
        }
        if (path is null && !Replan(pose))
            return;

        var seg = path!.Segments[segment];
        if (stopping)
        {
            StopThen(seg);
            return;
        }
        var (closest, offset) = Closest(seg, at, pose);
        at = closest;
        var remaining = Remaining(seg, at);
        if (offset > StrayDistance)
        {
            Host.Log.Info($"autopilot: {offset:0.00} m off the path at ({pose.X:0.0}, {pose.Z:0.0}); planning again");
            path = null;
            stopping = false;
            Halt();
            return;
        }
        if (remaining < EndOfStretch || (remaining < 1f && PassedEnd(seg, pose)))
        {
            stopping = true;
            StopThen(seg);
            return;
        }
        DriveAlong(seg, pose, remaining);
    }

    /// <summary>
    /// The car, its controls and the planner, once driving has started and the car moves under physics; false while
    /// there is nothing to drive (the intro, a parked and frozen car, a run given up).
    /// </summary>
    private bool TakeTheSeat()
    {
        game ??= GameManager.instance;
        if (game is null || GaveUp)
            return false;
        car = game.PlayerController;
        if (car is null || !car.canControll || car.rigid is null)
            return false;
        if (car.rigid.IsKinematic)
        {
            LetGoOfEverything();
            return false;
        }
        if (input != game.InputSystem)
            FindControls(game.InputSystem);
        if (input is null || (controls is null && (accelerator.Button is null || brake.Button is null)))
            return false;
        // On screen the autopilot steers with the arrows: switch from the wheel as the button beside it does.
        if (controls is null && input.sWheelControl)
            input.switchControlerArrow();
        planner ??= PlannerFor(game, car);
        return true;
    }

    /// <summary>One frame along a stretch: steering, then the pedals for a speed that suits the room and the turn, and a watch for being stuck.</summary>
    private void DriveAlong(PathSegment seg, PlanPose pose, float remaining)
    {
        var along = Along() * (seg.Reverse ? -1 : 1);
        var wanted = Steer(seg, pose, along);
        if (aligning)
        {
            // Standing still, turn the wheel to where the stretch begins before moving off, or the car runs wide.
            // Keys that only tap the wheels a step at a time may never land closer: then go once it is near enough.
            alignSeconds += tick;
            if (MathF.Abs(SteerNow() - wanted) > AlignedSteer && !(asPlayer && alignSeconds > AlignPatience))
            {
                accelerator!.Release();
                brake!.Press();
                return;
            }
            aligning = false;
            alignSeconds = 0;
            brake!.Release();
        }
        Pedals(along, TargetSpeed(seg, pose, remaining, wanted));

        if (accelerator!.IsHeld && MathF.Abs(along) < StandingSpeed)
            stuckSeconds += tick;
        else
            stuckSeconds = 0;
        if (stuckSeconds > StuckSeconds)
        {
            Host.Log.Info($"autopilot: stuck at ({pose.X:0.0}, {pose.Z:0.0}); driving out straight, then planning again");
            stuckSeconds = 0;
            path = null;
            Halt();
            (escaping, escapeFlipped, escapeFrom, escapeStuck) = (true, false, new Vector2(pose.X, pose.Z), 0);
        }
    }

    /// <summary>
    /// Straight wheels and a slow pace out of whatever holds the car, the way it was trying to go and else the other
    /// way, until it has moved <see cref="EscapeDistance"/>; then a plan from there.
    /// </summary>
    private void Escape(PlanPose pose)
    {
        ReleaseArrows();
        var along = Along() * (input!.reversing ? -1 : 1);
        if (Vector2.Distance(escapeFrom, new Vector2(pose.X, pose.Z)) >= EscapeDistance)
        {
            escaping = false;
            Halt();
            return;
        }
        Pedals(along, EscapeSpeed);
        escapeStuck = MathF.Abs(along) < StandingSpeed ? escapeStuck + tick : 0;
        if (escapeStuck < EscapeStuckSeconds)
            return;
        escapeStuck = 0;
        if (escapeFlipped)
        {
            escaping = false;
            Halt();
            return;
        }
        escapeFlipped = true;
        ToggleReverse();
    }

    /// <summary>Slower where the car's body is close to something, where it turns hard, and towards the end of a stretch; metres per second.</summary>
    private float TargetSpeed(PathSegment seg, PlanPose pose, float remaining, float steer)
    {
        var room = MathF.Max(0, planner!.Car.Room(planner.Map, pose));
        var top = seg.Reverse ? ReverseSpeed : ForwardSpeed;
        var target = MathF.Min(top, MathF.Min(0.3f + 0.8f * remaining, 0.5f + 1.6f * room));
        return MathF.Min(target, 2.6f - 1.2f * MathF.Abs(steer));
    }

    private void StopThen(PathSegment seg)
    {
        accelerator!.Release();
        brake!.Press();
        ReleaseArrows();
        stillFrames = MathF.Abs(Along()) < StandingSpeed ? stillFrames + 1 : 0;
        // Four frames standing; at the keyboard one look at a car that did not move.
        if (stillFrames < (asPlayer ? 1 : 4))
            return;
        stillFrames = 0;
        stopping = false;
        brake.Release();
        if (segment + 1 >= path!.Segments.Count)
        {
            // The path ends in the bay; if the bay has not taken the car, look again from here.
            path = null;
            return;
        }
        segment++;
        at = 0;
        aligning = true;
        alignSeconds = 0;
        if (path.Segments[segment].Reverse != input!.reversing)
            ToggleReverse();
    }

    private void Halt()
    {
        accelerator!.Release();
        brake!.Press();
        ReleaseArrows();
    }

    private bool Replan(PlanPose pose)
    {
        if (MathF.Abs(Along()) > StandingSpeed)
        {
            Halt();
            return false;
        }
        if (Plans >= MaxPlans)
        {
            GaveUp = true;
            LetGoOfEverything();
            Host.Log.Warning("autopilot: gave up after " + Plans + " plans");
            return false;
        }
        Plans++;
        var attempt = Attempt(planner!, pose, Searching);
        path = attempt.Path;
        if (path is null)
        {
            GaveUp = true;
            NoPathBecause = attempt.WhyNot;
            LetGoOfEverything();
            Host.Log.Warning($"autopilot: {(attempt.WhyNot == NoWayIn ? "no gap on the way to the bay is wide enough for the car" : $"no path in {attempt.Searched} nodes")} from ({pose.X:0.0}, {pose.Z:0.0}) heading {pose.Heading * 180 / MathF.PI:0}°{(planner!.IsParked(pose, 0, ParkingRule.HeadingToleranceDegrees) ? ", inside the lines" : "")}");
            return false;
        }
        Host.Log.Info($"autopilot: plan {Plans} from ({pose.X:0.0}, {pose.Z:0.0}): {path.Length:0.0} m, {path.DirectionChanges} changes of direction, {attempt.Searched} nodes");
        brake!.Release();
        segment = 0;
        at = 0;
        stopping = false;
        aligning = true;
        alignSeconds = 0;
        if (path.Segments[0].Reverse != input!.reversing)
            ToggleReverse();
        return true;
    }

    /// <summary>Works the arrows towards the steering pure pursuit wants and returns that steering (−1 … 1).</summary>
    private float Steer(PathSegment seg, PlanPose pose, float along)
    {
        var lookAhead = seg.Reverse ? 1.6f : Math.Clamp(1.4f + 0.5f * MathF.Abs(along), 1.6f, 2.8f);
        var target = PointAhead(seg, at, lookAhead);
        var (s, c) = MathF.SinCos(pose.Heading);
        var dx = target.X - pose.X;
        var dz = target.Y - pose.Z;
        var forward = dx * s + dz * c;
        var side = dx * c - dz * s;
        var kappa = 2 * side / MathF.Max(0.01f, forward * forward + side * side);
        var wheelbase = planner!.Car.Shape.Wheelbase;
        var wanted = Math.Clamp(MathF.Atan(kappa * wheelbase) / (car!.maxSteer * MathF.PI / 180f), -1f, 1f);
        steerGoal = wanted;
        if (asPlayer)
            return wanted;
        if (controls is null && (left is null || right is null))
            return input!.steerInput;

        // The arrows pull the steering a tenth of the way to full lock each frame and letting go pulls it back
        // to the middle, so choose whichever of the three lands nearest to the wanted value.
        var now = input!.steerInput;
        var k = input.sensitivity;
        var pressRight = now + (1 - now) * k;
        var pressLeft = now + (-1 - now) * k;
        var release = now * (1 - k);
        var best = MathF.Min(MathF.Abs(pressRight - wanted), MathF.Min(MathF.Abs(pressLeft - wanted), MathF.Abs(release - wanted)));
        // Through the window's input the same choice is an axis: the input set takes a turned axis as the steering and
        // pulls it a sensitivity's share towards the middle, and keeps the steering where it was while the axis rests.
        var gain = MathF.Max(0.05f, 1 - k);
        if (best == MathF.Abs(release - wanted))
        {
            ReleaseArrows();
        }
        else if (best == MathF.Abs(pressRight - wanted))
        {
            left?.Release();
            right?.Press();
            steering = Math.Clamp(pressRight / gain, -1f, 1f);
        }
        else
        {
            right?.Release();
            left?.Press();
            steering = Math.Clamp(pressLeft / gain, -1f, 1f);
        }
        return wanted;
    }

    private void Pedals(float along, float target)
    {
        if (along < target - 0.15f)
        {
            brake!.Release();
            accelerator!.Press(firm: along < target - 0.5f);
        }
        else if (along > target + 0.4f || along < -0.3f)
        {
            accelerator!.Release();
            brake!.Press(firm: along > target + 0.8f || along < -0.3f);
        }
        else
        {
            accelerator!.Release();
            brake!.Release();
        }
    }

    private void ToggleReverse()
    {
        accelerator.Release();
        // The reverse key (R unless the player rebound it) switches the input set between forward and reverse.
        if (asPlayer)
            reverseWanted = true;
        else if (controls is not null)
            controls.Tap(Core.GameSettingsService.For(Host).Current.Keys.KeysOf(Core.KeyBindings.Reverse)[0]);
        else if (reverseSelector is not null)
            reverseSelector.Click();
        else
            input!.ToggleReversing();
    }

    private void ReleaseArrows()
    {
        steering = 0;
        steerGoal = 0;
        left?.Release();
        right?.Release();
    }

    private void LetGoOfEverything()
    {
        accelerator?.Release();
        brake?.Release();
        ReleaseArrows();
    }

    private void FindControls(InputSystem? inputSet)
    {
        LetGoOfEverything();
        input = inputSet;
        accelerator.Button = brake.Button = left = right = null;
        reverseSelector = null;
        if (inputSet is null || controls is not null)
            return;
        foreach (var hold in Host.FindAll<HoldButton>(includeInactive: true).Where(h => h.input == inputSet))
        {
            switch (hold.Name)
            {
                case "GO": accelerator.Button = hold; break;
                case "BRAKE": brake.Button = hold; break;
                case nameof(UiIcon.ArrowLeft): left = hold; break;
                case nameof(UiIcon.ArrowRight): right = hold; break;
            }
        }
        // The reverse selector sits beside the pedals: the one plain button there.
        reverseSelector = accelerator.Button?.Transform.Parent?.Children
            .Select(t => t.SceneObject.GetComponent<UiButton>())
            .FirstOrDefault(b => b is not null && b.GetComponent<HoldButton>() is null);
    }

    private static ParkingPlanner PlannerFor(GameManager game, VehicleController2021 car)
    {
        var level = game.Levels[game.levelIndex].Definition ?? throw new InvalidOperationException("the level entry has no level definition");
        return new ParkingPlanner(level, new CarFootprint(CarCatalog.Get(game.carIndex).Shape, car.maxSteer));
    }

    private PlanPose PoseOf(VehicleController2021 c)
    {
        var forward = c.Transform.Forward;
        var heading = MathF.Atan2(forward.X, forward.Z);
        var flat = Vector2.Normalize(new Vector2(forward.X, forward.Z));
        var p = c.Transform.Position;
        var half = planner!.Car.HalfWheelbase;
        return new PlanPose(p.X - flat.X * half, p.Z - flat.Y * half, heading);
    }

    private static float Speed(VehicleController2021 c) => c.localVel.Z;

    // Only a little way on from the last closest point, so a path that passes near itself is not cut short.
    private static (int Index, float Offset) Closest(PathSegment seg, int from, PlanPose pose)
    {
        var best = from;
        var bestDistance = float.MaxValue;
        for (var i = from; i < Math.Min(seg.Poses.Count, from + 40); i++)
        {
            var d = Sq(seg.Poses[i].X - pose.X) + Sq(seg.Poses[i].Z - pose.Z);
            if (d < bestDistance)
                (best, bestDistance) = (i, d);
        }
        return (best, MathF.Sqrt(bestDistance));
    }

    private static float Remaining(PathSegment seg, int from)
    {
        var length = 0f;
        for (var i = from + 1; i < seg.Poses.Count; i++)
            length += MathF.Sqrt(Sq(seg.Poses[i].X - seg.Poses[i - 1].X) + Sq(seg.Poses[i].Z - seg.Poses[i - 1].Z));
        return length;
    }

    // Past the end when the car is ahead of the last pose along its heading (behind it when reversing).
    private static bool PassedEnd(PathSegment seg, PlanPose pose)
    {
        var end = seg.Poses[^1];
        var (s, c) = MathF.SinCos(end.Heading);
        var ahead = (pose.X - end.X) * s + (pose.Z - end.Z) * c;
        return seg.Reverse ? ahead < -0.05f : ahead > 0.05f;
    }

    private static Vector2 PointAhead(PathSegment seg, int from, float distance)
    {
        var left = distance;
        for (var i = from + 1; i < seg.Poses.Count; i++)
        {
            var step = MathF.Sqrt(Sq(seg.Poses[i].X - seg.Poses[i - 1].X) + Sq(seg.Poses[i].Z - seg.Poses[i - 1].Z));
            if (step >= left)
            {
                var t = left / step;
                return new Vector2(seg.Poses[i - 1].X + (seg.Poses[i].X - seg.Poses[i - 1].X) * t, seg.Poses[i - 1].Z + (seg.Poses[i].Z - seg.Poses[i - 1].Z) * t);
            }
            left -= step;
        }
        // Beyond the end the path carries straight on, so the car lines up with its last heading.
        var end = seg.Poses[^1];
        var sign = seg.Reverse ? -1 : 1;
        return new Vector2(end.X + MathF.Sin(end.Heading) * left * sign, end.Z + MathF.Cos(end.Heading) * left * sign);
    }

    private static float Sq(float v) => v * v;

    /// <summary>A pedal the autopilot holds or lets go: its on-screen control, or a share of the "Vertical" axis.</summary>
    private sealed class Pedal
    {
        public HoldButton? Button { get; set; }

        public bool IsHeld { get; private set; }

        /// <summary>Held for a whole decision at the keyboard, not only tapped.</summary>
        public bool Firm { get; private set; }

        public void Press(bool firm = true)
        {
            IsHeld = true;
            Firm = firm;
            Button?.Press();
        }

        public void Release()
        {
            IsHeld = false;
            Button?.Release();
        }
    }
}
