using PocketArcade.Engine;

namespace PocketArcade.Game;

/// <summary>Every scene the build knows, by name, in the order "--list-scenes" prints them.</summary>
public static class GameCatalog
{
    /// <summary>The scene a fresh start opens: it hands over to the market once the publisher SDK is ready.</summary>
    public const string StartScene = "intro";

    public static SceneRegistry CreateScenes()
    {
        var scenes = new SceneRegistry();
        // The hub's menu button and how-to cards are in every scene, built after the scene's own objects.
        scenes.AddToEveryScene(Scenes.ArcadeHubOverlay.Build);
        Scenes.IntroScene.Register(scenes);
        Scenes.Market.MarketScenes.Register(scenes);
        Scenes.ShowcaseScene.Register(scenes);
        Scenes.ArmySort.ArmySortScenes.Register(scenes);
        Scenes.SwimSort.SwimSortScenes.Register(scenes);
        Scenes.SwimSort.BoatSortScenes.Register(scenes);
        Scenes.BusSort.BusSortScene.Register(scenes);
        Scenes.DigCutMerge.DigCutMergeScene.Register(scenes);
        Scenes.GearGunCraft.GearGunCraftScenes.Register(scenes);
        Scenes.MergeArmyRun.MergeArmyRunScenes.Register(scenes);
        Scenes.HexBattle.HexBattleScenes.Register(scenes);
        return scenes;
    }
}
