using System.Globalization;
using PocketArcade.Engine;

namespace PocketArcade.Game.GearGunCraft;

/// <summary>
/// A gate's text after a hit: the value rounded to tenths (halves to even), with "+" in front when the
/// unrounded value is 0 or more. Gates under fire climb a tenth every few hits, so the texts of every tenth
/// in play are built at once on first use, and a hit never builds a string. They are plain strings shared
/// by every game in the process, built again if the culture changes.
/// </summary>
internal static class GateText
{
    // Tenths from -50.0 to +149.9: a gate reaches +150 only after some two thousand hits.
    private const int Lowest = -500;
    private const int Count = 2000;

    private static string[] plain = Array.Empty<string>();
    private static string[] signed = Array.Empty<string>();
    private static CultureInfo? builtFor;

    public static string Of(float value)
    {
        var culture = CultureInfo.CurrentCulture;
        if (!ReferenceEquals(culture, builtFor)) Build(culture);
        float tenths = MathF.Round(value * 10f, MidpointRounding.ToEven);
        bool plus = value >= 0f;
        int index = (int)tenths - Lowest;
        if (index < 0 || index >= Count) return Text((int)tenths, plus, culture);
        return plus ? signed[index] : plain[index];
    }

    private static void Build(CultureInfo culture)
    {
        var p = new string[Count];
        var s = new string[Count];
        for (int i = 0; i < Count; i++)
        {
            p[i] = Text(i + Lowest, false, culture);
            s[i] = Text(i + Lowest, true, culture);
        }
        plain = p;
        signed = s;
        builtFor = culture;
    }

    // Built from the whole count of tenths, so a value just under zero, which rounds to -0, reads "0"
    // (and being negative takes no "+").
    private static string Text(int tenths, bool plus, CultureInfo culture) => (plus ? "+" : "") + NumberText.Of(tenths / 10f, culture);
}
