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
}
