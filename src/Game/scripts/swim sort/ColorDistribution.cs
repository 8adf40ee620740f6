namespace PocketArcade.Game.SwimSort;

/// <summary>
/// How one load-time pass hands out colours: per colour count and drawn number, the colours tried in order.
/// A chain's last entry is either given whatever its quota ("always") or, for <see cref="None"/>, leaves the
/// piece's colour as it was placed. Quotas start at L / N for the first N colours; a quota that has gone
/// below zero still counts as available, so an "always" colour keeps winning once it has been forced.
/// </summary>
public sealed class ColorDistribution
{
    public const int Yellow = 1, Red = 2, Blue = 3, Green = 4;

    /// <summary>Marks a chain that ends without a forced colour.</summary>
    public const int None = 0;

    private readonly int[][][] chains;

    private ColorDistribution(int[][][] chains) => this.chains = chains;

    public static readonly ColorDistribution Swimmers = new(new[]
    {
        new[] { new[] { Yellow, Red }, new[] { Red, Yellow } },
        new[] { new[] { Yellow, Red, Blue }, new[] { Red, Yellow, Blue }, new[] { Blue, Yellow, Red } },
        new[] { new[] { Yellow, Red, Blue, Green }, new[] { Red, Yellow, Blue, Green }, new[] { Blue, Yellow, Green, Red }, new[] { Green, Yellow, Blue, Red } },
    });

    public static readonly ColorDistribution Bags = new(new[]
    {
        new[] { new[] { Yellow, Red }, new[] { Red, Yellow } },
        new[] { new[] { Yellow, Red, Blue }, new[] { Red, Yellow, Blue }, new[] { Blue, Yellow, Red } },
        new[] { new[] { Yellow, Red, Blue, Green }, new[] { Red, Yellow, Blue, Green }, new[] { Blue, Yellow, Green, Red }, new[] { Green, Yellow, Red, Blue } },
    });

    public static readonly ColorDistribution Boats = new(new[]
    {
        new[] { new[] { Yellow, Red }, new[] { Red, Yellow } },
        new[] { new[] { Yellow, Red, Blue, None }, new[] { Red, Yellow, Blue, None }, new[] { Blue, Yellow, Red, None } },
        new[] { new[] { Yellow, Red, Blue, Green, None }, new[] { Red, Yellow, Green, Blue }, new[] { Blue, Yellow, Red, Green }, new[] { Green, Blue, Red, Yellow } },
    });

    /// <summary>
    /// Colours <paramref name="count"/> pieces: <paramref name="draw"/> gives r in [0, N) per piece,
    /// <paramref name="assign"/> receives the piece's index and colour. Quotas are indexed by colour code.
    /// With N outside 2..4 nothing is assigned and the quotas stay as they were.
    /// </summary>
    public void Distribute(int colorCount, int count, int[] quotas, Func<int, int> draw, Action<int, int> assign)
    {
        if (colorCount is < 2 or > 4) return;
        for (int c = 1; c <= colorCount; c++) quotas[c] = count / colorCount;
        var table = chains[colorCount - 2];
        for (int i = 0; i < count; i++)
        {
            var chain = table[draw(colorCount)];
            for (int k = 0; k < chain.Length; k++)
            {
                int colour = chain[k];
                if (colour == None) break;
                bool last = k == chain.Length - 1;
                if (!last && quotas[colour] == 0) continue;
                assign(i, colour);
                quotas[colour]--;
                break;
            }
        }
    }
}
