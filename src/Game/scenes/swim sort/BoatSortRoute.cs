namespace PocketArcade.Game.Scenes.SwimSort;

/// <summary>
/// A boat's route over its stage's grid, walked by the boats' own rule: straight on, turning at a turn
/// point while turns are left (a U-turn boat only at its own two), until it leaves the grid. The builder
/// draws the arrows from it and the tests check the layouts with it.
/// </summary>
public static class BoatSortRoute
{
    public static (int X, int Y) Step(char heading) => heading switch
    {
        'U' => (0, 1),
        'D' => (0, -1),
        'L' => (-1, 0),
        'R' => (1, 0),
        _ => throw new ArgumentException($"'{heading}' is no boat heading; use U, D, L or R."),
    };

    /// <summary>Turning left (1) runs U → L → D → R; turning right (2) the other way.</summary>
    public static char Turn(char heading, int direction)
    {
        const string leftTurns = "ULDR";
        int i = leftTurns.IndexOf(heading);
        return leftTurns[(i + (direction == 1 ? 1 : 3)) % 4];
    }

    /// <summary>The cells the boat passes, each with the heading it leaves that cell by; its own cell is not listed.</summary>
    public static List<((int X, int Y) Cell, char Heading)> Walk(BoatSortLevel level, int boat)
    {
        var b = level.Boats[boat];
        var markers = new HashSet<(int, int)>(level.Boats.SelectMany(o => o.TurnCells));
        var own = b.TurnCells;
        int turns = b.IsU ? 2 : own.Count;
        var (x, y) = b.At;
        char heading = b.Heading;
        var route = new List<((int, int), char)>();
        for (int guard = 0; guard < 4 * (level.Columns + level.Rows); guard++)
        {
            var (dx, dy) = Step(heading);
            x += dx;
            y += dy;
            if (x < 0 || y < 0 || x >= level.Columns || y >= level.Rows) return route;
            if (markers.Contains((x, y)) && turns > 0 && (!b.IsU || own.Contains((x, y))))
            {
                heading = Turn(heading, b.TurnDirection);
                turns--;
            }
            route.Add(((x, y), heading));
        }
        throw new InvalidOperationException($"{level.SceneName}: boat {boat} never leaves the water.");
    }
}
