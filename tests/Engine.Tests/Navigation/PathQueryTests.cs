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
        t.Step(2);
        var navigation = t.World.Navigation;
        var straight = new List<Vector3>();
        var searched = new List<Vector3>();
        int inSight = 0, around = 0;
        for (int k = 0; k < 300; k++)
        {
            var from = new Vector3(random.Next(-140, 140) * 0.1f, 0, random.Next(-140, 140) * 0.1f);
            var to = new Vector3(random.Next(-140, 140) * 0.1f, 0, random.Next(-140, 140) * 0.1f);
            navigation.Finder.GoStraightInSight = true;
            bool a = navigation.FindPath(from, to, straight);
            navigation.Finder.GoStraightInSight = false;
            bool b = navigation.FindPath(from, to, searched);
            a.Should().Be(b);
            straight.Should().Equal(searched, $"from {from} to {to}");
            if (straight.Count == 1) inSight++;
            else around++;
        }
        // Both kinds of query were asked.
        inSight.Should().BeGreaterThan(30);
        around.Should().BeGreaterThan(30);
    }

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
                var side = w.Create("pen");
                side.Position = new Vector3(x, 0, z);
                side.AddComponent<NavigationObstacle>().Size = new Vector3(sx, 1, sz);
            }
        });
        t.Step(2);
        var navigation = t.World.Navigation;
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
                if (!navigation.IsFree(from)) continue;
                navigation.Finder.JumpRuns = true;
                bool a = navigation.FindPath(from, to, jumped);
                navigation.Finder.JumpRuns = false;
                bool b = navigation.FindPath(from, to, plain);
                a.Should().Be(b);
                jumped[^1].Should().Be(plain[^1], $"from {from} to {to} both end at the same reachable point");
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
        jumpedLength.Should().BeApproximately(plainLength, plainLength * 0.01f, "the ways are as long on the whole");
        penned.Should().BeGreaterThan(10);
        if (walls > 0) around.Should().BeGreaterThan(30);
    }
}
