using System.Globalization;

namespace PocketArcade.Engine;

/// <summary>
/// A signed number on screen: "+" in front of a value of 0 or more, a negative one with its own "-".
/// Counters under fire (a gate's value, say) climb a tenth every few hits and are written dozens of times a
/// second, so the one-decimal texts of every tenth from -150.0 to +149.9 are built together on first use and
/// shared by every game in the process; a hit never builds a string. They are built again if the culture changes.
/// </summary>
public static class SignedNumberText
{
    // A gate reaches +150 only after some two thousand hits, and one set far below zero so that it never
    // pays starts near -100; beyond the table a text is built as asked.
    private const int Lowest = -1500;
    private const int Count = 3000;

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
        // Away from zero the rounded sign is the unrounded one, so one text per tenth serves; only zero has two.
        return tenths == 0 && !plus ? t.Zero : t.Texts[index];
    }

    // From the whole count of tenths, so that -0 never shows.
    private static string Text(int tenths, bool plus, CultureInfo culture) =>
        (plus ? "+" : "") + NumberText.Of(tenths / 10f, culture);

    private sealed class Table
    {
        public readonly CultureInfo Culture;
        public readonly string[] Texts = new string[Count];

        /// <summary>Zero reached from below: neither minus nor plus.</summary>
        public readonly string Zero;

        public Table(CultureInfo culture)
        {
            Culture = culture;
            for (int i = 0; i < Count; i++) Texts[i] = Text(i + Lowest, i + Lowest >= 0, culture);
            Zero = Text(0, false, culture);
        }
    }
}
