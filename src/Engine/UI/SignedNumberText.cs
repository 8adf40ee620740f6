using System.Globalization;

namespace PocketArcade.Engine;

/// <summary>
/// A signed number on screen: "+" in front of a value of 0 or more, a negative one with its own "-".
/// Counters under fire (a gate's value, say) climb a tenth every few hits and are written dozens of times a
/// second, so the one-decimal texts of every tenth from -50.0 to +149.9 are built together on first use and
/// shared by every game in the process; a hit never builds a string. They are built again if the culture changes.
/// </summary>
public static class SignedNumberText
{
    // A gate reaches +150 only after some two thousand hits; beyond the table a text is built as asked.
    private const int Lowest = -500;
    private const int Count = 2000;

    private static Table? table;

    /// <summary>The number as it stands, signed.</summary>
    public static string Of(float value) => (value >= 0f ? "+" : "") + NumberText.Of(value);

    /// <summary>
    /// The number rounded to one decimal (half to even), "+" in front when the unrounded value is 0 or more.
    /// A value just under zero, which rounds to -0, reads "0" (and being negative takes no "+").
    /// </summary>
    public static string Tenths(float value)
    {
        var culture = CultureInfo.CurrentCulture;
        // One reference read: a table built for another culture on another thread is never half-used.
        var t = table;
        if (t == null || !ReferenceEquals(t.Culture, culture)) table = t = new Table(culture);
        int tenths = (int)MathF.Round(value * 10f, MidpointRounding.ToEven);
        bool plus = value >= 0f;
        int index = tenths - Lowest;
        if (index < 0 || index >= Count) return Text(tenths, plus, culture);
        return plus ? t.Signed[index] : t.Plain[index];
    }

    // From the whole count of tenths, so that -0 never shows.
    private static string Text(int tenths, bool plus, CultureInfo culture) =>
        (plus ? "+" : "") + NumberText.Of(tenths / 10f, culture);

    private sealed class Table
    {
        public readonly CultureInfo Culture;
        public readonly string[] Plain = new string[Count];
        public readonly string[] Signed = new string[Count];

        public Table(CultureInfo culture)
        {
            Culture = culture;
            for (int i = 0; i < Count; i++)
            {
                Plain[i] = Text(i + Lowest, false, culture);
                Signed[i] = Text(i + Lowest, true, culture);
            }
        }
    }
}
