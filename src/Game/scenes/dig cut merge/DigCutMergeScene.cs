using System.Numerics;
using PocketArcade.Engine;
using PocketArcade.Game.DigCutMerge;

namespace PocketArcade.Game.Scenes.DigCutMerge;

/// <summary>
/// "dig cut merge": an open field, built from <see cref="DigCutMergeField.Field"/>. The character walks on
/// the joystick in the bottom third of the screen, its spinning blade fells trees and digs the stone block;
/// soldiers above the zone are dragged with the pointer, and two merges are staged by keys and buttons.
/// A counter tells what is left; once every tree and cube is gone the field is cleared, and Restart plays
/// it again. The field itself saves nothing.
/// </summary>
public static class DigCutMergeScene
{
    public const string Name = "dig cut merge";

    private static readonly string[] DevKeys = { "r", "p", "q", "w" };

    /// <summary>Looking down at about 55°, 20 units from the character.</summary>
    private static readonly Vector3 CameraOffset = new(0, 16.4f, -11.5f);

    /// <summary>The camera aims this far behind the character, so it stands above the middle of the screen, clear of the joystick zone.</summary>
    private static readonly Vector3 AimBehind = new(0, 0, -1.8f);

    public static void Register(SceneRegistry scenes)
    {
        scenes.Register(Name, DigCutMergeGame.Family, world => Build(world, DigCutMergeField.Field), DevKeys);
        // The strip's Restart, Merge and Merge 2.
        scenes.MarkPlayerKeys(Name, "r", "q", "w");
    }

    public static void Build(World world, DigCutMergeField field)
    {
        var pieces = new DigCutMergePieces(world);
        pieces.Ground(field);
        var player = pieces.Character(field);

        var camera = SceneKit.Camera(world, "mainCamera", field.Start + CameraOffset, field.Start + AimBehind, 50f);
        camera.Owner.AddComponent<digcutmergeCamera>().target = player.Owner;

        var landing = player.Owner.FindChild("cube move pos")!;
        foreach (var tree in field.Trees) pieces.Tree(tree, player.Owner, landing);
        var collection = pieces.CubeCollection(field.CubeCollection);
        pieces.Block(field, collection);

        var soldiers = new SceneObject[field.Soldiers.Length];
        for (int i = 0; i < soldiers.Length; i++) soldiers[i] = pieces.Soldier(SoldierNames[i], field.Soldiers[i], merged: false);
        player.a = soldiers[0];
        player.aB = soldiers[1];
        player.aC = soldiers[2];
        player.aD = soldiers[3];
        player.a2 = pieces.Soldier("a2", field.Merged[0], merged: true);
        player.a2B = pieces.Soldier("a2B", field.Merged[1], merged: true);
        player.smokePar = pieces.SmokeTemplate();

        player.joystick = JoystickZone(world);
        player.dragArea = CarryArea(field);
        ControlStrip.AddButton(world, "mergeButton", "Merge", player, nameof(digcutmergePlayer.merge)).Owner.AddComponent<MergeButton>().merged = player.a2;
        ControlStrip.AddButton(world, "merge2Button", "Merge 2", player, nameof(digcutmergePlayer.merge2)).Owner.AddComponent<MergeButton>().merged = player.a2B;
        ControlStrip.AddButton(world, "restartButton", "Restart", player, nameof(digcutmergePlayer.restart));
        Progress(world, player);
    }

    /// <summary>The counter of what is left, at the top left clear of the hub's corner buttons, and the "Field cleared" panel.</summary>
    private static void Progress(World world, digcutmergePlayer player)
    {
        var progress = world.Create("fieldProgress").AddComponent<FieldProgress>();
        progress.player = player;
        var all = world.Scene.AllObjects().ToList();
        progress.trees = all.Select(o => o.GetComponent<digcutmergeTree>()).OfType<digcutmergeTree>().ToArray();
        progress.cubes = all.Select(o => o.GetComponent<digcutmergeCube>()).OfType<digcutmergeCube>().ToArray();
        progress.counterText = SceneKit.Text(world, "counterText", null, SceneKit.TopLeft, new Vector2(400, 88), new Vector2(740, 80), "", 44f);

        var panel = SceneKit.EndPanel(world, "endPanel", new Color(0.05f, 0.07f, 0.1f, 0.6f));
        SceneKit.Text(world, "title", panel.Owner, SceneKit.Center, new Vector2(0, -300), new Vector2(900, 160), "Field cleared!", 96f);
        progress.endText = SceneKit.Text(world, "endText", panel.Owner, SceneKit.Center, new Vector2(0, -130), new Vector2(900, 150), "", 56f);
        SceneKit.Button(world, "playAgainButton", panel.Owner, SceneKit.Center, new Vector2(0, 80), new Vector2(560, 170), "Restart",
            progress, nameof(FieldProgress.restart), new Color(0.2f, 0.72f, 0.32f));
        progress.endPanel = panel.Owner;
    }

    /// <summary>Reference pixels kept between a carried soldier's foot point and a control: about half a soldier on screen.</summary>
    private const float PieceMargin = 80f;

    /// <summary>
    /// A carried soldier stays inside the fence, a soldier's width off the rails, and on screen between the
    /// corner buttons and the walking zone, where every press walks the character and none would pick it up.
    /// </summary>
    private static DragArea CarryArea(DigCutMergeField field)
    {
        const float inset = 0.6f;
        float top = Hub.ArcadeHubOverlay.CornerMargin + Hub.ArcadeHubOverlay.CornerSize + PieceMargin;
        float bottom = UiLayout.ReferenceHeight * 2f / 3f - PieceMargin;
        return new DragArea(top, bottom, 40f,
            new Vector2(field.FenceMin.X + inset, field.FenceMin.Z + inset), new Vector2(field.FenceMax.X - inset, field.FenceMax.Z - inset));
    }

    private static readonly string[] SoldierNames = { "a", "aB", "aC", "aD" };

    /// <summary>The bottom third of the screen, drawn, where a press and drag walks the character.</summary>
    private static Joystick JoystickZone(World world)
    {
        var size = new Vector2(UiLayout.ReferenceWidth, UiLayout.ReferenceHeight / 3f);
        // A carried soldier is held above this zone (see CarryArea): a press here always walks.
        var zone = SceneKit.Image(world, "joystickZone", null, SceneKit.BottomLeft, Vector2.Zero, size, new Color(0.1f, 0.14f, 0.1f, 0.22f));
        zone.Pivot = new Vector2(0, 1);
        zone.CornerRadius = 0;
        SceneKit.Text(world, "joystickHint", zone.Owner, SceneKit.TopCenter, new Vector2(0, 60), new Vector2(900, 70), "Press and drag here to walk", 44f, new Color(1f, 1f, 1f, 0.8f));
        var o = world.Create("joystick");
        var stick = o.AddComponent<Joystick>();
        stick.Anchor = SceneKit.BottomLeft;
        stick.Pivot = new Vector2(0, 1);
        stick.Size = size;
        return stick;
    }
}
