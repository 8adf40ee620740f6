namespace PocketArcade.Game.Scenes.SwimSort;

/// <summary>
/// The four boat stages that follow swim-sort levels 7 to 10. Boats, turns and the depth of the chains of
/// boats standing in each other's way rise; the last stage leaves no spare move. Each layout was searched
/// so that every route meets only its own turn points while it still has turns, and so that standing boats
/// keep half a unit apart.
/// </summary>
public static class BoatSortLevels
{
    public static readonly BoatSortLevel[] All =
    {
        // One boat at the left edge holds up two others.
        new("swim sort boat", 7, 2, 6, 4, 5, new BoatSortBoat[]
        {
            new("0,3", 'U', 2, "", false),
            new("2,4", 'D', 2, "", false),
            new("0,1", 'U', 1, "", false),
            new("0,4", 'R', 1, "", false),
            new("3,1", 'U', 2, "", false),
        }, new[] { 1, 3, 0, 2, 4 }, Tutorial: true),
        new("swim sort boat2", 8, 3, 8, 5, 6, new BoatSortBoat[]
        {
            new("2,3", 'L', 2, "0,3", false),
            new("1,4", 'R', 2, "2,4", false),
            new("2,5", 'D', 1, "", false),
            new("3,2", 'D', 2, "", false),
            new("0,0", 'U', 1, "", false),
            new("4,0", 'R', 1, "", false),
            new("1,5", 'D', 1, "", false),
        }, new[] { 0, 1, 2, 3, 4, 5, 6 }),
        new("swim sort boat3", 9, 3, 10, 5, 7, new BoatSortBoat[]
        {
            new("4,4", 'D', 2, "4,2 3,2", true),
            new("2,1", 'U', 1, "2,2", false),
            new("0,0", 'U', 2, "0,2", false),
            new("1,2", 'L', 2, "", false),
            new("2,4", 'R', 1, "", false),
            new("4,5", 'L', 2, "", false),
            new("2,6", 'L', 2, "", false),
            new("1,3", 'U', 1, "", false),
            new("3,4", 'U', 1, "", false),
        }, new[] { 3, 1, 2, 5, 6, 7, 8, 0, 4 }),
        new("swim sort boat4", 10, 4, 12, 6, 8, new BoatSortBoat[]
        {
            new("1,3", 'U', 2, "1,6 2,6", true),
            new("0,2", 'R', 2, "3,2 3,1", true),
            new("5,4", 'L', 2, "4,4 4,5", false),
            new("3,5", 'L', 1, "0,5 0,4", false),
            new("5,6", 'D', 2, "5,5", false),
            new("1,1", 'U', 1, "1,4", false),
            new("5,3", 'L', 1, "", false),
            new("2,7", 'D', 2, "", false),
            new("3,0", 'D', 1, "", false),
            new("3,3", 'D', 2, "", false),
            new("3,7", 'L', 1, "", false),
            new("3,4", 'R', 1, "", false),
        }, new[] { 0, 2, 5, 1, 7, 8, 9, 6, 10, 11, 3, 4 }),
    };
}
