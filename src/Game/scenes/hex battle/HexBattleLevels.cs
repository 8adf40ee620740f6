/*
 * Holds the fixed data for the hex-battle scenes as one table of HexBattleLevel records, with no
 * logic of its own. Levels come in two sorts: those without a castle place their enemies by hand
 * and leave the castle numbers at zero, while castle levels place no enemies and fill those
 * numbers in.
 */
namespace PocketArcade.Game.Scenes.HexBattle;

/// <summary>
/// The nine hex-battle scenes. Lanes, colours, enemies, castle hit points, the spawn pace and gates rise
/// from level to level; the castle levels' numbers are those the level table sets, so each scene is whole
/// by itself.
/// </summary>
public static class HexBattleLevels
{
    /// <summary>
    /// Stands in for null where a level has no entries, so a loop over the array simply does
    /// nothing. These three fields must stay above All: static fields are set in textual order, and
    /// All would otherwise pick up nulls.
    /// </summary>
    private static readonly HexPlacedEnemy[] NoEnemies = System.Array.Empty<HexPlacedEnemy>();
    private static readonly HexPlacedGate[] NoGates = System.Array.Empty<HexPlacedGate>();
    private static readonly HexPlacedStack[] NoStacks = System.Array.Empty<HexPlacedStack>();

    /// <summary>
    /// XLimit has to match the lane count, (lanes - 1) / 2: 1 for 3 lanes, 2 for 5. Towers may not
    /// exceed the three places in HexBattleLayout.Towers. Placed stacks sit in the last cell, Cells
    /// - 1, so adding a cell means moving them. Castle spawn intervals run 8, 15, 11, 8, 10, in no
    /// steady order.
    /// </summary>
    public static readonly HexBattleLevel[] All =
    {
        new("hex battle", 3, 5, 2, false, 1, 2, 0, 0, 0,
            new HexPlacedEnemy[] { new('S', 4.2f, 4.4f), new('S', 4.6f, 5.4f) }, NoGates, NoStacks),
        new("hex battle2", 3, 5, 2, false, 1, 2, 0, 0, 0,
            new HexPlacedEnemy[] { new('S', 4.0f, 4.2f), new('A', 4.6f, 5.0f), new('S', 4.3f, 5.8f) }, NoGates,
            new HexPlacedStack[] { new(0, 4, "RRRROOO"), new(2, 4, "OOORRRR") }),
        new("hex battle3", 3, 6, 2, false, 1, 2, 0, 0, 0,
            new HexPlacedEnemy[] { new('S', 3.8f, 4.0f), new('S', 4.3f, 5.2f), new('A', 4.7f, 4.6f), new('S', 4.6f, 6.0f) },
            new HexPlacedGate[] { new(-1.5f, 'S') }, NoStacks),
        new("hex battle4", 3, 6, 2, true, 1, 2, 10, 8, 0, NoEnemies, NoGates, NoStacks),
        new("hex battle5", 5, 6, 2, false, 2, 2, 0, 0, 0,
            new HexPlacedEnemy[]
            {
                new('S', 3.6f, 4.0f), new('S', 4.0f, 5.4f), new('A', 4.4f, 4.6f),
                new('S', 4.6f, 6.0f), new('A', 4.8f, 5.2f), new('M', 5.0f, 4.4f),
            },
            new HexPlacedGate[] { new(-1.5f, 'S') }, NoStacks),
        new("hex battle6", 5, 6, 3, true, 2, 3, 10, 15, 1, NoEnemies, new HexPlacedGate[] { new(-1.5f, 'S') }, NoStacks),
        new("hex battle7", 5, 6, 3, true, 2, 3, 20, 11, 2, NoEnemies, NoGates,
            new HexPlacedStack[] { new(1, 5, "PPPPGGG"), new(3, 5, "GGGPPPP") }),
        new("hex battle8", 5, 6, 3, true, 2, 3, 30, 8, 1, NoEnemies,
            new HexPlacedGate[] { new(-2.0f, 'S'), new(0.5f, 'A') }, NoStacks),
        new("hex battle9", 5, 7, 3, true, 2, 3, 40, 10, 3, NoEnemies,
            new HexPlacedGate[] { new(-2.0f, 'S'), new(0.5f, 'A') },
            new HexPlacedStack[] { new(0, 6, "OOOORRR"), new(4, 6, "RRRGGGG"), new(2, 6, "GGGOOOO") }),
    };
}
