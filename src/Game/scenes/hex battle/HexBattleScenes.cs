/*
 * Registers a scene for each level and builds it when the registry calls its builder. Build sets
 * up the player from the level first, since the later steps read its settings, prefab and towers.
 * Ground, battlefield, board, placed stacks and overlay then follow, all drawing on one palette.
 * The player object is the meeting point: the builders write slots, marker and stack in hand into
 * it, and each stack gets a reference back to it.
 */
using System.Numerics;
using PocketArcade.Engine;
using PocketArcade.Game.HexBattle;

namespace PocketArcade.Game.Scenes.HexBattle;

/// <summary>
/// The nine hex-battle scenes, "hex battle" (the first level) to "hex battle9", built from
/// <see cref="HexBattleLevels"/>: the board with its lanes, cells, slots and lane ends, the stack in hand,
/// the towers, the battlefield with the base and the castle or the placed enemies, gates, and the overlay.
/// </summary>
public static class HexBattleScenes
{
    /// <summary>The development keys the player and the stacks read.</summary>
    private static readonly string[] DevKeys = { "p", "r", "a", "q" };

    public static void Register(SceneRegistry scenes)
    {
        // Each pass has its own level variable, so every stored builder keeps the level it was
        // registered with, even though it runs later.
        foreach (var level in HexBattleLevels.All)
        {
            scenes.Register(level.SceneName, HexBattleGame.Family, world => Build(world, level), DevKeys);
            // The strip's Throw.
            scenes.MarkPlayerKeys(level.SceneName, "a");
        }
    }

    public static void Build(World world, HexBattleLevel level)
    {
        SceneKit.Camera(world, "mainCamera", HexBattleLayout.CameraPosition, HexBattleLayout.CameraTarget, HexBattleLayout.CameraFieldOfView);
        world.Navigation.SetWalkableArea(
            new Vector3(HexBattleLayout.FieldMinX, HexBattleLayout.FieldY, HexBattleLayout.FieldMinZ),
            new Vector3(HexBattleLayout.FieldMaxX, HexBattleLayout.FieldY, HexBattleLayout.FieldMaxZ));
        // One palette and one piece factory serve the whole scene; both are made afresh on each
        // build, so scenes do not share materials.
        var palette = new HexBattlePalette();
        var pieces = new HexBattlePieces(world, palette);

        var playerObj = world.Create(nameof(hexbattlePlayer));
        var player = playerObj.AddComponent<hexbattlePlayer>();
        // Levels count from 1: the first entry of the table has index 0 and gives 1. A level that
        // is not in the table would give 0, as IndexOf returns -1.
        player.level = Array.IndexOf(HexBattleLevels.All, level) + 1;
        player.isCastleThere = level.IsCastle;
        player.xLimit = level.XLimit;
        player.colorOption = level.ColorOption;
        player.castleHp = level.CastleHp;
        player.castleSpawnInterval = level.CastleSpawnInterval;
        player.enemyDifficulty = level.EnemyDifficulty;
        // Must be set before BuildBoard and PlaceStacks, which spawn their stacks from it.
        player.hexPrefab = pieces.Stack();

        BuildGround(world, palette, level);
        // Comes before the board because BuildBoard and PlaceStacks copy the player's tower
        // references into each stack; a tower set after that would not reach them.
        var field = new HexBattlefield(world, palette, pieces, player, level);
        field.Build();
        BuildBoard(world, palette, player, level);
        PlaceStacks(world, palette, player, level);
        HexBattleOverlay.Build(world, player);
    }

    private static void BuildGround(World world, HexBattlePalette palette, HexBattleLevel level)
    {
        // Both ends follow the layout, so the base grows with the number of cells. With 6 cells it
        // runs from z = -7.5 to 1.6, which takes in the aiming row and the lane ends at z = 1.
        float boardFar = HexBattleLayout.EntryZ + level.Cells + 0.6f;
        float boardNear = HexBattleLayout.AimZ - 1f;
        SceneKit.Shape(world, "grass", null, ShapeKind.Plane, new Vector3(0, HexBattleLayout.FieldY - 0.02f, 0), new Vector3(60, 1, 60), palette.Grass);
        SceneKit.Shape(world, "boardBase", null, ShapeKind.Cube, new Vector3(0, -0.81f, (boardFar + boardNear) * 0.5f),
            new Vector3(level.Lanes + 1.4f, 1.5f, boardFar - boardNear), palette.Board);
        // The slab's top lies exactly at FieldY and the grass 0.02 below it, so the two surfaces
        // do not coincide.
        SceneKit.Shape(world, "battlefield", null, ShapeKind.Cube, new Vector3(0, HexBattleLayout.FieldY - 0.05f, HexBattleLayout.FieldZ),
            new Vector3(HexBattleLayout.FieldMaxX - HexBattleLayout.FieldMinX, 0.1f, HexBattleLayout.FieldMaxZ - HexBattleLayout.FieldMinZ), palette.Field);
    }

    /// <summary>
    /// Cells are thin "ground" triggers just under the stacks' feet (world height −0.28 to 0.02), shallower
    /// than a stack, so a sliding stack has entered the cell it stops on and not yet the one it stops at.
    /// </summary>
    private static void BuildBoard(World world, HexBattlePalette palette, hexbattlePlayer player, HexBattleLevel level)
    {
        var board = world.Create("board");
        for (int lane = 0; lane < level.Lanes; lane++)
        {
            float x = HexBattleLayout.LaneX(lane, level.Lanes);
            for (int cell = 0; cell < level.Cells; cell++)
            {
                var at = HexBattleLayout.Cell(lane, cell, level.Lanes);
                SceneKit.Shape(world, "cellTile", board, ShapeKind.HexPrism, at + new Vector3(0, -0.04f, 0), new Vector3(0.94f, 0.08f, 0.94f), palette.Cell);
                SceneKit.Trigger(world, $"cell_{lane}_{cell}", board, at + new Vector3(0, -0.13f, 0), new Vector3(0.5f, 0.3f, 0.4f), "ground");
            }
            var end = SceneKit.Shape(world, $"laneEnd[{lane}]", board, ShapeKind.Cube, new Vector3(x, 0.15f, HexBattleLayout.EntryZ + level.Cells), new Vector3(0.8f, 0.3f, 0.8f), palette.LaneEnd);
            // The lane end carries the soldier tag and a trigger volume, so code that looks for
            // that tag in a contact also meets it at the end of a lane.
            end.Tag = hexbattleChecker.SoldierTag;
            end.AddComponent<BoxVolume>().IsTrigger = true;

            // Slots are one unit wide, as lanes are one unit apart, so neighbours meet without a
            // gap along the aiming row. The front slot below is narrower and sits over cell 0, the
            // lane's entry.
            var throwSlot = SceneKit.Trigger(world, $"throwSlots[{lane}]", board, new Vector3(x, HexBattleLayout.StackHeight, HexBattleLayout.AimZ), new Vector3(1f, 0.3f, 0.5f));
            throwSlot.AddComponent<hexbattleSlot>();
            player.throwSlots[lane] = throwSlot;
            var frontSlot = SceneKit.Trigger(world, $"frontSlots[{lane}]", board, new Vector3(x, HexBattleLayout.StackHeight, HexBattleLayout.EntryZ), new Vector3(0.5f, 0.3f, 0.3f));
            frontSlot.AddComponent<hexbattleSlot>();
            player.frontSlots[lane] = frontSlot;
        }
        // Reaches half a unit past xLimit on either side: an xLimit of 1.5 gives a strip 4 wide,
        // from -2 to 2.
        SceneKit.Shape(world, "aimStrip", board, ShapeKind.Cube, new Vector3(0, -0.02f, HexBattleLayout.AimZ),
            new Vector3(player.xLimit * 2 + 1, 0.04f, 0.9f), palette.Cell);

        // An arrow lying on the board, pointing up the lane the stack in hand would take.
        var marker = world.Create(nameof(hexbattlePlayer.whiteEffect));
        // The size is in the cone's own axes, before the turn below: its 0.5 height comes to lie
        // along the lane and its 0.03 depth becomes the thickness above the board. Only the child
        // is turned, so the marker itself keeps its plain axes.
        var arrow = SceneKit.Shape(world, "arrow", marker, ShapeKind.Cone, new Vector3(0, -0.07f, 0.1f), new Vector3(0.55f, 0.5f, 0.03f), palette.Marker);
        arrow.LocalEulerAngles = new Vector3(90, 0, 0);
        player.whiteEffect = marker;

        var first = world.Spawn(player.hexPrefab!, new Vector3(0, HexBattleLayout.StackHeight, HexBattleLayout.AimZ), Quaternion.Identity);
        first.Name = nameof(hexbattlePlayer.curHex);
        var stack = first.GetComponent<hexbattleHexparent>()!;
        stack.player = player.Owner;
        // Placed stacks take rows 1 to Stacks.Length, so the stack in hand comes next: with three
        // placed it gets row 4. The count comes from the level because the placed stacks are not
        // spawned yet.
        stack.row = level.Stacks.Length + 1;
        // Copies the references one by one into the stack's own towers, which must have at least
        // as many slots as the player's.
        for (int t = 0; t < player.towers.Length; t++) stack.towers[t] = player.towers[t];
        player.curHex = first;
        player.hexes.Add(first);
    }

    /// <summary>Settled stacks from the start, in placing order rows 1, 2 …, their pieces painted here.</summary>
    private static void PlaceStacks(World world, HexBattlePalette palette, hexbattlePlayer player, HexBattleLevel level)
    {
        for (int k = 0; k < level.Stacks.Length; k++)
        {
            var placed = level.Stacks[k];
            var at = HexBattleLayout.Cell(placed.Lane, placed.Cell, level.Lanes) + new Vector3(0, HexBattleLayout.StackHeight, 0);
            var o = world.Spawn(player.hexPrefab!, at, Quaternion.Identity);
            o.Name = $"stack_{placed.Lane}_{placed.Cell}";
            var stack = o.GetComponent<hexbattleHexparent>()!;
            // Set right after spawning, together with the row and the player, to mark the stack as
            // one that was placed and not thrown.
            stack.isPreset = true;
            stack.began = true;
            stack.row = k + 1;
            stack.player = player.Owner;
            for (int t = 0; t < player.towers.Length; t++) stack.towers[t] = player.towers[t];
            // Pieces are switched on from the bottom up, one per letter; those beyond the string
            // stay as the prefab has them. The string must not be longer than the stack's hexes.
            // Code and material come from the same letter, so what a piece shows agrees with what
            // it matches.
            for (int i = 0; i < placed.Pieces.Length; i++)
            {
                var piece = stack.hexes[i];
                piece.SetActive(true);
                piece.GetComponent<hexbattleHexpiece>()!.color = HexBattlePalette.Code(placed.Pieces[i]);
                piece.GetComponent<ShapeRenderer>()!.Material = palette.Piece(placed.Pieces[i]);
            }
            // The box a placed stack brings is already grown to its height.
            for (int i = 1; i < placed.Pieces.Length; i++)
            {
                // The loop starts at 1, so a single piece leaves the prefab's box as it is. Each
                // further piece adds 1 to the height and 0.5 to the centre, which keeps the bottom
                // face in place: three pieces add 2 and 1. Size and centre must change together.
                stack.boxCollider!.Size += new Vector3(0, 1, 0);
                stack.boxCollider.Center += new Vector3(0, 0.5f, 0);
            }
        }
    }
}
