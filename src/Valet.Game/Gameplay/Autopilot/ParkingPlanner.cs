using Valet.Game.Content.Levels;
using Valet.Game.Parking;

namespace Valet.Game.Gameplay.Autopilot;

/// <summary>
/// Finds a drivable path for a car from a pose into a level's bay: a search over rear-axle position and heading whose
/// moves are short arcs at full and half lock and straights, forwards and backwards, that keeps the car's discs clear
/// of everything, prefers driving forwards and few changes of direction, and is guided by the distance to the bay
/// around the obstacles. A path ends with the whole car inside the bay's lines with room to spare, lined up with them
/// (either way), so that the car the autopilot stops there is parked by the game's rule.
/// </summary>
public sealed class ParkingPlanner
{
    private const float Grid = 0.5f;
    private const int Headings = 72;
    /// <summary>Length of one move of the search, metres; tight spots are searched with shorter moves.</summary>
    public const float Step = 1.0f;
    private const float Sample = 0.25f;
    private const float ReverseCost = 1.6f;
    private const float SwitchCost = 4f;
    private const float SteerChangeCost = 0.15f;
    private const float HeuristicWeight = 1.8f;

    /// <summary>Room the path's end keeps between the car's corners and the bay's lines, metres.</summary>
    public const float GoalMargin = 0.08f;

    /// <summary>How far the path's end may be turned from the bay's axis, degrees.</summary>
    public const float GoalHeadingDegrees = 8f;

    private readonly int cellsX;
    private readonly int cellsZ;
    private readonly float[] toBay;
    private readonly float bayX;
    private readonly float bayZ;
    private readonly float bayYaw;
    private readonly float bayHalfWidth;
    private readonly float bayHalfLength;
    private readonly GroundRect bayLines;
    private (float Margin, float HeadingDegrees) goal = (GoalMargin, GoalHeadingDegrees);

    public ParkingPlanner(LevelDefinition level, CarFootprint car)
    {
        Car = car;
        Map = new ParkingMap(level);
        var bay = level.Bay;
        (bayX, bayZ, bayYaw) = (bay.Position.X, bay.Position.Z, bay.Yaw * MathF.PI / 180f);
        bayLines = new GroundRect(bay.Position.X, bay.Position.Z, bay.Yaw, bay.Width, bay.Length);
        // Where the guiding distances count as reached.
        bayHalfWidth = MathF.Max(0.15f, (bay.Width - 1.0f) / 2 - 0.55f);
        bayHalfLength = MathF.Max(0.3f, (bay.Length - 1.6f) / 2 - 0.8f);
        cellsX = (int)MathF.Ceiling(Map.Width * ParkingMap.Cell / Grid);
        cellsZ = (int)MathF.Ceiling(Map.Length * ParkingMap.Cell / Grid);
        toBay = DistancesToBay();
    }

    public ParkingMap Map { get; }

    public CarFootprint Car { get; }

    /// <summary>Search nodes the last <see cref="Plan"/> expanded, found or not.</summary>
    public int LastExpanded { get; private set; }

    /// <summary>Told the nodes expanded so far, every <see cref="SearchReportEvery"/> of them, while a search runs.</summary>
    public Action<int>? Searching { get; set; }

    public const int SearchReportEvery = 4096;

    /// <summary>True when a car with its rear axle at the pose counts as parked for the planner.</summary>
    public bool IsParked(PlanPose pose) => IsParked(pose, GoalMargin);

    private bool IsGoal(PlanPose pose) => IsParked(pose, goal.Margin, goal.HeadingDegrees);

    /// <summary>True when the car at the pose is inside the bay's lines by <paramref name="margin"/> and lined up with them.</summary>
    public bool IsParked(PlanPose pose, float margin, float headingDegrees = GoalHeadingDegrees)
    {
        var (cx, cz) = Car.Centre(pose);
        var car = new GroundRect(cx, cz, pose.Heading * 180f / MathF.PI, Car.Shape.Width, Car.Shape.Length);
        return ParkingRule.DeepInBay(car, bayLines, margin, headingDegrees);
    }

    /// <summary>A path from <paramref name="start"/> into the bay keeping <paramref name="margin"/> metres of room, or null.</summary>
    /// <remarks>
    /// The path ends with the car's corners <paramref name="goalMargin"/> metres inside the lines and its heading within
    /// <paramref name="goalHeadingDegrees"/> of their axis: the stricter, the less the real car's drift from the path matters.
    /// </remarks>
    public PlannedPath? Plan(PlanPose start, float margin, int maxExpansions = 250_000, float goalMargin = GoalMargin, float goalHeadingDegrees = GoalHeadingDegrees, float step = Step)
    {
        goal = (goalMargin, goalHeadingDegrees);
        var kappas = new[] { -1f, -0.5f, 0f, 0.5f, 1f }.Select(k => k / Car.MinTurnRadius).ToArray();
        var nodes = new List<Node> { new(start, 0, -1, 0, 0, false) };
        var best = new float[cellsX * cellsZ * Headings];
        Array.Fill(best, float.PositiveInfinity);
        var closed = new bool[best.Length];
        var open = new PriorityQueue<int, float>();
        open.Enqueue(0, Heuristic(start));
        var expanded = 0;
        while (open.TryDequeue(out var index, out _))
        {
            var node = nodes[index];
            var key = Key(node.Pose);
            if (closed[key])
                continue;
            closed[key] = true;
            if (IsGoal(node.Pose))
            {
                LastExpanded = expanded;
                return Build(nodes, index, expanded);
            }
            if (++expanded > maxExpansions)
                break;
            if (expanded % SearchReportEvery == 0)
                Searching?.Invoke(expanded);
            foreach (var reverse in new[] { false, true })
            {
                for (var k = 0; k < kappas.Length; k++)
                {
                    var kappa = kappas[k];
                    var end = Drive(node.Pose, kappa, reverse ? -step : step, margin, out var travelled, out var parkedOnTheWay);
                    if (end is not { } pose)
                        continue;
                    var childKey = Key(pose);
                    if (closed[childKey])
                        continue;
                    var length = MathF.Abs(travelled);
                    var cost = node.Cost + length * (reverse ? ReverseCost : 1f) + length * 0.1f * MathF.Abs(kappa) * Car.MinTurnRadius;
                    if (index != 0 && node.Reverse != reverse)
                        cost += SwitchCost;
                    if (index != 0 && node.Kappa != kappa)
                        cost += SteerChangeCost;
                    if (best[childKey] <= cost)
                        continue;
                    best[childKey] = cost;
                    nodes.Add(new Node(pose, cost, index, kappa, travelled, reverse));
                    var h = parkedOnTheWay ? 0 : Heuristic(pose);
                    open.Enqueue(nodes.Count - 1, cost + HeuristicWeight * h);
                }
            }
        }
        LastExpanded = Math.Min(expanded, maxExpansions);
        return null;
    }

    /// <summary>
    /// False only when no path the search could find leads from <paramref name="start"/> into the bay keeping
    /// <paramref name="margin"/> (or more) of room: a gap on the way too narrow for the car, a bay walled in. True says
    /// nothing more: the search may still find no path. The test follows the car's middle. Every pose the search accepts
    /// keeps the middle at least <see cref="MiddleRoom"/> from anything blocked, and the poses it checks along a move
    /// are never more than <see cref="MiddleStride"/> apart; so the middle's way runs through map cells that keep that
    /// room less half a stride and half a cell, from the start's cell to one in the bay. A flood over such cells
    /// says whether they join. Cheap (a pass over the map), so a search that can only fail is never begun.
    /// </summary>
    public bool BayInReach(PlanPose start, float margin)
    {
        var least = MiddleRoom(margin) - MiddleStride / 2 - ParkingMap.Cell * HalfDiagonal - 0.01f;
        var (w, l) = (Map.Width, Map.Length);
        var (sx, sz) = Car.Centre(start);
        var from = MapCell(sx, sz);
        if (from < 0)
            return false;
        var seen = new bool[w * l];
        var queue = new Queue<int>();
        seen[from] = true;
        queue.Enqueue(from);
        var (bs, bc) = MathF.SinCos(bayYaw);
        var (reachAlong, reachAcross) = (bayLines.Length / 2 + ParkingMap.Cell, bayLines.Width / 2 + ParkingMap.Cell);
        while (queue.TryDequeue(out var i))
        {
            var (x, z) = (i % w, i / w);
            var dx = Map.MinX + (x + 0.5f) * ParkingMap.Cell - bayX;
            var dz = Map.MinZ + (z + 0.5f) * ParkingMap.Cell - bayZ;
            if (MathF.Abs(dx * bs + dz * bc) <= reachAlong && MathF.Abs(dx * bc - dz * bs) <= reachAcross)
                return true;
            for (var nz = Math.Max(0, z - 1); nz <= Math.Min(l - 1, z + 1); nz++)
            {
                for (var nx = Math.Max(0, x - 1); nx <= Math.Min(w - 1, x + 1); nx++)
                {
                    var j = nz * w + nx;
                    if (seen[j] || Map.CellClearance(nx, nz) < least)
                        continue;
                    seen[j] = true;
                    queue.Enqueue(j);
                }
            }
        }
        return false;
    }

    private const float HalfDiagonal = 0.7072f;

    /// <summary>The farthest the car's middle moves between two poses the search checks along a move, metres.</summary>
    public float MiddleStride => Sample * MathF.Sqrt(1 + (Car.HalfWheelbase / Car.MinTurnRadius) * (Car.HalfWheelbase / Car.MinTurnRadius));

    /// <summary>
    /// The least distance from the car's middle to anything blocked in a pose whose discs all keep
    /// <paramref name="margin"/>: the distance from the middle to the edge of the discs grown by that room (the cells
    /// the discs are read at lie up to half a cell from them). The nearest edge point is where a disc's circle is
    /// nearest to or farthest from the middle, or where two circles cross, whichever no other disc covers.
    /// </summary>
    public float MiddleRoom(float margin)
    {
        var r = Car.Radius + margin + ParkingMap.Cell * 0.71f - ParkingMap.Cell * HalfDiagonal;
        if (r <= 0)
            return 0;
        var centres = Car.Discs.Select(d => new System.Numerics.Vector2(d.Right, d.Forward - Car.HalfWheelbase)).ToArray();
        bool Covered(System.Numerics.Vector2 p, int a, int b = -1)
        {
            for (var k = 0; k < centres.Length; k++)
            {
                if (k != a && k != b && System.Numerics.Vector2.Distance(p, centres[k]) < r - 1e-4f)
                    return true;
            }
            return false;
        }
        var least = float.MaxValue;
        for (var a = 0; a < centres.Length; a++)
        {
            var c = centres[a];
            var toward = c.Length() < 1e-6f ? System.Numerics.Vector2.UnitX : System.Numerics.Vector2.Normalize(c);
            foreach (var p in new[] { c + toward * r, c - toward * r })
            {
                if (!Covered(p, a))
                    least = MathF.Min(least, p.Length());
            }
            for (var b = a + 1; b < centres.Length; b++)
            {
                var between = centres[b] - c;
                var d = between.Length();
                if (d < 1e-6f || d >= 2 * r)
                    continue;
                var mid = c + between / 2;
                var half = MathF.Sqrt(r * r - d * d / 4);
                var across = new System.Numerics.Vector2(-between.Y, between.X) / d * half;
                foreach (var p in new[] { mid + across, mid - across })
                {
                    if (!Covered(p, a, b))
                        least = MathF.Min(least, p.Length());
                }
            }
        }
        return least == float.MaxValue ? 0 : least;
    }

    private int MapCell(float x, float z)
    {
        var cx = (int)((x - Map.MinX) / ParkingMap.Cell);
        var cz = (int)((z - Map.MinZ) / ParkingMap.Cell);
        return cx < 0 || cz < 0 || cx >= Map.Width || cz >= Map.Length ? -1 : cz * Map.Width + cx;
    }

    /// <summary>The rear-axle pose after driving <paramref name="distance"/> metres (negative: backwards) on curvature <paramref name="kappa"/>.</summary>
    public static PlanPose Advance(PlanPose p, float kappa, float distance)
    {
        var heading = p.Heading + kappa * distance;
        if (MathF.Abs(kappa) < 1e-5f)
            return new PlanPose(p.X + MathF.Sin(p.Heading) * distance, p.Z + MathF.Cos(p.Heading) * distance, p.Heading);
        return new PlanPose(
            p.X + (MathF.Cos(p.Heading) - MathF.Cos(heading)) / kappa,
            p.Z + (MathF.Sin(heading) - MathF.Sin(p.Heading)) / kappa,
            heading);
    }

    // Drives one move in samples; a move that passes through the bay ends in the middle of its parked stretch, so the
    // path stops where the car is deepest in the lines. Returns null when the car would touch something.
    private PlanPose? Drive(PlanPose from, float kappa, float distance, float margin, out float travelled, out bool parked)
    {
        travelled = distance;
        parked = false;
        var samples = (int)MathF.Ceiling(MathF.Abs(distance) / Sample);
        int firstParked = -1, lastParked = -1;
        for (var i = 1; i <= samples; i++)
        {
            var p = Advance(from, kappa, distance * i / samples);
            if (!Car.Fits(Map, p, margin))
                return null;
            if (IsGoal(p))
            {
                if (firstParked < 0)
                    firstParked = i;
                lastParked = i;
            }
            else if (firstParked >= 0)
                break;
        }
        parked = firstParked >= 0;
        if (parked)
            travelled = distance * (firstParked + lastParked) / (2f * samples);
        var end = Advance(from, kappa, travelled);
        return end with { Heading = Wrap(end.Heading) };
    }

    private float Heuristic(PlanPose pose)
    {
        var (cx, cz) = Car.Centre(pose);
        var gx = (int)((cx - Map.MinX) / Grid);
        var gz = (int)((cz - Map.MinZ) / Grid);
        var euclid = MathF.Max(0, MathF.Sqrt((cx - bayX) * (cx - bayX) + (cz - bayZ) * (cz - bayZ)) - bayHalfLength);
        if (gx < 0 || gz < 0 || gx >= cellsX || gz >= cellsZ)
            return euclid;
        var d = toBay[gz * cellsX + gx];
        return float.IsPositiveInfinity(d) ? euclid + 50 : MathF.Max(d, euclid);
    }

    // Distances for the car's middle to the bay around obstacles, over cells where half the car's width fits.
    private float[] DistancesToBay()
    {
        var dist = new float[cellsX * cellsZ];
        Array.Fill(dist, float.PositiveInfinity);
        var free = new bool[dist.Length];
        var need = Car.Shape.Width / 2 - 0.1f;
        for (var z = 0; z < cellsZ; z++)
        {
            for (var x = 0; x < cellsX; x++)
                free[z * cellsX + x] = Map.Clearance(Map.MinX + (x + 0.5f) * Grid, Map.MinZ + (z + 0.5f) * Grid) >= need;
        }
        var queue = new PriorityQueue<int, float>();
        var bx = (int)((bayX - Map.MinX) / Grid);
        var bz = (int)((bayZ - Map.MinZ) / Grid);
        if (bx >= 0 && bz >= 0 && bx < cellsX && bz < cellsZ)
        {
            dist[bz * cellsX + bx] = 0;
            queue.Enqueue(bz * cellsX + bx, 0);
        }
        while (queue.TryDequeue(out var i, out var d))
        {
            if (d > dist[i])
                continue;
            var x = i % cellsX;
            var z = i / cellsX;
            for (var dz = -1; dz <= 1; dz++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0)
                        continue;
                    var nx = x + dx;
                    var nz = z + dz;
                    if (nx < 0 || nz < 0 || nx >= cellsX || nz >= cellsZ)
                        continue;
                    var j = nz * cellsX + nx;
                    if (!free[j])
                        continue;
                    var nd = d + Grid * (dx != 0 && dz != 0 ? 1.4142f : 1f);
                    if (nd < dist[j])
                    {
                        dist[j] = nd;
                        queue.Enqueue(j, nd);
                    }
                }
            }
        }
        return dist;
    }

    private int Key(PlanPose p)
    {
        var x = Math.Clamp((int)((p.X - Map.MinX) / Grid), 0, cellsX - 1);
        var z = Math.Clamp((int)((p.Z - Map.MinZ) / Grid), 0, cellsZ - 1);
        var h = ((int)MathF.Round(Wrap(p.Heading) / (2 * MathF.PI) * Headings) % Headings + Headings) % Headings;
        return (z * cellsX + x) * Headings + h;
    }

    private static PathSegment[] Segments(List<(PlanPose Pose, bool Reverse)> poses)
    {
        var segments = new List<PathSegment>();
        var current = new List<PlanPose>();
        var reverse = poses.Count > 1 && poses[1].Reverse;
        current.Add(poses[0].Pose);
        for (var i = 1; i < poses.Count; i++)
        {
            if (poses[i].Reverse != reverse)
            {
                segments.Add(new PathSegment(reverse, current));
                current = [current[^1]];
                reverse = poses[i].Reverse;
            }
            current.Add(poses[i].Pose);
        }
        segments.Add(new PathSegment(reverse, current));
        return [.. segments];
    }

    private static PlannedPath Build(List<Node> nodes, int index, int expanded)
    {
        var chain = new List<Node>();
        for (var i = index; i >= 0; i = nodes[i].Parent)
            chain.Add(nodes[i]);
        chain.Reverse();
        var poses = new List<(PlanPose, bool)> { (chain[0].Pose, false) };
        for (var i = 1; i < chain.Count; i++)
        {
            var from = chain[i - 1].Pose;
            var n = chain[i];
            const int Pieces = 10;
            for (var k = 1; k <= Pieces; k++)
                poses.Add((Advance(from, n.Kappa, n.Distance * k / Pieces), n.Reverse));
        }
        return new PlannedPath(Segments(poses), expanded);
    }

    private static float Wrap(float a)
    {
        while (a > MathF.PI)
            a -= 2 * MathF.PI;
        while (a < -MathF.PI)
            a += 2 * MathF.PI;
        return a;
    }

    private readonly record struct Node(PlanPose Pose, float Cost, int Parent, float Kappa, float Distance, bool Reverse);
}
