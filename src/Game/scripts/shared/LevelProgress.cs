namespace PocketArcade.Game;

/// <summary>The one level counter every mini-game with levels shares in the preferences store.</summary>
public static class LevelProgress
{
    public const string Key = "level";
    public const int Default = 1;
}
