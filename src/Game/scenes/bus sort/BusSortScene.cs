using System.Numerics;
using PocketArcade.Engine;
using PocketArcade.Game.BusSort;

namespace PocketArcade.Game.Scenes.BusSort;

/// <summary>
/// "bus sort": a bus park seen from above, built from <see cref="BusSortLayout.Park"/>. The story runs on the
/// director's keys, each mirrored by a button of the control strip: a bus drives in, hands its orange
/// passengers to the parked orange bus, which leaves; a third bus hands its blue ones to the first, which leaves too.
/// </summary>
public static class BusSortScene
{
    public const string Name = "bus sort";

    private static readonly string[] DevKeys = { "p", "1", "2", "3", "4", "q", "w" };

    public static void Register(SceneRegistry scenes)
    {
        scenes.Register(Name, BusSortGame.Family, world => Build(world, BusSortLayout.Park), DevKeys);
        // The six story buttons' shortcuts.
        scenes.MarkPlayerKeys(Name, "1", "2", "3", "4", "q", "w");
    }

    public static void Build(World world, BusSortLayout layout)
    {
        SceneKit.Camera(world, "mainCamera", layout.CameraPosition, layout.CameraTarget, layout.CameraFieldOfView);
        world.Navigation.SetWalkableArea(layout.WalkableMin, layout.WalkableMax);
        SceneKit.Shape(world, "ground", null, ShapeKind.Plane, new Vector3(0, -0.01f, 0), new Vector3(BusSortLayout.GroundSize, 1, BusSortLayout.GroundSize), SceneKit.Mat("asphalt", new Color(0.34f, 0.36f, 0.39f)));

        var pieces = new BusSortPieces(world);
        var built = new Dictionary<string, bussortBus>();
        foreach (var plan in layout.Buses)
        {
            pieces.SpotMarking(plan);
            built[plan.Name] = pieces.Bus(plan);
        }
        foreach (var plan in layout.Buses)
            if (plan.Target != null) built[plan.Name].targetBus = built[plan.Target].Owner;

        var player = world.Create("bussortPlayer").AddComponent<bussortPlayer>();
        player.bus = built["bus"].Owner;
        player.bus2 = built["bus2"].Owner;
        player.bus3 = built["bus3"].Owner;
        player.bus4 = built["bus4"].Owner;

        player.parkBusButton = ControlStrip.AddButton(world, "parkBusButton", "1 Bus in", player, nameof(bussortPlayer.parkBus));
        player.sendBusButton = ControlStrip.AddButton(world, "sendBusButton", "2 Send", player, nameof(bussortPlayer.sendBus));
        player.finishBus2Button = ControlStrip.AddButton(world, "finishBus2Button", "3 Bus 2 leaves", player, nameof(bussortPlayer.finishBus2));
        player.parkBus3Button = ControlStrip.AddButton(world, "parkBus3Button", "4 Bus 3 in", player, nameof(bussortPlayer.parkBus3));
        player.sendBus3Button = ControlStrip.AddButton(world, "sendBus3Button", "Q Send", player, nameof(bussortPlayer.sendBus3));
        player.finishBusButton = ControlStrip.AddButton(world, "finishBusButton", "W Bus leaves", player, nameof(bussortPlayer.finishBus));
        SceneKit.Button(world, "replayButton", null, SceneKit.TopLeft, new Vector2(160, 90), new Vector2(260, 120), "Replay", player, nameof(bussortPlayer.replay),
            new Color(0.95f, 0.55f, 0.15f));
        player.endPanel = EndPanel(world, player);
    }

    /// <summary>The story's end: built as the other mini-games' end panels are, hidden until both buses have gone.</summary>
    private static SceneObject EndPanel(World world, bussortPlayer player)
    {
        var panel = SceneKit.EndPanel(world, "endPanel", new Color(0.05f, 0.07f, 0.1f, 0.6f));
        SceneKit.Text(world, "title", panel.Owner, SceneKit.Center, new Vector2(0, -260), new Vector2(900, 160), "All aboard!", 96f);
        SceneKit.Text(world, "story", panel.Owner, SceneKit.Center, new Vector2(0, -100), new Vector2(900, 130), "Every passenger rides\nin a bus of their colour.", 48f);
        SceneKit.Button(world, "playAgainButton", panel.Owner, SceneKit.Center, new Vector2(0, 80), new Vector2(560, 170), "Replay",
            player, nameof(bussortPlayer.replay), new Color(0.95f, 0.55f, 0.15f));
        return panel.Owner;
    }
}
