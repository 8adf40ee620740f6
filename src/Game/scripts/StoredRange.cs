namespace PocketArcade.Game;

/// <summary>
/// What a stored number can be after real play, for the readers of a save a person may have edited: a
/// value out of reach is held to the nearest one in reach, so a text never shows "Level -8" or
/// "$Infinity" and no count or stage read from a file is taken beyond what play produces.
/// </summary>
public static class StoredRange
{
    /// <summary>Levels and stages: far past what years of play win, one a minute.</summary>
    public const int MaxLevel = 99_999;

    /// <summary>Money, either way (a refill may leave the market a little short): past what weeks of
    /// uninterrupted play earn, and below where a float loses its tenths.</summary>
    public const float MaxMoney = 9_999_999f;

    public static int Level(int stored) => Math.Clamp(stored, 1, MaxLevel);

    /// <summary>A level as stored, only never below the first; the largest number stays as it is.</summary>
    public static int AtLeastFirst(int stored) => Math.Max(1, stored);

    /// <summary>One more (the level after a win, a count): the largest number stays rather than wrapping round.</summary>
    public static int Next(int level) => level == int.MaxValue ? level : level + 1;

    public static float Money(float stored) => float.IsNaN(stored) ? 0f : Math.Clamp(stored, -MaxMoney, MaxMoney);

    /// <summary>A count of pieces (soldiers, steps) held to 0 … <paramref name="max"/>.</summary>
    public static int Count(int stored, int max) => Math.Clamp(stored, 0, max);
}
