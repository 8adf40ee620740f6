using System.Globalization;

namespace PocketArcade.Game.GearGunCraft;

/// <summary>Numbers as the player reads them: at most seven significant digits, and never "-0".</summary>
internal static class NumberText
{
    public static string Of(float value) => value == 0f ? "0" : value.ToString("G7", CultureInfo.InvariantCulture);
}
