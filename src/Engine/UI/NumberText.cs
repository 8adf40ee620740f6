using System.Globalization;

namespace PocketArcade.Engine;

/// <summary>
/// How the game writes numbers on screen: the shortest text that reads back as the same number (0.9f is
/// "0.9", never "0.90000004"), with the player's decimal separator. Money is "$" and that text; where the
/// rules round to one decimal, an exact half goes to the even tenth.
/// </summary>
public static class NumberText
{
    public static string Of(float value) => Of(value, CultureInfo.CurrentCulture);

    public static string Of(float value, IFormatProvider culture) => value.ToString(culture);

    public static string Of(double value) => value.ToString(CultureInfo.CurrentCulture);

    public static string Of(int value) => value.ToString(CultureInfo.CurrentCulture);

    /// <summary>"$" and the number as it stands.</summary>
    public static string Money(float value) => "$" + Of(value);

    public static string Money(float value, IFormatProvider culture) => "$" + Of(value, culture);

    /// <summary>
    /// Writes the number as <see cref="Of(float, IFormatProvider)"/> reads, with <paramref name="prefix"/> in front,
    /// into <paramref name="into"/>; false, and nothing to read, when it does not fit.
    /// </summary>
    public static bool TryWrite(Span<char> into, string prefix, float value, IFormatProvider culture, out int written)
    {
        written = 0;
        if (!prefix.AsSpan().TryCopyTo(into) || !value.TryFormat(into[prefix.Length..], out int digits, default, culture)) return false;
        written = prefix.Length + digits;
        return true;
    }

    /// <summary>
    /// Rounds to one decimal, an exact half going to the even tenth. Dividing by 10 (rather than
    /// multiplying by 0.1) lands on the float nearest the decimal, so the text shows no stray digits.
    /// </summary>
    public static float RoundToTenth(float value) => MathF.Round(value * 10f, MidpointRounding.ToEven) / 10f;

    /// <summary>The number rounded to one decimal (half to even), as text.</summary>
    public static string Tenths(float value) => Of(RoundToTenth(value));

    public static string Tenths(float value, IFormatProvider culture) => Of(RoundToTenth(value), culture);
}
