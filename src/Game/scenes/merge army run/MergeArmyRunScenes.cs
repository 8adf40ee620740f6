using PocketArcade.Engine;
using PocketArcade.Game.MergeArmyRun;

namespace PocketArcade.Game.Scenes.MergeArmyRun;

/// <summary>The three run scenes and the three enemy bases, in the mini-game's own store.</summary>
public static class MergeArmyRunScenes
{
    /// <summary>The runner's "r", "p", "z"; the soldiers' "c", "x", "z".</summary>
    private static readonly string[] RunKeys = { "r", "p", "z", "c", "x" };

    /// <summary>The base's "a", "p"; the archers' "q"; the soldiers' "c", "x", "z".</summary>
    private static readonly string[] BaseKeys = { "a", "p", "q", "c", "x", "z" };

    public static void Register(SceneRegistry scenes)
    {
        foreach (var run in MergeArmyRunLevels.Runs)
            scenes.Register(run.SceneName, MergeArmyRunGame.Family, world => MergeArmyRunRunScene.Build(world, run), RunKeys);
        foreach (var b in MergeArmyRunLevels.Bases)
            scenes.Register(b.SceneName, MergeArmyRunGame.Family, world => MergeArmyRunBaseScene.Build(world, b), BaseKeys);
    }
}
