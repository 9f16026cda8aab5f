using LotEnd = ((int X, int Z, int Yaw, int W, int L) Bay, ((int X, int Y, int Z) At, (int X, int Z) LookAt) Finish);

namespace Valet.Game.Content.Levels.Generator;

/// <summary>
/// Composes a lot from the skills the shipped levels teach: a lane from the spawn with sections along it (a slalom of
/// cones, a boom gate, pillars, an S of offset walls, a row of parked cars) and a bay at its end to drive into, turn
/// into from a row or park beside a kerb, or a bay behind the car to back into. Difficulty 1 (easiest) to 7 gives more
/// sections, a narrower lane, tighter gaps and a smaller bay. The same seed and difficulty give the same level, down to
/// the bytes of its file, on every machine: whole centimetres and the generator's own random numbers throughout.
/// </summary>
public static class LevelGenerator
{
    public const int MinDifficulty = 1, MaxDifficulty = 7;

    /// <summary>The height of walls across the lane and of the low walls behind bays, centimetres.</summary>
    private const int WallHeight = 250, LowWall = 120;

    private const int BarrierHeight = 100;

    private static readonly string[] Surfaces = ["asphalt", "concrete", "tiles"];
    private static readonly string[] Paints = [.. LevelFrame.PaintNames.Order(StringComparer.Ordinal)];

    private enum Section { Slalom, Gate, Pillars, SBend, ParkedRow }

    private enum Ending { Forward, Row, Parallel, BackIn }

    /// <summary>A level for the seed and difficulty, numbered <paramref name="number"/>; it passes the level file's checks.</summary>
    public static LevelDefinition Generate(ulong seed, int difficulty, int number, string? name = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(difficulty, MinDifficulty);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(difficulty, MaxDifficulty);
        var lot = new Lot(new SeededRandom(seed), difficulty);
        var level = lot.Compose(number, name);
        // Written and read back: the level offered is exactly what its file says, checked as every level file is.
        return LevelReader.Read($"level{number:00}.json", LevelWriter.Write(level));
    }

    private sealed class Lot(SeededRandom random, int d)
    {
        private readonly LotPlan plan = new();
        private readonly List<string> skills = [];
        private readonly List<(int X, int Y, int Z)> intro = [(-600, 500, -500)];
        // Half the lane's width: 5 m on the easiest day down to 3.5 m.
        private readonly int half = 500 - (25 * (d - 1));
        private int z = 700;

        public LevelDefinition Compose(int number, string? name)
        {
            var ending = PickEnding();
            // One section early in the week, two from Thursday (each adds some fifteen seconds of driving), a bay in a
            // row or by a kerb on Sunday; the lane, the gaps and the bay tighten day by day besides.
            var count = ending == Ending.BackIn ? 0 : d <= 3 ? 1 : 2;
            var sections = new List<Section>();
            var all = Enum.GetValues<Section>();
            while (sections.Count < Math.Max(ending == Ending.BackIn ? 0 : 1, count))
            {
                var next = random.Pick(all);
                if (sections.Count == 0 || sections[^1] != next)
                    sections.Add(next);
            }
            var start = z;
            foreach (var section in sections)
            {
                Lay(section);
                z += 200;
            }
            var (bay, finish) = ending switch
            {
                Ending.Forward => Forward(start),
                Ending.Row => Row(start),
                Ending.Parallel => Parallel(start),
                _ => BackIn(),
            };
            if (sections.Count >= 3)
                Skill("course");
            // The intro flies from the start over the first and the last section to the bay: four points at most.
            if (intro.Count > 3)
                intro.RemoveRange(2, intro.Count - 3);
            intro.Add((finish.LookAt.X, 700, finish.LookAt.Z));
            var par = 20 + (sections.Count * 10);
            return plan.Build(number, name ?? LevelNames.For(random), skills, par, random.Pick(Surfaces), bay, intro, finish);
        }

        private Ending PickEnding()
        {
            var roll = random.Range(0, 99);
            return d switch
            {
                <= 2 => roll < 55 ? Ending.Forward : roll < 80 ? Ending.BackIn : Ending.Row,
                3 => roll < 45 ? Ending.Forward : roll < 85 ? Ending.Row : Ending.BackIn,
                <= 6 => roll < 35 ? Ending.Forward : roll < 70 ? Ending.Row : Ending.Parallel,
                _ => roll < 50 ? Ending.Row : Ending.Parallel,
            };
        }

        private void Skill(string skill)
        {
            if (!skills.Contains(skill))
                skills.Add(skill);
        }

        private void Lay(Section section)
        {
            // A few metres of lane before each section, never the same twice.
            z += random.Range(0, 300);
            var from = z;
            switch (section)
            {
                case Section.Slalom:
                    Slalom();
                    break;
                case Section.Gate:
                    Gate();
                    break;
                case Section.Pillars:
                    Pillars();
                    break;
                case Section.SBend:
                    SBend();
                    break;
                default:
                    ParkedRow();
                    break;
            }
            intro.Add((random.Side() * (half + 200), 600, (from + z) / 2));
        }

        // Pairs of cones on the lane's middle line, one side then the other, the car weaving round them.
        private void Slalom()
        {
            Skill("slalom");
            var cones = 3 + (d / 5);
            var spacing = 900 - (30 * d);
            var side = random.Side();
            for (var i = 0; i < cones; i++)
            {
                var at = z + (spacing / 2) + (i * spacing);
                var inner = side * random.Range(0, 40);
                plan.Add(ObstacleKind.Cone, inner, at);
                plan.Add(ObstacleKind.Cone, inner + (side * 100), at);
                side = -side;
            }
            z += cones * spacing;
        }

        // A wall across the lane with a boom gate's 4 m gap somewhere in it.
        private void Gate()
        {
            Skill("gate");
            var at = z + 600;
            var centre = random.Range(-half + 300, half - 300);
            var seeThrough = random.Chance(30);
            if (seeThrough)
                Skill("see-through");
            plan.Across(ObstacleKind.Wall, -half, centre - 200, at, WallHeight, 30, seeThrough);
            plan.Across(ObstacleKind.Wall, centre + 200, half, at, WallHeight, 30);
            plan.Gate(centre, at);
            z = at + 500;
        }

        // Pairs of pillars the car threads, each pair a little to one side of the last.
        private void Pillars()
        {
            Skill("pillars");
            var pairs = 2 + (d / 6);
            var gap = 420 - (15 * d);
            var centre = random.Range(-100, 100);
            for (var i = 0; i < pairs; i++)
            {
                var at = z + 400 + (i * 700);
                plan.Add(ObstacleKind.Pillar, centre - (gap / 2) - 30, at);
                plan.Add(ObstacleKind.Pillar, centre + (gap / 2) + 30, at);
                centre = Math.Clamp(centre + (random.Side() * random.Range(50, 150)), -half + (gap / 2) + 100, half - (gap / 2) - 100);
            }
            z += 400 + (pairs * 700);
        }

        // Two walls from opposite sides: through the gap of one, across, and through the gap of the other.
        private void SBend()
        {
            Skill("s-bend");
            var gap = 500 - (15 * d) + random.Range(-40, 40);
            var spacing = 1400 - (30 * d) + random.Range(-150, 150);
            var side = random.Side();
            var first = z + 500;
            var second = first + spacing;
            var seeThrough = random.Chance(40);
            if (seeThrough)
                Skill("see-through");
            Wall(first, side, gap, false);
            Wall(second, -side, gap, seeThrough);
            z = second + 500;

            void Wall(int at, int gapSide, int width, bool clear)
            {
                if (gapSide > 0)
                    plan.Across(ObstacleKind.Wall, -half, half - width, at, WallHeight, 30, clear);
                else
                    plan.Across(ObstacleKind.Wall, -half + width, half, at, WallHeight, 30, clear);
            }
        }

        // Cars parked nose to tail along one side, narrowing the lane.
        private void ParkedRow()
        {
            Skill("parked row");
            var cars = 2 + random.Range(0, d / 3);
            var side = random.Side();
            var at = z + 350;
            for (var i = 0; i < cars; i++)
            {
                plan.Add(ObstacleKind.ParkedCar, side * (half - 130 - random.Range(0, 30)), at, 0, random.Pick(Paints));
                at += 540 + random.Range(0, 80);
            }
            z = at;
        }

        private void Sides(int from, int to, bool left = true, bool right = true)
        {
            var seeThrough = random.Chance(25);
            if (left)
                plan.Along(ObstacleKind.Barrier, -half - 20, from, to, BarrierHeight, 40, seeThrough && random.Chance(50));
            if (right)
                plan.Along(ObstacleKind.Barrier, half + 20, from, to, BarrierHeight, 40, seeThrough);
            if (seeThrough)
                Skill("see-through");
        }

        // Straight on into a bay between two parked cars, a low wall behind it, where the lane widens to an apron.
        private LotEnd Forward(int start)
        {
            if (skills.Count == 0)
                Skill("straight");
            var width = 340 - (7 * d);
            var carOffset = (width / 2) + 190;
            var apron = half + 200;
            var spread = Math.Max(0, apron - carOffset - 93 - 100);
            var x = random.Range(-spread, spread);
            var bayZ = z + 700 + random.Range(0, 200);
            plan.Add(ObstacleKind.ParkedCar, x - carOffset, bayZ, 0, random.Pick(Paints));
            plan.Add(ObstacleKind.ParkedCar, x + carOffset, bayZ, 0, random.Pick(Paints));
            var back = bayZ + 290 + 70;
            plan.Across(ObstacleKind.Wall, -apron - 40, apron + 40, back, LowWall, 40);
            Sides(start - 500, z);
            plan.Across(ObstacleKind.Barrier, -apron - 20, -half - 20, z, BarrierHeight, 40);
            plan.Across(ObstacleKind.Barrier, half + 20, apron + 20, z, BarrierHeight, 40);
            plan.Along(ObstacleKind.Barrier, -apron - 20, z, back - 20, BarrierHeight, 40);
            plan.Along(ObstacleKind.Barrier, apron + 20, z, back - 20, BarrierHeight, 40);
            if (Math.Abs(x) > 150)
                Skill("turn");
            return ((x, bayZ, 0, width, 580), ((x + 350, 400, bayZ - 700), (x, bayZ)));
        }

        // The lane opens to one side into a row of cars parked side by side; the bay is a gap in the row.
        private LotEnd Row(int start)
        {
            Skill("turn");
            var side = random.Side();
            var width = 350 - (6 * d);
            var lane = (half * 2) + 400 + random.Range(0, 150);
            var entrance = side > 0 ? -half + lane : half - lane;
            var bayX = entrance + (side * 300);
            var bayZ = z + 700 + random.Range(0, 200);
            var pitch = (width / 2) + 93 + 60;
            for (var i = 1; i <= 2; i++)
            {
                plan.Add(ObstacleKind.ParkedCar, bayX, bayZ - (i * pitch) - ((i - 1) * 100), 90 * side, random.Pick(Paints));
                plan.Add(ObstacleKind.ParkedCar, bayX, bayZ + (i * pitch) + ((i - 1) * 100), 90 * side, random.Pick(Paints));
            }
            var rowEnd = (2 * pitch) + 100 + 93 + 40;
            plan.Along(ObstacleKind.Wall, bayX + (side * 370), bayZ - rowEnd, bayZ + rowEnd, LowWall, 40);
            var end = bayZ + rowEnd + 500;
            plan.Across(ObstacleKind.Wall, Math.Min(-half, bayX) - 40, Math.Max(half, bayX) + 40, end, LowWall, 40);
            // The far side runs on to the end; the near side stops where the row begins.
            Sides(start - 500, end - 20, left: side > 0, right: side < 0);
            Sides(start - 500, bayZ - rowEnd - 300, left: side < 0, right: side > 0);
            return ((bayX, bayZ, 90 * side, width, 600), ((bayX - (side * 700), 400, bayZ - 300), (bayX, bayZ)));
        }

        // A kerb along one side with cars parked on it, and a bay between two of them to reverse into.
        private LotEnd Parallel(int start)
        {
            Skill("parallel");
            Skill("reverse");
            var side = random.Side();
            var length = 740 - (8 * d);
            var bayX = side * (half + 160);
            var bayZ = z + 900 + random.Range(0, 200);
            var carGap = (length / 2) + 225 + 130 - (10 * d);
            plan.Add(ObstacleKind.ParkedCar, bayX, bayZ - carGap, 0, random.Pick(Paints));
            plan.Add(ObstacleKind.ParkedCar, bayX, bayZ + carGap, 0, random.Pick(Paints));
            var kerbFrom = bayZ - carGap - 400;
            var end = bayZ + carGap + 700;
            plan.Along(ObstacleKind.Kerb, bayX + (side * 160), kerbFrom, end - 20, 15, 30);
            plan.Along(ObstacleKind.Wall, bayX + (side * 320), kerbFrom, end - 20, LowWall, 30, true);
            Skill("see-through");
            plan.Across(ObstacleKind.Wall, -half - 40 + Math.Min(0, bayX + 320 + half), half + 40 + Math.Max(0, bayX - 320 - half), end, LowWall, 40);
            Sides(start - 500, end - 20, left: side > 0, right: side < 0);
            Sides(start - 500, kerbFrom - 20, left: side < 0, right: side > 0);
            return ((bayX, bayZ, 0, 280, length), ((bayX - (side * 650), 400, bayZ - 200), (bayX, bayZ)));
        }

        // The bay is behind the car, between two parked cars: reverse straight back into it.
        private LotEnd BackIn()
        {
            Skill("reverse");
            var width = 330 - (5 * d);
            var carOffset = (width / 2) + 190;
            var x = random.Range(-60, 60);
            var bayZ = -900 - random.Range(0, 400);
            plan.Add(ObstacleKind.ParkedCar, x - carOffset, bayZ, 0, random.Pick(Paints));
            plan.Add(ObstacleKind.ParkedCar, x + carOffset, bayZ, 0, random.Pick(Paints));
            plan.Across(ObstacleKind.Wall, -half - 40, half + 40, bayZ - 360, LowWall, 40);
            for (var i = 0; i < 2; i++)
            {
                plan.Add(ObstacleKind.Cone, -half + 150, 400 - (i * 800));
                plan.Add(ObstacleKind.Cone, half - 150, 400 - (i * 800));
            }
            plan.Across(ObstacleKind.Wall, -half - 40, half + 40, 1300, LowWall, 40);
            Sides(bayZ - 340, 1280);
            return ((x, bayZ, 0, width, 580), ((x + 400, 400, bayZ + 700), (x, bayZ)));
        }
    }
}
