namespace PocketArcade.Game.Scenes.ArmySort;

/// <summary>
/// The five levels. Colours: R red, B blue, G green, Y yellow, P purple; every vehicle of a colour brings
/// three soldiers and three guns of it. Difficulty rises with colours, vehicles and rows: the share of
/// random tapping orders that still win falls from about one in two (level 1) to about one in three hundred
/// (level 5), checked by a full search of each board when it was made.
/// </summary>
public static class ArmySortLevels
{
    public static readonly ArmySortLevel[] All =
    {
        new("army sort", new[]
        {
            "B b R B",
            "r B r b",
            "r R b R",
        }, "RB"),
        new("army sort2", new[]
        {
            "b r g R r r",
            "g g b B R R",
            "B b B G G G",
        }, "RGB"),
        new("army sort3", new[]
        {
            "B r R B b b",
            "R b g G r B",
            "B G B G r b",
            "b g b g R B",
        }, "BRGB"),
        new("army sort4", new[]
        {
            "R r R r Y R",
            "Y r y g y Y",
            "G y G G B B",
            "g y b g B y",
            "b b Y y Y Y",
        }, "RYGBY"),
        new("army sort5", new[]
        {
            "g G g g G G",
            "p p p P P P",
            "R r R R Y r",
            "r B y Y B b",
            "y B Y y b p",
            "P b p p P P",
        }, "GPRYBP"),
    };
}
