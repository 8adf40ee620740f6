namespace PocketArcade.Engine;

/// <summary>
/// The world's random numbers, seedable so a headless run repeats exactly. Integer ranges exclude the
/// upper bound; float ranges include it.
/// </summary>
public sealed class GameRandom
{
    private Random random;

    public GameRandom(int seed) => random = new Random(seed);

    public void Reseed(int seed) => random = new Random(seed);

    /// <summary>An integer in [min, max); min itself when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max)
    {
        if (max <= min) return min;
        // Draw on a grid that reaches max itself, so both ends are possible.
        const int steps = 1 << 24;
        return min + (max - min) * (random.Next(steps + 1) / (float)steps);
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}
