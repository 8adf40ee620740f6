using PocketArcade.Engine;

namespace PocketArcade.Game.Hub;

/// <summary>The player's settings, kept in the hub's own store so they last across mini-games and launches.</summary>
public static class ArcadeSettings
{
    /// <summary>1 turns the colour-blind aid on; anything else, or nothing stored, leaves it off.</summary>
    public const string ColorBlindAidKey = "colour-blind aid";

    public static bool ColorBlindAid(World world) => world.PreferencesShelf.For(arcadeHub.Family).GetInt(ColorBlindAidKey) == 1;
}
