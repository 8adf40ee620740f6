using PocketArcade.Engine;

namespace PocketArcade.Game.Scenes.GearGunCraft;

/// <summary>The two gear-gun-craft scenes: the runner, where the mini-game starts, and the workshop.</summary>
public static class GearGunCraftScenes
{
    public const string Family = "gear gun craft";
    public const string Runner = "gear gun craft";
    public const string Workshop = "gear gun craft workshop";

    public static void Register(SceneRegistry scenes)
    {
        scenes.Register(Runner, Family, GearRunScene.Build, "p", "a");
        scenes.Register(Workshop, Family, GearWorkshopScene.Build, "p", "q", "w", "e", "r");
    }
}
