namespace PocketArcade.Game.Scenes.MergeArmyRun;

/// <summary>
/// The three runs and three enemy bases. Runs grow longer with more gates and tougher enemies; the last soldiers
/// gate of each stands well before "trigger", which stands 10 units before "trigger2" at the track's end.
/// A negative gate needs shooting up before it pays; a soldiers gate adds its value rounded down.
/// </summary>
public static class MergeArmyRunLevels
{
    /// <summary>Price of the first soldier and its growth per purchase, shared by every run.</summary>
    public const float SoldierPrice = 10f;
    public const float SoldierPriceMultiplier = 1.4f;

    public static readonly RunLevel[] Runs =
    {
        new("mergearmyrun", 90f,
            new GatePair[]
            {
                new(18f, 1, 4f, 0, 3f),
                new(40f, 0, 10f, 1, 2f),
                new(62f, 1, 6f, 0, 4f),
            },
            System.Array.Empty<SlidingGate>(),
            new RunnerEnemy[] { new(-1.2f, 28f, 3), new(1.2f, 50f, 3), new(0f, 70f, 3) }),
        new("mergearmyrun2", 120f,
            new GatePair[]
            {
                new(18f, 1, 2f, 0, 6f),
                new(40f, 0, -3f, 1, 1f),
                new(64f, 1, 3f, 0, 10f),
                new(86f, 0, 5f, 1, 2f),
            },
            new SlidingGate[] { new(52f, 1, 2f, true) },
            new RunnerEnemy[] { new(-1.2f, 28f, 5), new(1.2f, 46f, 5), new(0f, 58f, 5), new(-1.5f, 74f, 5), new(1.5f, 96f, 5) }),
        new("mergearmyrun3", 150f,
            new GatePair[]
            {
                new(18f, 1, 3f, 0, 5f),
                new(40f, 0, -4f, 1, 2f),
                new(64f, 1, -2f, 0, 10f),
                new(88f, 0, 8f, 1, 3f),
                new(112f, 1, 4f, 0, 4f),
            },
            new SlidingGate[] { new(52f, 1, 2f, true), new(100f, 0, 6f, false) },
            new RunnerEnemy[]
            {
                new(-1.2f, 28f, 8), new(1.2f, 34f, 8), new(0f, 58f, 8), new(-1.5f, 76f, 8),
                new(1.5f, 82f, 8), new(0f, 106f, 8), new(-1f, 124f, 8),
            }),
    };

    /// <summary>
    /// Bases by stage. Towers stand in rows 1 to 3 at most once each (their saved points are keyed by row);
    /// reach is squared: 36 is 6 units, enough for the soldiers at the near foot of a tower, not for the crowd
    /// round it until it has sunk; 100 is 10.
    /// </summary>
    public static readonly BaseLevel[] Bases =
    {
        new("mergearmyrunEnemybase",
            new BaseTower[] { new(1, 0f, 22f, 2, 36f) },
            new MultiplierGate[] { new(0f, 6f, 8f, false, 0f) }),
        new("mergearmyrunEnemybase2",
            new BaseTower[] { new(1, 0f, 22f, 3, 100f) },
            new MultiplierGate[] { new(0f, 6f, 8f, true, 1.5f) }),
        new("mergearmyrunEnemybase3",
            new BaseTower[] { new(1, -3.5f, 22f, 2, 100f), new(2, 0f, 26f, 2, 100f), new(3, 3.5f, 22f, 2, 100f) },
            new MultiplierGate[] { new(-1.2f, 6f, 7f, true, 1.5f), new(1.2f, 6f, 10f, false, 0f) }),
    };
}
