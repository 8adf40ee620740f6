/*
 * Builds the fighting side of a hex-battle scene and links its objects to each other and to the
 * player. Build is the single entry point, and its order follows the references: the base comes
 * first because enemies need it, then the castle or the destroy point, then the towers and gates
 * that hold on to them. A level has either a castle or a destroy point, so one of the two is null,
 * and that null is passed on to towers and gates as it is.
 */
using System.Numerics;
using PocketArcade.Engine;
using PocketArcade.Game.HexBattle;

namespace PocketArcade.Game.Scenes.HexBattle;

/// <summary>
/// The battlefield of one scene: the towers with their bars, the player's base on the left, and on the
/// right either the enemy castle (castle levels) or the placed enemies and the destroy point (field
/// levels), and the gates between.
/// </summary>
internal sealed class HexBattlefield
{
    /// <summary>
    /// Indexed by tower, so three is the most a level can ask for without running past the end.
    /// </summary>
    private static readonly Color[] TowerColors = { new(1f, 0.58f, 0.12f), new(0.9f, 0.14f, 0.16f), new(0.2f, 0.78f, 0.3f) };
    /// <summary>
    /// The base, the destroy point and the gates all use this depth, so a walker cannot pass beside
    /// them.
    /// </summary>
    private static readonly float FieldDepth = HexBattleLayout.FieldMaxZ - HexBattleLayout.FieldMinZ;

    private readonly World world;
    private readonly HexBattlePalette palette;
    private readonly HexBattlePieces pieces;
    private readonly hexbattlePlayer player;
    private readonly HexBattleLevel level;

    public HexBattlefield(World world, HexBattlePalette palette, HexBattlePieces pieces, hexbattlePlayer player, HexBattleLevel level)
    {
        this.world = world;
        this.palette = palette;
        this.pieces = pieces;
        this.player = player;
        this.level = level;
    }

    /// <summary>
    /// Null until Build has run, and still null after it on field levels. Tower and Gate read it,
    /// so it has to be set before they are called.
    /// </summary>
    public SceneObject? Castle { get; private set; }

    public void Build()
    {
        var basePos = Base();
        // Exactly one of destroyPos and Castle is non-null after these two lines.
        var destroyPos = level.IsCastle ? null : DestroyPoint();
        Castle = level.IsCastle ? BuildCastle(basePos) : null;
        // One blank template serves all towers. It carries no destroy point, because each tower is
        // given that itself.
        var soldierPrefab = pieces.Soldier("soldier", player.Owner);
        // A new array replaces the player's old one. Stacks copy the references later, so this has
        // to be finished before any stack is spawned.
        player.towers = new SceneObject?[level.Towers];
        for (int i = 0; i < level.Towers; i++) player.towers[i] = Tower(i, soldierPrefab, destroyPos);
        // Castle levels place no enemies here; their castle gets a template of its own instead.
        if (!level.IsCastle) PlaceEnemies(basePos);
        for (int g = 0; g < level.Gates.Length; g++) Gate(g, level.Gates[g], destroyPos);
    }

    private SceneObject Base()
    {
        // The trigger is 2 tall and centred 1 above the floor, so it stands on the field. Its name
        // comes from the enemy class, so both sides use the same constant.
        var basePos = SceneKit.Trigger(world, hexbattleEnemy.PlayerBaseName, null,
            new Vector3(HexBattleLayout.BaseX, HexBattleLayout.FieldY + 1f, HexBattleLayout.FieldZ), new Vector3(0.6f, 2f, FieldDepth));
        // The wall is just the look of the base, set 0.3 further left than the trigger's centre.
        SceneKit.Shape(world, "baseWall", null, ShapeKind.Cube, new Vector3(HexBattleLayout.BaseX - 0.3f, HexBattleLayout.FieldY + 0.5f, HexBattleLayout.FieldZ),
            new Vector3(0.3f, 1f, FieldDepth), palette.Base);
        return basePos;
    }

    private SceneObject DestroyPoint() =>
        SceneKit.Trigger(world, hexbattleSoldier.DestroyPointName, null,
            new Vector3(HexBattleLayout.DestroyX, HexBattleLayout.FieldY + 1f, HexBattleLayout.FieldZ), new Vector3(0.6f, 2f, FieldDepth));

    private SceneObject Tower(int index, SceneObject soldierPrefab, SceneObject? destroyPos)
    {
        var o = world.Create($"towers[{index}]");
        // Half of the 2.2 height, so the tower's foot rests on the floor.
        o.Position = HexBattleLayout.Towers[index] + new Vector3(0, HexBattleLayout.FieldY + 1.1f, 0);
        o.LocalScale = new Vector3(1f, 2.2f, 1f);
        o.AddComponent<ShapeRenderer>().Material = palette.Stone;
        o.GetComponent<ShapeRenderer>()!.Shape = ShapeKind.Cylinder;
        o.AddComponent<BoxVolume>().IsTrigger = true;
        var colour = new Material($"tower{index}", TowerColors[index]);
        // Children are scaled with the tower, and their heights count in tower heights. The roof
        // spans 0.5 to 0.82, so it starts exactly at the tower's top.
        SceneKit.Shape(world, "roof", o, ShapeKind.Cone, new Vector3(0, 0.66f, 0), new Vector3(1.3f, 0.32f, 1.3f), colour);
        SceneKit.Shape(world, "band", o, ShapeKind.Cylinder, new Vector3(0, 0.2f, 0), new Vector3(1.04f, 0.1f, 1.04f), colour);

        var tower = o.AddComponent<hexbattleTower>();
        tower.canPop = true;
        // The type counts from 1, while the index, the position and the colour count from 0.
        tower.type = index + 1;
        tower.soldierPrefab = soldierPrefab;
        tower.smokePrefab = pieces.SmokePrefab;
        tower.enemyCastle = Castle;
        tower.destroyPos = destroyPos;
        tower.player = player.Owner;
        // The tower's position is its middle, 1.1 above the floor, so the bar hangs 3 above the
        // floor.
        tower.slider = Bar($"towerBar[{index}]", o, o.Position + new Vector3(0, 1.9f, 0), TowerColors[index]);
        return o;
    }

    /// <summary>A bar hanging over a point of its owner, and gone with it.</summary>
    private UiSlider Bar(string name, SceneObject owner, Vector3 over, Color fill)
    {
        var o = world.Create(name, owner);
        var bar = o.AddComponent<UiSlider>();
        // A point in the world, not an offset from the owner. It is worked out once, so the owner
        // must already stand in its place.
        bar.WorldAnchor = over;
        bar.Size = new Vector2(120, 22);
        bar.FillColor = fill;
        // Bars start empty, which suits the towers. BuildCastle sets its own to 1 afterwards,
        // since a castle starts full.
        bar.Value = 0;
        return bar;
    }

    private SceneObject BuildCastle(SceneObject basePos)
    {
        // The castle's origin is its gate, on the field's floor, so walkers reach it and a swordman stands within reach.
        var o = world.Create(nameof(hexbattleEnemyCastle));
        o.Position = new Vector3(HexBattleLayout.CastleX, HexBattleLayout.FieldY, HexBattleLayout.FieldZ);
        var volume = o.AddComponent<BoxVolume>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(1.8f, 2.4f, 2.6f);
        // With a width of 1.8 the volume runs from x -0.1 to 1.7, so it reaches just past the gate
        // at the origin. It stands on the floor, as its centre is at half its height.
        volume.Center = new Vector3(0.8f, 1.2f, 0);
        SceneKit.Shape(world, "keep", o, ShapeKind.Cube, new Vector3(0.9f, 1.1f, 0), new Vector3(1.4f, 2.2f, 2.4f), palette.DarkStone);
        SceneKit.Shape(world, "gateDoor", o, ShapeKind.Cube, new Vector3(0.19f, 0.45f, 0), new Vector3(0.04f, 0.9f, 0.7f), palette.Wood);
        // Runs twice, for -1 and 1, and sets a turret on each side edge of the keep.
        for (int side = -1; side <= 1; side += 2)
        {
            SceneKit.Shape(world, "turret", o, ShapeKind.Cylinder, new Vector3(0.9f, 1.5f, side * 1.2f), new Vector3(0.8f, 3f, 0.8f), palette.DarkStone);
            SceneKit.Shape(world, "turretRoof", o, ShapeKind.Cone, new Vector3(0.9f, 3.35f, side * 1.2f), new Vector3(1f, 0.7f, 1f), palette.Roof);
        }
        var castle = o.AddComponent<hexbattleEnemyCastle>();
        castle.enemyPrefab = pieces.Enemy("enemy", player.Owner, basePos);
        castle.smokePrefab = pieces.SmokePrefab;
        castle.playerBasePos = basePos;
        castle.player = player.Owner;
        // Created without a parent, so these are world coordinates. The point lies 0.4 in front of
        // the gate and so outside the castle's volume.
        castle.spawnPos = SceneKit.Point(world, "spawnPos", null, new Vector3(HexBattleLayout.CastleX - 0.4f, HexBattleLayout.FieldY, HexBattleLayout.FieldZ));
        castle.slider = Bar("castleBar", o, o.Position + new Vector3(0.5f, 4.2f, 0), new Color(0.9f, 0.2f, 0.2f));
        castle.slider.Size = new Vector2(170, 28);
        castle.slider.Value = 1;
        return o;
    }

    private void PlaceEnemies(SceneObject basePos)
    {
        var template = pieces.Enemy("enemy", player.Owner, basePos);
        for (int k = 0; k < level.Enemies.Length; k++)
        {
            var placed = level.Enemies[k];
            // The template's own rotation is passed on, or the copies would lose the turn that
            // Enemy gave them.
            var o = world.Spawn(template, new Vector3(placed.X, HexBattleLayout.FieldY, placed.Z), template.Rotation);
            o.Name = $"enemies[{k}]";
            var enemy = o.GetComponent<hexbattleEnemy>()!;
            // At most one flag is set. H makes the enemy harmless and leaves the three weapon
            // kinds false.
            enemy.isSwordman = placed.Kind == 'S';
            enemy.isArcher = placed.Kind == 'A';
            enemy.isMage = placed.Kind == 'M';
            enemy.isHarmless = placed.Kind == 'H';
            player.enemies.Add(o);
        }
    }

    /// <summary>A gate spans the field's depth, so every soldier walks through it; its copies carry the field's destroy point.</summary>
    private void Gate(int index, HexPlacedGate placed, SceneObject? destroyPos)
    {
        var o = world.Create($"gates[{index}]");
        o.Position = new Vector3(placed.X, HexBattleLayout.FieldY + 0.6f, HexBattleLayout.FieldZ);
        // The scale doubles as the size of the trigger, and 1.2 tall with a centre 0.6 up puts its
        // foot on the floor.
        o.LocalScale = new Vector3(0.25f, 1.2f, FieldDepth);
        o.AddComponent<BoxVolume>().IsTrigger = true;
        o.AddComponent<ShapeRenderer>().Material = palette.Gate;
        var gate = o.AddComponent<hexbattleGate>();
        gate.canAnimate = true;
        // Each gate gets a template of its own, because the kind is fixed in it and may differ
        // from gate to gate.
        gate.soldierPrefab = pieces.Soldier("soldier", player.Owner, placed.Kind, destroyPos);
        gate.smokePar = pieces.SmokePrefab;
        gate.player = player.Owner;
        gate.castlePos = Castle;
        var label = world.Create("gateLabel", o);
        // In units of the gate's height, so the label sits 0.9 above its middle, or 0.3 over its
        // top edge.
        label.LocalPosition = new Vector3(0, 0.75f, 0);
        var text = label.AddComponent<TextLabel>();
        text.Text = "x3";
        text.Size = 0.5f;
    }
}
