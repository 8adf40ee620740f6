namespace PocketArcade.Game.HexBattle;

/// <summary>
/// What each level sets on the player when it loads; a null keeps the scene's own value. Level 4 is the
/// first castle level; 9 and above, and 0 or below, play the hardest row.
/// </summary>
public readonly record struct HexLevelRow(bool? IsCastleThere, float XLimit, int ColorOption, float? CastleSpawnInterval, float? CastleHp, int? EnemyDifficulty)
{
    public static HexLevelRow For(int level) => level switch
    {
        1 or 2 or 3 => new(null, 1, 2, null, null, null),
        4 => new(true, 1, 2, 8, 10, 0),
        5 => new(null, 2, 2, null, null, null),
        6 => new(true, 2, 3, 15, 10, 1),
        7 => new(true, 2, 3, 11, 20, 2),
        8 => new(true, 2, 3, 8, 30, 1),
        _ => new(true, 2, 3, 10, 40, 3),
    };
}
