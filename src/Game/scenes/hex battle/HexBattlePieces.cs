/*
 * Builds the scene objects that a hex-battle scene copies or hands out: the stack of pieces,
 * soldiers, enemies, two projectiles and a smoke puff. The constructor makes the projectiles and
 * the smoke once, and Wire later hands those same projectiles to each fighter. Stack, Soldier and
 * Enemy make a new template on each call, so a caller that wants many copies keeps the result and
 * spawns from it. Soldier and Enemy both go through Fighter, which builds the body and the
 * weapons, and then through Wire, which fills the fields that the two share. The palette's
 * materials and the five animation controllers are shared by the fighters, so a change to one
 * shows on them all.
 */
using System.Numerics;
using PocketArcade.Engine;
using PocketArcade.Game.HexBattle;
using PocketArcade.Game.MergeArmyRun;

namespace PocketArcade.Game.Scenes.HexBattle;

/// <summary>
/// The templates of one hex-battle scene: the stack, the fighters and their projectiles, the smoke puff.
/// <para>
/// A stack's root is squashed to a fifth in height, so each piece slot is one local unit tall and the box
/// that grows by one unit per piece follows the column exactly. Only that box reaches down into the board
/// cells; the sensors float just above the cells and touch a neighbour's box, never its pieces.
/// </para>
/// </summary>
internal sealed class HexBattlePieces
{
    /// <summary>
    /// The length of the hexes array. A level's pieces are written into it by index, so a preset
    /// stack with more than 40 pieces would run past its end.
    /// </summary>
    public const int SlotCount = 40;
    /// <summary>
    /// Vertical scale of a stack's root, and so the world height of one piece: five pieces stand 1
    /// unit tall.
    /// </summary>
    public const float PieceHeight = 0.2f;
    /// <summary>
    /// Height of the trigger volumes. The visible figure is taller, so the top 0.3 of a fighter
    /// lies outside them.
    /// </summary>
    private const float FighterHeight = 1f;
    private const float FigureHeight = 1.3f;

    private readonly World world;
    private readonly HexBattlePalette palette;

    /// <summary>
    /// One controller per pose, given by reference to each fighter built here. The death pose alone
    /// does not loop, so it plays through once.
    /// </summary>
    private readonly AnimationController idle = new(FigurePose.Idle);
    private readonly AnimationController walk = new(FigurePose.Walk);
    private readonly AnimationController attack = new(FigurePose.Attack);
    private readonly AnimationController shoot = new(FigurePose.Shoot);
    private readonly AnimationController die = new(FigurePose.Die, loop: false);

    public HexBattlePieces(World world, HexBattlePalette palette)
    {
        this.world = world;
        this.palette = palette;
        // The projectiles have to exist before Soldier or Enemy is called, because Wire copies
        // these two references into the fighter. Type 0 marks the arrow and 1 the beam.
        ArrowPrefab = Projectile("arrowPrefab", 0, new Vector3(0.05f, 0.05f, 0.45f), palette.Arrow);
        MagicBeamPrefab = Projectile("magicBeamPrefab", 1, new Vector3(0.16f, 0.16f, 0.5f), palette.Beam);
        SmokePrefab = Smoke();
    }

    public SceneObject ArrowPrefab { get; }
    public SceneObject MagicBeamPrefab { get; }
    public SceneObject SmokePrefab { get; }

    // ---- stacks ----------------------------------------------------------------------------

    public SceneObject Stack()
    {
        var root = world.CreateTemplate("hexPrefab");
        root.Tag = hexbattleChecker.SoldierTag;
        // The children inherit this scale, so their heights are given in pieces, not in world
        // units. Widths and depths are left as they are.
        root.LocalScale = new Vector3(1, PieceHeight, 1);
        var box = root.AddComponent<BoxVolume>();
        box.IsTrigger = true;
        // Sized for a single piece and centred on slot 0, so it spans local y -0.5 to 0.5. Whoever
        // adds a piece must add 1 to the height and 0.5 to the centre, or the foot of the box
        // moves.
        box.Size = new Vector3(0.8f, 1, 0.8f);
        SceneKit.Kinematic(root);
        var stack = root.AddComponent<hexbattleHexparent>();
        stack.boxCollider = box;
        stack.matOrange = palette.Orange;
        stack.matRed = palette.Red;
        stack.matGreen = palette.Green;
        stack.matPurple = palette.Purple;
        stack.icons = new[] { SpriteShape.Sword, SpriteShape.Bow, SpriteShape.Staff };

        stack.hexes = new SceneObject[SlotCount];
        for (int i = 0; i < SlotCount; i++) stack.hexes[i] = Slot(root, i);
        // One sensor ahead and one on each side, with none behind. The stack's own box ends 0.4
        // from its centre, so the nearest sensor edge, at 0.75 ahead, stays clear of it.
        stack.checkers = new[]
        {
            Checker(root, "checkers[0]", new Vector3(0, 0, 0.85f)),
            Checker(root, "checkers[1]", new Vector3(-1, 0, 0)),
            Checker(root, "checkers[2]", new Vector3(1, 0, 0)),
        };
        return root;
    }

    private SceneObject Slot(SceneObject root, int index)
    {
        // The slot's index is its height, so slot 0 is the foot of the column. A prism 0.92 tall
        // in a slot of 1 leaves a thin gap between pieces, 0.016 in world units. The orange is
        // just a start value; PlaceStacks paints over it for preset stacks.
        var piece = SceneKit.Shape(world, $"hexes[{index}]", root, ShapeKind.HexPrism, new Vector3(0, index, 0), new Vector3(0.9f, 0.92f, 0.9f), palette.Orange);
        var volume = piece.AddComponent<BoxVolume>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(0.4f, 0.4f, 0.4f);
        var icon = world.Create("icon", piece);
        // The prism's top is at 0.5 in its own units, so 0.52 lays the icon just clear of the
        // surface.
        icon.LocalPosition = new Vector3(0, 0.52f, 0);
        var sprite = icon.AddComponent<SpriteDisplay>();
        sprite.Size = new Vector2(0.55f, 0.55f);
        sprite.Color = new Color(1f, 1f, 1f, 0.95f);
        var behaviour = piece.AddComponent<hexbattleHexpiece>();
        behaviour.parent = root;
        behaviour.icon = sprite;
        behaviour.icons = new[] { icon };
        // All 40 slots start hidden, and a piece appears by switching its slot on. PlaceStacks
        // does so for the pieces a level lists.
        piece.SetActive(false);
        return piece;
    }

    /// <summary>A sensor over the next cell, a little above the board (world height 0.16 to 0.24).</summary>
    private SceneObject Checker(SceneObject root, string name, Vector3 at)
    {
        var o = world.Create(name, root);
        // The root's scale applies here too: 0.5 becomes 0.1 above the root's origin, and the
        // height of 0.4 below becomes 0.08.
        o.LocalPosition = new Vector3(at.X, 0.5f, at.Z);
        o.LocalScale = new Vector3(0.2f, 0.4f, 0.2f);
        o.AddComponent<BoxVolume>().IsTrigger = true;
        o.AddComponent<hexbattleChecker>();
        return o;
    }

    // ---- fighters --------------------------------------------------------------------------

    public SceneObject Soldier(string name, SceneObject player, char kind = ' ', SceneObject? destroyPos = null)
    {
        // With no kind given the template is a blank soldier, as the towers use it; a gate passes
        // its own kind and the destroy point.
        var o = Fighter(name, palette.SoldierBody, out var parts);
        var soldier = o.AddComponent<hexbattleSoldier>();
        Wire(soldier, player, parts, palette.SoldierBody);
        soldier.canMultiply = true;
        soldier.animIdle = idle;
        soldier.destroyPos = destroyPos;
        // The letters S, A and M set one flag each. Any other character, the default space
        // included, leaves all three false.
        soldier.isSwordman = kind == 'S';
        soldier.isArcher = kind == 'A';
        soldier.isMage = kind == 'M';
        return o;
    }

    public SceneObject Enemy(string name, SceneObject player, SceneObject? playerBasePos)
    {
        var o = Fighter(name, palette.EnemyBody, out var parts);
        // Fighter has already turned the figure to 90 degrees for a soldier. This replaces that
        // value, so enemies face the other way. The kind flags stay unset here; PlaceEnemies sets
        // them on each copy.
        o.LocalEulerAngles = new Vector3(0, -90, 0);
        var enemy = o.AddComponent<hexbattleEnemy>();
        Wire(enemy, player, parts, palette.EnemyBody);
        enemy.matRedForBeam = palette.RedBeam;
        enemy.playerBasePos = playerBasePos;
        return o;
    }

    /// <summary>
    /// Carries what Fighter made over to Wire, so that Wire needs no lookup by name.
    /// </summary>
    private readonly record struct FighterParts(SceneObject Sword, SceneObject Bow, SceneObject Staff, SceneObject Hat, SceneObject ShootPoint, SkinnedMesh Body, BoxVolume Box);

    private SceneObject Fighter(string name, Material bodyMaterial, out FighterParts parts)
    {
        var o = world.CreateTemplate(name);
        // Soldiers, enemies, stacks and lane ends share this tag, so the tag alone does not tell
        // them apart.
        o.Tag = hexbattleChecker.SoldierTag;
        o.LocalEulerAngles = new Vector3(0, 90, 0);
        o.AddComponent<Figure>().Height = FigureHeight;
        var body = o.AddComponent<SkinnedMesh>();
        body.Part = FigurePart.Body;
        body.Material = bodyMaterial;
        var legs = o.AddComponent<SkinnedMesh>();
        legs.Part = FigurePart.Legs;
        legs.Material = palette.Legs;
        o.AddComponent<AnimationComponent>().Controller = walk;
        var capsule = o.AddComponent<CapsuleVolume>();
        capsule.IsTrigger = true;
        capsule.Radius = 0.22f;
        capsule.Height = FighterHeight;
        // Half the height as centre puts the foot of the volume at the fighter's origin, which
        // stands on the floor. The box below follows the same rule, and it is the one Wire passes
        // on as boxCollider.
        capsule.Center = new Vector3(0, FighterHeight * 0.5f, 0);
        var box = o.AddComponent<BoxVolume>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.4f, FighterHeight, 0.4f);
        box.Center = new Vector3(0, FighterHeight * 0.5f, 0);
        SceneKit.Kinematic(o);
        var agent = o.AddComponent<NavigationAgent>();
        agent.Speed = 0.2f;
        agent.Acceleration = 4f;
        // The facing rule turns the fighter; the agent only walks it.
        agent.AngularSpeed = 0f;
        agent.StoppingDistance = 0.3f;
        agent.Radius = 0.2f;
        // Soldiers of one tower step out at one spot: they spread round it instead of walking as one.
        agent.KeepApart = true;

        // Weapons and hat are laid out for a figure one unit tall, then scaled with the figure.
        var kit = world.Create("kit", o);
        // The factor is 1.3 on all axes, so the shoot point at 0.62 ends up 0.806 above the feet.
        kit.LocalScale = new Vector3(FigureHeight / FighterHeight);
        var sword = SceneKit.Shape(world, "sword", kit, ShapeKind.Cube, new Vector3(0.2f, 0.62f, 0.22f), new Vector3(0.05f, 0.06f, 0.5f), palette.Steel);
        // A child of the sword, so its numbers multiply with the sword's own size: 2.6 times 0.05
        // gives a hilt 0.13 wide before the kit's scale. The string and the orb work the same way.
        SceneKit.Shape(world, "hilt", sword, ShapeKind.Cube, new Vector3(0, 0, -0.42f), new Vector3(2.6f, 1.2f, 0.12f), palette.Wood);
        var bow = SceneKit.Shape(world, "bow", kit, ShapeKind.Cylinder, new Vector3(0.22f, 0.6f, 0.2f), new Vector3(0.05f, 0.62f, 0.05f), palette.Wood);
        SceneKit.Shape(world, "string", bow, ShapeKind.Cube, new Vector3(0, 0, -1.4f), new Vector3(0.3f, 0.95f, 0.3f), palette.Steel);
        var staff = SceneKit.Shape(world, "staff", kit, ShapeKind.Cylinder, new Vector3(0.24f, 0.55f, 0.12f), new Vector3(0.05f, 0.85f, 0.05f), palette.Wood);
        SceneKit.Shape(world, "orb", staff, ShapeKind.Sphere, new Vector3(0, 0.55f, 0), new Vector3(3f, 0.18f, 3f), palette.Orb);
        var hat = SceneKit.Shape(world, "mageHat", kit, ShapeKind.Cone, new Vector3(0, 1.04f, 0), new Vector3(0.32f, 0.3f, 0.32f), palette.MageHat);
        // One body carries the gear of all three kinds. It starts hidden, since the kind may be
        // set only after the template is copied.
        foreach (var item in new[] { sword, bow, staff, hat }) item.SetActive(false);
        var shootPoint = SceneKit.Point(world, "shootPoint", kit, new Vector3(0.2f, 0.62f, 0.35f));
        parts = new FighterParts(sword, bow, staff, hat, shootPoint, body, box);
        return o;
    }

    /// <summary>
    /// Fills the fields soldiers and enemies have in common. What differs, such as the destroy
    /// point or the base, is set by the caller.
    /// </summary>
    private void Wire(HexFighter f, SceneObject player, FighterParts parts, Material bodyMaterial)
    {
        f.player = player;
        f.hp = 2;
        f.swordmanInterval = 1f;
        f.archerInterval = 1.25f;
        f.mageInterval = 2f;
        // A gate copy runs one attack series at this beat before its own start sets its kind's.
        f.fireInterval = 1f;
        f.arrowPrefab = ArrowPrefab;
        f.magicBeamPrefab = MagicBeamPrefab;
        f.sword = parts.Sword;
        f.bow = parts.Bow;
        f.staff = parts.Staff;
        f.mageHat = parts.Hat;
        f.shootPoint = parts.ShootPoint;
        f.boxCollider = parts.Box;
        f.matGray = palette.Gray;
        f.matOriginal = bodyMaterial;
        f.matHit = palette.Hit;
        f.animWalk = walk;
        // Several states share a controller: the three walks are one, and the bow and the staff
        // both use the shoot pose.
        f.animSwordWalk = walk;
        f.animMageWalk = walk;
        f.animSwordSwing = attack;
        f.animSwordIdle = idle;
        f.animFireArrow = shoot;
        f.animArrowAim = idle;
        f.animMagicAttack = shoot;
        f.animMagicIdle = idle;
        f.animDie = die;
        // The body mesh sits on the fighter's own object, so its Owner leads to the components
        // Fighter added there.
        f.animator = parts.Body.Owner.GetComponent<AnimationComponent>();
        f.skinnedMeshRenderer = parts.Body;
        f.agent = parts.Body.Owner.GetComponent<NavigationAgent>();
    }

    // ---- effects ---------------------------------------------------------------------------

    private SceneObject Projectile(string name, int type, Vector3 size, Material material)
    {
        var o = world.CreateTemplate(name);
        // The look is a child, so its long thin scale does not distort the round trigger. Arrow
        // and beam therefore hit with the same radius, whatever their size on screen.
        SceneKit.Shape(world, "look", o, ShapeKind.Cube, Vector3.Zero, size, material);
        var volume = o.AddComponent<SphereVolume>();
        volume.IsTrigger = true;
        volume.Radius = 0.12f;
        SceneKit.Kinematic(o);
        o.AddComponent<mergearmyrunEnemyBullets>().type = type;
        // Nobody keeps a projectile once it is gone, so its copies can be reused.
        o.ReusesCopies = true;
        return o;
    }

    private SceneObject Smoke()
    {
        var o = world.CreateTemplate("smokePrefab");
        var burst = o.AddComponent<ParticleBurst>();
        burst.Color = new Color(0.9f, 0.9f, 0.92f);
        burst.Count = 16;
        burst.Speed = 1.6f;
        burst.Lifetime = 0.6f;
        burst.Size = 0.16f;
        burst.Gravity = -1f;
        // The puff removes itself when its particles end, so whoever spawns one need not keep
        // track of it.
        burst.DestroyWhenDone = true;
        o.ReusesCopies = true;
        return o;
    }
}
