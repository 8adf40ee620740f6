namespace PocketArcade.Game.Scenes.HexBattle;

/// <summary>An enemy placed on a field level: its kind letter (S swordman, A archer, M mage, H harmless) and where it stands.</summary>
public readonly record struct HexPlacedEnemy(char Kind, float X, float Z);

/// <summary>A gate on the battlefield at x; its copies are swordmen ('S') or archers ('A').</summary>
public readonly record struct HexPlacedGate(float X, char Kind);

/// <summary>A stack placed on the board, settled: its lane, its cell (0 the lane's entry) and its pieces bottom first (O, R, G, P).</summary>
public readonly record struct HexPlacedStack(int Lane, int Cell, string Pieces);

/// <summary>
/// One hex-battle scene: the board's size, the towers, the battle's kind and the level-table values the
/// scene carries itself, and what stands on the board and the battlefield from the start.
/// </summary>
public sealed record HexBattleLevel(
    string SceneName,
    int Lanes,
    int Cells,
    int Towers,
    bool IsCastle,
    float XLimit,
    int ColorOption,
    float CastleHp,
    float CastleSpawnInterval,
    int EnemyDifficulty,
    HexPlacedEnemy[] Enemies,
    HexPlacedGate[] Gates,
    HexPlacedStack[] Stacks);
