using PocketArcade.Engine;

namespace PocketArcade.Game.Scenes;

/// <summary>The start-up scene: a camera and the hand-shake, nothing else to see.</summary>
public static class IntroScene
{
    public static void Register(SceneRegistry scenes) => scenes.Register(GameCatalog.StartScene, Build);

    private static void Build(World world)
    {
        var camera = world.Create("mainCamera");
        camera.AddComponent<Camera>();
        world.Create("intro").AddComponent<intro>();
    }
}
