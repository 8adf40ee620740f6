using PocketArcade.Engine;
using PocketArcade.Game.GearGunCraft;

namespace PocketArcade.Game.Scenes.GearGunCraft;

/// <summary>The two gear-gun-craft scenes: the runner, where the mini-game starts, and the workshop.</summary>
public static class GearGunCraftScenes
{
    public static void Register(SceneRegistry scenes)
    {
        scenes.Register(GearGunCraftGame.Runner, GearGunCraftGame.Family, GearRunScene.Build, "p", "a");
        scenes.Register(GearGunCraftGame.Workshop, GearGunCraftGame.Family, GearWorkshopScene.Build, "p", "q", "w", "e", "r");
    }
}
