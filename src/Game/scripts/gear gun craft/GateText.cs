using PocketArcade.Engine;

namespace PocketArcade.Game.GearGunCraft;

/// <summary>
/// A gate's text after a hit: the value rounded to tenths (halves to even), with "+" in front when the
/// unrounded value is 0 or more. Texts are kept per tenth, so a gate under steady fire builds each one once.
/// </summary>
internal static class GateText
{
    // Tenths from -100.0 to +199.9 are kept; gates never get near those ends in play.
    private const int Lowest = -1000;
    private const int Count = 3000;

    private static readonly string?[] Plain = new string?[Count];
    private static readonly string?[] Signed = new string?[Count];

    public static string Of(float value)
    {
        float tenths = MathF.Round(value * 10f, MidpointRounding.ToEven);
        bool plus = value >= 0f;
        int index = (int)tenths - Lowest;
        if (index < 0 || index >= Count) return Build(tenths, plus);
        var cache = plus ? Signed : Plain;
        return cache[index] ??= Build(tenths, plus);
    }

    // Built from the whole count of tenths, so a value just under zero, which rounds to -0, reads "0"
    // (and being negative takes no "+").
    private static string Build(float tenths, bool plus) => (plus ? "+" : "") + NumberText.Of((int)tenths / 10f);
}
