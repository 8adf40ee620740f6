using System.Globalization;

namespace PocketArcade.Engine;

/// <summary>
/// Signed numbers on screen: "+" in front of a value of 0 or more, a negative one with its own "-".
/// Counters under fire (a gate's value, say) climb a tenth every few hits and are written dozens of times a
/// second, so the one-decimal texts of every tenth of the range the game names are built together on first
/// use and shared by every counter holding this instance; a hit never builds a string. They are built again
/// if the culture changes. Outside the range a text is built as asked.
/// </summary>
public sealed class SignedNumberText
{
    private readonly int lowest;
    private readonly int count;
    private Table? table;

    /// <summary>Texts kept ready for every tenth from <paramref name="from"/> up to, not including, <paramref name="to"/>.</summary>
    public SignedNumberText(float from, float to)
    {
        lowest = (int)MathF.Floor(from * 10f);
        count = Math.Max(0, (int)MathF.Ceiling(to * 10f) - lowest);
    }

    /// <summary>The number as it stands, signed.</summary>
    public static string Of(float value) => (value >= 0f ? "+" : "") + NumberText.Of(value);

    /// <summary>
    /// The number rounded to one decimal (half to even), "+" in front when the unrounded value is 0 or more.
    /// A value just under zero, which rounds to -0, reads "0" (and being negative takes no "+").
    /// </summary>
    public string Tenths(float value)
    {
        var culture = CultureInfo.CurrentCulture;
        // One reference read: a table built for another culture on another thread is never half-used.
        var t = table;
        if (t == null || !ReferenceEquals(t.Culture, culture)) table = t = new Table(culture, lowest, count);
        int tenths = (int)MathF.Round(value * 10f, MidpointRounding.ToEven);
        bool plus = value >= 0f;
        int index = tenths - lowest;
        if (index < 0 || index >= count) return Text(tenths, plus, culture);
        // Away from zero the rounded sign is the unrounded one, so one text per tenth serves; only zero has two.
        return tenths == 0 && !plus ? t.Zero : t.Texts[index];
    }

    // From the whole count of tenths, so that -0 never shows.
    private static string Text(int tenths, bool plus, CultureInfo culture) =>
        (plus ? "+" : "") + NumberText.Of(tenths / 10f, culture);

    private sealed class Table
    {
        public readonly CultureInfo Culture;
        public readonly string[] Texts;

        /// <summary>Zero reached from below: neither minus nor plus.</summary>
        public readonly string Zero;

        public Table(CultureInfo culture, int lowest, int count)
        {
            Culture = culture;
            Texts = new string[count];
            for (int i = 0; i < count; i++) Texts[i] = Text(i + lowest, i + lowest >= 0, culture);
            Zero = Text(0, false, culture);
        }
    }
}
