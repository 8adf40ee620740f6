/*
 * Compares faster ways of finding a path with plainer ones by switching them on and off through
 * flags on the navigation's Finder. The first test sets going straight against search and
 * straightening, the second sets jumping along runs against the plain search, and the third sets
 * reading 64 cells at a time against stepping cell by cell. Each builds a floor with walls placed
 * by a seeded random generator, steps the world and then asks both variants the same question.
 * Counters at the end make sure that enough queries of the interesting kinds came up.
 */
using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Engine;

namespace PocketArcade.Engine.Tests.Navigation;

public sealed class PathQueryTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void Going_straight_where_the_way_is_in_sight_gives_the_way_the_search_and_straightening_give(int seed)
    {
        // A fixed seed repeats the same walls and queries, so a failure can be run again; adding
        // or moving a call to Next changes everything drawn after it.
        var random = new Random(seed);
        using var t = new TestWorld(w =>
        {
            w.Navigation.SetWalkableArea(new Vector3(-15, 0, -15), new Vector3(15, 0, 15), 0.25f);
            for (int i = 0; i < 14; i++)
            {
                var wall = w.Create("wall");
                wall.Position = new Vector3(random.Next(-12, 12), 0, random.Next(-12, 12));
                wall.EulerAngles = new Vector3(0, random.Next(0, 180), 0);
                wall.AddComponent<NavigationObstacle>().Size = new Vector3(random.Next(1, 6), 1, 0.6f);
            }
        });
        // The world is stepped before the first query so that the walls are in the grid by then.
        t.Step(2);
        var navigation = t.World.Navigation;
        var straight = new List<Vector3>();
        var searched = new List<Vector3>();
        int inSight = 0, around = 0;
        for (int k = 0; k < 300; k++)
        {
            // Points lie 0.1 apart from -14 to 13.9, inside the floor's edge at 15 and mostly off
            // the centres of the 0.25 cells.
            var from = new Vector3(random.Next(-140, 140) * 0.1f, 0, random.Next(-140, 140) * 0.1f);
            var to = new Vector3(random.Next(-140, 140) * 0.1f, 0, random.Next(-140, 140) * 0.1f);
            navigation.Finder.GoStraightInSight = true;
            bool a = navigation.FindPath(from, to, straight);
            navigation.Finder.GoStraightInSight = false;
            bool b = navigation.FindPath(from, to, searched);
            a.Should().Be(b);
            straight.Should().Equal(searched, $"from {from} to {to}");
            // One corner means the destination is reached in a single straight line, as the list
            // does not hold the starting point.
            if (straight.Count == 1) inSight++;
            else around++;
        }
        // Both kinds of query were asked.
        inSight.Should().BeGreaterThan(30);
        around.Should().BeGreaterThan(30);
    }

    /// <summary>
    /// Adds up the flat length of a path. The corners leave out the start, so it is passed in: from
    /// the origin through (3, 0, 4) and (3, 0, 10) the length is 5 + 6 = 11, and an empty list
    /// gives 0.
    /// </summary>
    private static float LengthOf(Vector3 from, List<Vector3> corners)
    {
        float length = 0f;
        var at = from;
        foreach (var c in corners)
        {
            length += Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(c.X, c.Z));
            at = c;
        }
        return length;
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(14, 6)]
    [InlineData(30, 7)]
    public void Jumping_along_free_runs_finds_ways_as_long_as_the_plain_search(int walls, int seed)
    {
        var random = new Random(seed);
        using var t = new TestWorld(w =>
        {
            w.Navigation.SetWalkableArea(new Vector3(-15, 0, -15), new Vector3(15, 0, 15), 0.25f);
            for (int i = 0; i < walls; i++)
            {
                var wall = w.Create("wall");
                wall.Position = new Vector3(random.Next(-12, 12), 0, random.Next(-12, 12));
                wall.EulerAngles = new Vector3(0, random.Next(0, 180), 0);
                wall.AddComponent<NavigationObstacle>().Size = new Vector3(random.Next(1, 8), 1, 0.6f);
            }
            // A walled pen in one corner: ways into it cannot be found, ways out of it neither.
            foreach (var (x, z, sx, sz) in new[] { (11f, 8f, 8f, 0.6f), (11f, 14f, 8f, 0.6f), (7.3f, 11f, 0.6f, 6.6f), (14.7f, 11f, 0.6f, 6.6f) })
            {
                // The four sides overlap at the corners, leaving a closed space of about 7.6 to
                // 14.4 in x and 8.3 to 13.7 in z, with (11, 11) in its middle.
                var side = w.Create("pen");
                side.Position = new Vector3(x, 0, z);
                side.AddComponent<NavigationObstacle>().Size = new Vector3(sx, 1, sz);
            }
        });
        t.Step(2);
        var navigation = t.World.Navigation;
        // Switched off so that queries in plain sight also go through the searches being compared.
        navigation.Finder.GoStraightInSight = false;
        var jumped = new List<Vector3>();
        var plain = new List<Vector3>();
        int penned = 0, around = 0;
        float jumpedLength = 0f, plainLength = 0f;
        try
        {
            for (int k = 0; k < 300; k++)
            {
                var from = new Vector3(random.Next(-140, 140) * 0.1f, 0, random.Next(-140, 140) * 0.1f);
                var to = k % 10 == 0 ? new Vector3(11, 0, 11) : new Vector3(random.Next(-140, 140) * 0.1f, 0, random.Next(-140, 140) * 0.1f);
                // A start inside a wall is left out. The skip comes after both points are drawn,
                // so it does not shift the random numbers of later queries.
                if (!navigation.IsFree(from)) continue;
                navigation.Finder.JumpRuns = true;
                bool a = navigation.FindPath(from, to, jumped);
                navigation.Finder.JumpRuns = false;
                bool b = navigation.FindPath(from, to, plain);
                a.Should().Be(b);
                // The last corner is read even when no way was found, so a failed query must still
                // leave a path to the nearest point it could reach.
                jumped[^1].Should().Be(plain[^1], $"from {from} to {to} both end at the same reachable point");
                // The limit is one-sided, as a shorter way is no error, and the added 0.01 lets
                // two ways of length 0 pass the strict comparison.
                float lj = LengthOf(from, jumped), lp = LengthOf(from, plain);
                // Straightening a different run of cells may bend a way a little differently, never by much.
                lj.Should().BeLessThan(lp * 1.15f + 0.01f, $"from {from} to {to}");
                jumpedLength += lj;
                plainLength += lp;
                if (k % 10 == 0) penned++;
                if (plain.Count > 1) around++;
            }
        }
        finally
        {
            navigation.Finder.JumpRuns = true;
        }
        // Single ways may differ by up to 15%, but the sums must agree within 1%, which rules out
        // jumped ways that are longer as a rule.
        jumpedLength.Should().BeApproximately(plainLength, plainLength * 0.01f, "the ways are as long on the whole");
        penned.Should().BeGreaterThan(10);
        // With no walls but the pen, few ways need to bend, so no minimum is asked for.
        if (walls > 0) around.Should().BeGreaterThan(30);
    }

    private static readonly (int X, int Z)[] Directions = { (1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (1, -1), (-1, 1), (-1, -1) };

    [Theory]
    [InlineData(16f, 10f, 8)] // 64 × 40 cells: a row is exactly one word
    [InlineData(17.5f, 16.75f, 9)] // 70 × 67: rows and columns spill into a second word
    [InlineData(32.5f, 7.5f, 10)] // 130 × 30: three words a row, one a column
    public void Reading_runs_a_word_at_a_time_stops_where_stepping_cell_by_cell_stops(float sizeX, float sizeZ, int seed)
    {
        var random = new Random(seed);
        var walls = new List<SceneObject>();
        using var t = new TestWorld(w =>
        {
            // Two rectangles, so the grid's box holds cells off the floor as well as carved ones.
            w.Navigation.SetWalkableArea(new Vector3(0, 0, 0), new Vector3(sizeX, 0, sizeZ * 0.6f), 0.25f);
            // The second rectangle begins at 30% of the width and the first ends at 60% of the
            // depth. On the 16 by 10 floor this leaves the corner with x below 4.8 and z above 6
            // off the floor.
            w.Navigation.AddWalkableArea(new Vector3(sizeX * 0.3f, 0, 0), new Vector3(sizeX, 0, sizeZ));
            for (int i = 0; i < 12; i++)
            {
                var wall = w.Create("wall");
                wall.Position = new Vector3(random.Next(0, (int)sizeX), 0, random.Next(0, (int)sizeZ));
                wall.EulerAngles = new Vector3(0, random.Next(0, 180), 0);
                wall.AddComponent<NavigationObstacle>().Size = new Vector3(random.Next(1, 6), 1, 0.6f);
                walls.Add(wall);
            }
        });
        var navigation = t.World.Navigation;
        var finder = navigation.Finder;
        int stops = 0, blocked = 0, goals = 0;
        for (int round = 0; round < 3; round++)
        {
            t.Step(2);
            // The layers are fetched again in each round, after the steps that take up the moved
            // walls; the two radii give two differently carved grids.
            foreach (var layer in new[] { navigation.LayerFor(0.3f)!, navigation.LayerFor(0.55f)! })
            {
                int w = layer.Grid.Width, h = layer.Grid.Height;
                var free = Enumerable.Range(0, w * h).Where(c => layer.IsFree(c)).ToList();
                for (int cell = 0; cell < w * h; cell++)
                {
                    // Cells are numbered row by row, and a row keeps 64 cells to a word. On the
                    // 70-wide grid cell 135 is x = 65, z = 1: the second word of its row, bit 1.
                    // Columns are packed the same way with x and z exchanged.
                    int x = cell % w, z = cell / w;
                    ((layer.Rows[z * layer.RowWords + x / 64] >> x % 64 & 1) != 0).Should().Be(layer.Free[cell], $"row bit of cell ({x}, {z})");
                    ((layer.Columns[x * layer.ColumnWords + z / 64] >> z % 64 & 1) != 0).Should().Be(layer.Free[cell], $"column bit of cell ({x}, {z})");
                    for (int d = 0; d < 8; d++)
                    {
                        // Goals a few cells along the run as often as anywhere on its row or column, so runs meet them.
                        var (dx, dz) = Directions[d];
                        int k = random.Next(1, 9), ax = x + k * dx, az = z + k * dz;
                        // A goal along the run that falls outside the grid fails the guard and
                        // drops to the last arm, a random free cell. The goal is fixed before
                        // either jump, so both variants look for the same one.
                        int goal = ((cell + d) % 3) switch
                        {
                            0 when ax >= 0 && az >= 0 && ax < w && az < h => az * w + ax,
                            1 => z * w + random.Next(w),
                            2 => random.Next(h) * w + x,
                            _ => free[random.Next(free.Count)],
                        };
                        // The flag is set right before each call and left on afterwards, so the
                        // steps of the next round run with word scanning.
                        finder.ScanWords = true;
                        int words = finder.Jump(layer, x, z, dx, dz, goal);
                        finder.ScanWords = false;
                        int cells = finder.Jump(layer, x, z, dx, dz, goal);
                        finder.ScanWords = true;
                        words.Should().Be(cells, $"the run from ({x}, {z}) along ({dx}, {dz}) toward cell {goal}");
                        // Jump gives back the cell where the run stops, or a negative number if it
                        // ends without one. Meeting the goal is counted apart from other stops, so
                        // the limits below cover all three outcomes.
                        if (cells == goal) goals++;
                        else if (cells >= 0) stops++;
                        else blocked++;
                    }
                }
            }
            // Walls move and turn, some go: the bits follow every carve and uncarve.
            for (int i = 0; i < walls.Count; i++)
            {
                // Walls destroyed in round 1 stay in the list and must be passed over in round 2.
                if (walls[i].IsDestroyed) continue;
                if (round == 1 && i % 3 == 0)
                {
                    t.World.Destroy(walls[i]);
                    continue;
                }
                // Shifts are multiples of 0.37, up to 0.74 either way, so a moved wall does not
                // keep its place relative to the 0.25 cells.
                walls[i].Position += new Vector3(random.Next(-2, 3) * 0.37f, 0, random.Next(-2, 3) * 0.37f);
                walls[i].EulerAngles = new Vector3(0, random.Next(0, 180), 0);
            }
        }
        stops.Should().BeGreaterThan(1000);
        blocked.Should().BeGreaterThan(1000);
        goals.Should().BeGreaterThan(1000);
    }
}
