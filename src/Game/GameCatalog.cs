using PocketArcade.Engine;
using PocketArcade.Game.ArmySort;
using PocketArcade.Game.BusSort;
using PocketArcade.Game.DigCutMerge;
using PocketArcade.Game.GearGunCraft;
using PocketArcade.Game.HexBattle;
using PocketArcade.Game.Market;
using PocketArcade.Game.MergeArmyRun;
using PocketArcade.Game.SwimSort;

namespace PocketArcade.Game;

/// <summary>
/// The mini-games, in the hub's order, and the scenes of no mini-game. Each mini-game's entry lives in its
/// own room (its folder under scenes/), so adding one is its folders and one line here.
/// </summary>
public static class GameCatalog
{
    /// <summary>The scene a fresh start opens: it hands over to the market once the publisher SDK is ready.</summary>
    public const string StartScene = "intro";

    public static readonly IReadOnlyList<MiniGame> MiniGames =
    [
        MarketGame.Entry,
        ArmySortGame.Entry,
        BusSortGame.Entry,
        SwimSortGame.Entry,
        BoatSortGame.Entry,
        HexBattleGame.Entry,
        MergeArmyRunGame.Entry,
        DigCutMergeGame.Entry,
        GearGunCraftGame.Entry,
    ];

    /// <summary>What the scene list says of scenes that belong to no mini-game.</summary>
    public static readonly IReadOnlyDictionary<string, string> ToolScenes = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [StartScene] = "start-up: hands over to the market at the saved level",
        [Scenes.ShowcaseScene.Name] = "every shape, pose and icon the renderer draws",
    };

    /// <summary>
    /// The mini-game whose store is the data folder's root file (<see cref="WorldOptions.RootFamily"/>): the
    /// market's saves were there before every other mini-game had a file of its own.
    /// </summary>
    public const string RootFamily = MarketGame.Family;

    public static SceneRegistry CreateScenes()
    {
        var scenes = new SceneRegistry();
        // The hub's menu button and how-to cards are in every scene, built after the scene's own objects.
        scenes.AddToEveryScene(Hub.ArcadeHubOverlay.Build);
        Scenes.IntroScene.Register(scenes);
        Scenes.ShowcaseScene.Register(scenes);
        foreach (var game in MiniGames) game.RegisterScenes(scenes);
        return scenes;
    }

    /// <summary>The entry named <paramref name="name"/>, or none.</summary>
    public static MiniGame? Named(string name) => MiniGames.FirstOrDefault(g => g.Name == name);

    /// <summary>
    /// The entry a scene belongs to: the one that starts there or lists it as a level, else the first of its
    /// family (swim sort for a boat stage not listed); none for start-up and tools.
    /// </summary>
    public static MiniGame? OfScene(string scene, string family) =>
        MiniGames.FirstOrDefault(g => g.FirstScene == scene || g.Levels.Contains(scene))
        ?? (family == SceneRegistry.NoFamily ? null : MiniGames.FirstOrDefault(g => g.Family == family));
}
