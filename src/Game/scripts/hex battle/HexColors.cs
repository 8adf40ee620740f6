namespace PocketArcade.Game.HexBattle;

/// <summary>
/// What a piece's colour code ties it to: 1 orange, 2 red, 3 green, 4 purple. Purple shares green's tower
/// and icon, so a purple run feeds the mage tower.
/// </summary>
public static class HexColors
{
    public const int Orange = 1;
    public const int Red = 2;
    public const int Green = 3;
    public const int Purple = 4;

    public static bool IsColor(int code) => code is >= Orange and <= Purple;

    /// <summary>Index into a stack's (and the player's) towers.</summary>
    public static int TowerIndex(int code) => code switch
    {
        Orange => 0,
        Red => 1,
        _ => 2,
    };

    /// <summary>Index into a stack's icons: sword, bow, staff.</summary>
    public static int IconIndex(int code) => TowerIndex(code);
}
