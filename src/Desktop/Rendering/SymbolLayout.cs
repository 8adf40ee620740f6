using System.Numerics;

namespace PocketArcade.Desktop.Rendering;

/// <summary>One colour symbol on its way to the screen: which mark it draws, where, how wide, and how high its parts stand in the world.</summary>
internal struct PlacedSymbol
{
    public int Mark;
    public Vector2 At;
    public float Pixels;
    public float Height;

    public PlacedSymbol(int mark, Vector2 at, float pixels, float height)
    {
        Mark = mark;
        At = at;
        Pixels = pixels;
        Height = height;
    }
}

/// <summary>
/// Keeps the symbols of one piece apart. A piece of two colours (a stack with a run of each, a bus with
/// riders of another colour) can put both symbols on nearly the same pixel, where neither reads; those are
/// stacked into a column round the spot they shared, the colour standing highest in the world on top, so a
/// stack's column reads in its own order.
/// </summary>
internal static class SymbolLayout
{
    /// <summary>Moves the symbols of one piece (in screen pixels, y down) into a column when any two would overlap; <paramref name="reach"/> is how much wider than its width a symbol is drawn (its rim).</summary>
    public static void Spread(Span<PlacedSymbol> piece, float reach)
    {
        if (piece.Length < 2 || !Crowded(piece, reach)) return;
        var middle = Vector2.Zero;
        float widest = 0f;
        for (int i = 0; i < piece.Length; i++)
        {
            middle += piece[i].At;
            widest = MathF.Max(widest, piece[i].Pixels);
        }
        middle /= piece.Length;

        // Highest first; an insertion sort, as a piece has a handful of colours at most.
        for (int i = 1; i < piece.Length; i++)
        {
            var p = piece[i];
            int j = i - 1;
            for (; j >= 0 && piece[j].Height < p.Height; j--) piece[j + 1] = piece[j];
            piece[j + 1] = p;
        }

        float step = widest * reach;
        for (int i = 0; i < piece.Length; i++)
            piece[i].At = middle + new Vector2(0f, (i - (piece.Length - 1) * 0.5f) * step);
    }

    private static bool Crowded(Span<PlacedSymbol> piece, float reach)
    {
        for (int i = 0; i < piece.Length; i++)
            for (int j = i + 1; j < piece.Length; j++)
                if (Vector2.Distance(piece[i].At, piece[j].At) < (piece[i].Pixels + piece[j].Pixels) * 0.5f * reach) return true;
        return false;
    }
}
