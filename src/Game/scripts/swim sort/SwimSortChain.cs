using PocketArcade.Engine;

namespace PocketArcade.Game.SwimSort;

/// <summary>
/// Scene loads along the swim-sort chain (levels and boat stages). A name the build does not know leaves
/// the board as it is with one warning line, so a half-built chain never ends a player's run in a crash.
/// </summary>
public static class SwimSortChain
{
    public const string Family = "swim sort";

    public static bool Load(World world, string sceneName)
    {
        if (!world.Scenes.Contains(sceneName))
        {
            world.Warnings.WriteLine($"swim sort: the scene \"{sceneName}\" is not in this build; staying here.");
            return false;
        }
        world.LoadScene(sceneName);
        return true;
    }

    /// <summary>The level scene for a stored level, for resuming: past the tenth, the last three in turn, as the endless chain cycles them.</summary>
    public static string SceneForLevel(int level) => level switch
    {
        <= 1 => "swim sort",
        <= 10 => "swim sort" + level.ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => "swim sort" + (8 + (level - 11) % 3).ToString(System.Globalization.CultureInfo.InvariantCulture),
    };
}
