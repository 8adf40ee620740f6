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

    public static void Register(SceneRegistry scenes) => scenes.Register(Name, BusSortGame.Family, world => Build(world, BusSortLayout.Park), DevKeys);

    public static void Build(World world, BusSortLayout layout)
    {
        SceneKit.Camera(world, "mainCamera", layout.CameraPosition, layout.CameraTarget, layout.CameraFieldOfView);
        world.Navigation.SetWalkableArea(layout.WalkableMin, layout.WalkableMax);
        SceneKit.Shape(world, "ground", null, ShapeKind.Plane, new Vector3(0, -0.01f, 0), new Vector3(60, 1, 60), SceneKit.Mat("asphalt", new Color(0.34f, 0.36f, 0.39f)));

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

        ControlStrip.AddButton(world, "parkBusButton", "1 Bus in", player, nameof(bussortPlayer.parkBus));
        ControlStrip.AddButton(world, "sendBusButton", "2 Send", player, nameof(bussortPlayer.sendBus));
        ControlStrip.AddButton(world, "finishBus2Button", "3 Bus 2 leaves", player, nameof(bussortPlayer.finishBus2));
        ControlStrip.AddButton(world, "parkBus3Button", "4 Bus 3 in", player, nameof(bussortPlayer.parkBus3));
        ControlStrip.AddButton(world, "sendBus3Button", "Q Send", player, nameof(bussortPlayer.sendBus3));
        ControlStrip.AddButton(world, "finishBusButton", "W Bus leaves", player, nameof(bussortPlayer.finishBus));
        SceneKit.Button(world, "replayButton", null, SceneKit.TopLeft, new Vector2(160, 90), new Vector2(260, 120), "Replay", player, nameof(bussortPlayer.replay),
            new Color(0.95f, 0.55f, 0.15f));
    }
}
