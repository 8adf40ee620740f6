using System.Numerics;
using PocketArcade.Engine;
using PocketArcade.Game.DigCutMerge;

namespace PocketArcade.Game.Scenes.DigCutMerge;

/// <summary>
/// Builds the pieces of the field. Contacts need a body on one side: the blade, the front checker and the
/// log landing point ride on the character's body; trees and cubes carry none, so they never pair with each
/// other; the cubes' collection point has a kinematic body of its own. Helper triggers take no taps, so a
/// press finds the soldier (or the cube, the tree, the ground) behind them.
/// </summary>
internal sealed class DigCutMergePieces
{
    private const float CharacterHeight = 1.6f;
    private const float BladeReach = 1.25f;
    private const float BladeInner = 0.45f;
    /// <summary>Degrees a second: 10.8° a physics step, under 0.3 units at the blade's tip, less than a trunk and the blade are wide together, so no tree is swept past.</summary>
    private const float BladeSpin = 540f;
    private const float SoldierHeight = 1.1f;

    /// <summary>A resting soldier's root: its feet are this far below, so a piece dropped at 0.51 stands on the ground.</summary>
    private const float SoldierRootHeight = 0.51f;

    private readonly World world;
    private readonly Material grass = SceneKit.Mat("grass", new Color(0.48f, 0.7f, 0.34f));
    private readonly Material fence = SceneKit.Mat("fence", new Color(0.62f, 0.45f, 0.28f));
    private readonly Material bark = SceneKit.Mat("bark", new Color(0.45f, 0.3f, 0.18f));
    private readonly Material leaves = SceneKit.Mat("leaves", new Color(0.18f, 0.52f, 0.2f));
    private readonly Material flash = SceneKit.Mat("flash", new Color(1f, 1f, 0.92f));
    private readonly Material wood = SceneKit.Mat("log", new Color(0.66f, 0.45f, 0.25f));
    private readonly Material steel = SceneKit.Mat("steel", new Color(0.72f, 0.75f, 0.8f));
    private readonly Material shirt = SceneKit.Mat("shirt", new Color(0.92f, 0.3f, 0.2f));
    private readonly Material jeans = SceneKit.Mat("jeans", new Color(0.2f, 0.3f, 0.55f));
    private readonly Material recruit = SceneKit.Mat("recruit", new Color(0.3f, 0.55f, 0.95f), outline: true);
    private readonly Material veteran = SceneKit.Mat("veteran", new Color(0.95f, 0.75f, 0.15f), outline: true);
    private readonly Material uniform = SceneKit.Mat("uniform", new Color(0.22f, 0.26f, 0.2f));
    private readonly Material crate = SceneKit.Mat("crate", new Color(0.55f, 0.4f, 0.22f));
    private readonly AnimationController idle = new(FigurePose.Idle);
    private readonly AnimationController carry = new(FigurePose.Carry);
    private SceneObject? logPrefab;

    public DigCutMergePieces(World world) => this.world = world;

    // ---- ground and fence ------------------------------------------------------------------

    /// <summary>A solid ground (thrown logs land on it) and a fence of solid rails round the field.</summary>
    public void Ground(DigCutMergeField field)
    {
        SceneKit.Box(world, "ground", null, new Vector3(0, -0.5f, 6), new Vector3(70, 1, 70), grass);
        var min = field.FenceMin;
        var max = field.FenceMax;
        var mid = (min + max) / 2;
        var span = max - min;
        Rail(new Vector3(mid.X, 0, min.Z), new Vector3(span.X, 0, 0.3f));
        Rail(new Vector3(mid.X, 0, max.Z), new Vector3(span.X, 0, 0.3f));
        Rail(new Vector3(min.X, 0, mid.Z), new Vector3(0.3f, 0, span.Z));
        Rail(new Vector3(max.X, 0, mid.Z), new Vector3(0.3f, 0, span.Z));
    }

    private void Rail(Vector3 at, Vector3 size) =>
        SceneKit.Box(world, "fence", null, at + new Vector3(0, 0.4f, 0), new Vector3(size.X, 0.8f, size.Z), fence);

    // ---- the character ---------------------------------------------------------------------

    public digcutmergePlayer Character(DigCutMergeField field)
    {
        var o = world.Create("digcutmergePlayer");
        o.Position = field.Start;
        o.AddComponent<Figure>().Height = CharacterHeight;
        SceneKit.Paint(o, FigurePart.Body, shirt);
        SceneKit.Paint(o, FigurePart.Legs, jeans);
        o.AddComponent<AnimationComponent>().Controller = carry;
        var body = o.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Drag = 6f;
        var capsule = o.AddComponent<CapsuleVolume>();
        capsule.Radius = 0.4f;
        capsule.Height = 1.7f;
        capsule.Center = new Vector3(0, 0.9f, 0);
        capsule.IsPointerTarget = false;

        var player = o.AddComponent<digcutmergePlayer>();
        player.canSelect = true;
        player.defaultSpeed = 4f;

        // The landing point sits above the pile and above every tree's and cube's volume: its name makes it
        // take away whatever tree or cube it touches.
        var landing = SceneKit.Trigger(world, "cube move pos", o, new Vector3(0, 2.6f, -0.4f), new Vector3(0.5f));
        Blade(o, player, landing);
        var checker = SceneKit.Trigger(world, "frontChecker", o, new Vector3(0, 0.5f, 0.55f), new Vector3(0.6f, 0.5f, 0.4f));
        var front = checker.AddComponent<digcutmergeFrontchecker>();
        front.type = 0;
        front.player = o;
        front.rb = body;

        player.logs = new SceneObject[field.PileSize];
        for (int i = 0; i < player.logs.Length; i++)
        {
            // Two logs a layer across the back, eight layers high.
            var log = SceneKit.Shape(world, $"logs[{i}]", o, ShapeKind.Cylinder,
                new Vector3(0, 1.0f + i / 2 * 0.19f, -0.32f - i % 2 * 0.19f), new Vector3(0.18f, 0.7f, 0.18f), wood);
            log.LocalEulerAngles = new Vector3(0, 0, 90);
            log.SetActive(false);
            player.logs[i] = log;
        }
        return player;
    }

    /// <summary>A saw on an arm, spun round the character by its pivot; the saw's trigger is the "tool".</summary>
    private void Blade(SceneObject character, digcutmergePlayer player, SceneObject landing)
    {
        var pivot = SceneKit.Point(world, "toolPivot", character, new Vector3(0, 0.5f, 0));
        pivot.AddComponent<digcutmergeRotator>().speed = BladeSpin;
        SceneKit.Shape(world, "arm", pivot, ShapeKind.Cube, new Vector3(0, 0, BladeReach / 2), new Vector3(0.08f, 0.06f, BladeReach), steel);
        // The cutting edge runs from just outside the character's capsule to past the saw, so it reaches a
        // trunk or a cube the character is pressed against as well as one a step away.
        var tool = SceneKit.Trigger(world, "tool", pivot, new Vector3(0, 0, (BladeInner + BladeReach + 0.2f) / 2), new Vector3(0.3f, 0.5f, BladeReach + 0.2f - BladeInner), "tool");
        SceneKit.Shape(world, "saw", pivot, ShapeKind.Cylinder, new Vector3(0, 0, BladeReach), new Vector3(0.62f, 0.05f, 0.62f), steel);
        var marker = tool.AddComponent<digcutmergeDigcuttool>();
        marker.player = player.Owner;
        marker.movePos = landing;
    }

    // ---- trees and logs --------------------------------------------------------------------

    /// <summary>
    /// A tree modelled upright under a child turned (90, 0, 0), so that with its root at (−90, a, b) it stands.
    /// The root's trigger covers the trunk, along its own +z; a solid trunk keeps the character out.
    /// </summary>
    public void Tree(TreePlan plan, SceneObject player, SceneObject landing)
    {
        var o = world.Create("tree");
        o.Position = plan.Position;
        o.EulerAngles = new Vector3(-90, 0, 0);
        var trigger = o.AddComponent<BoxVolume>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(0.6f, 0.6f, 1.4f);
        trigger.Center = new Vector3(0, 0, 0.7f);
        var model = SceneKit.Point(world, "model", o, Vector3.Zero);
        model.LocalEulerAngles = new Vector3(90, 0, 0);
        var trunk = SceneKit.Shape(world, "trunk", model, ShapeKind.Cylinder, new Vector3(0, 0.75f, 0), new Vector3(0.36f, 1.5f, 0.36f), bark);
        trunk.AddComponent<BoxVolume>();
        SceneKit.Shape(world, "leaves", model, ShapeKind.Cone, new Vector3(0, 2.1f, 0), new Vector3(1.7f, 1.8f, 1.7f), leaves);
        SceneKit.Shape(world, "leaves", model, ShapeKind.Cone, new Vector3(0, 2.8f, 0), new Vector3(1.2f, 1.3f, 1.2f), leaves);

        var tree = o.AddComponent<digcutmergeTree>();
        tree.canTakeDamage = tree.canBlink = tree.canShake = true;
        tree.logToSpawn = plan.Logs;
        tree.hp = plan.Hp;
        tree.player = player;
        tree.logPrefab = logPrefab ??= LogTemplate();
        tree.logFlyPos = landing;
        tree.matDefault = leaves;
        tree.matBlink = flash;
    }

    private SceneObject LogTemplate()
    {
        var t = world.CreateTemplate("logPrefab");
        t.ReusesCopies = true;
        var look = world.Create("look", t);
        look.LocalScale = new Vector3(0.2f, 0.7f, 0.2f);
        look.LocalEulerAngles = new Vector3(0, 0, 90);
        look.AddComponent<ShapeRenderer>().Shape = ShapeKind.Cylinder;
        look.GetComponent<ShapeRenderer>()!.Material = wood;
        var volume = t.AddComponent<BoxVolume>();
        volume.Size = new Vector3(0.7f, 0.2f, 0.2f);
        volume.IsPointerTarget = false;
        var body = t.AddComponent<RigidBody>();
        body.Drag = 1.5f;
        t.AddComponent<digcutmergeLog>();
        return t;
    }

    // ---- the stone block -------------------------------------------------------------------

    /// <summary>Where dug cubes slide: a crate under a trigger named like the pile's landing point, with a body of its own.</summary>
    public SceneObject CubeCollection(Vector3 at)
    {
        SceneKit.Shape(world, "crate", null, ShapeKind.Cube, new Vector3(at.X, 0.15f, at.Z), new Vector3(1.3f, 0.3f, 1.3f), crate);
        var point = SceneKit.Trigger(world, "cube move pos", null, at, new Vector3(0.8f));
        SceneKit.Kinematic(point);
        return point;
    }

    /// <summary>The block, one layer high: the near rows in grey stone, the far rows in sandstone.</summary>
    public void Block(DigCutMergeField field, SceneObject collection)
    {
        var looks = new[]
        {
            (SceneKit.Mat("stone", new Color(0.6f, 0.62f, 0.66f)), SceneKit.Mat("stoneDark", new Color(0.42f, 0.44f, 0.5f))),
            (SceneKit.Mat("sandstone", new Color(0.86f, 0.72f, 0.5f)), SceneKit.Mat("sandstoneDark", new Color(0.7f, 0.55f, 0.36f))),
        };
        var blink = SceneKit.Mat("cubeFlash", new Color(1f, 1f, 1f));
        int half = field.BlockRows / 2;
        for (int g = 0; g < 2; g++)
        {
            var group = world.Create("cubeParent");
            var parent = group.AddComponent<digcutmergeCubeparent>();
            (parent.matStone, parent.matStoneB) = looks[g];
            for (int r = g == 0 ? 0 : half; r < (g == 0 ? half : field.BlockRows); r++)
                for (int c = 0; c < field.BlockColumns; c++)
                {
                    var o = SceneKit.Box(world, "cube", group, field.Cell(r, c), new Vector3(DigCutMergeField.CubeSize), parent.matStone!);
                    o.Tag = "cube";
                    var cube = o.AddComponent<digcutmergeCube>();
                    cube.canBlink = true;
                    cube.hp = 3;
                    cube.movepos = collection;
                    cube.matStone = parent.matStone;
                    cube.matStoneB = parent.matStoneB;
                    cube.matBlink = blink;
                    cube.hasParent = true;
                }
        }
    }

    // ---- soldiers --------------------------------------------------------------------------

    /// <summary>
    /// A soldier piece: its root holds the tap volume, so the drag moves the whole piece, and stands
    /// <see cref="SoldierRootHeight"/> above its feet. A merged one is bigger, gold, and hidden at first.
    /// </summary>
    public SceneObject Soldier(string name, Vector3 at, bool merged)
    {
        var o = world.Create(name);
        o.Position = at;
        o.Tag = "soldier";
        float size = merged ? 1.35f : 1f;
        var volume = o.AddComponent<BoxVolume>();
        volume.IsTrigger = true;
        volume.IsPointerTarget = true;
        volume.Size = new Vector3(0.8f, SoldierHeight, 0.8f) * size;
        volume.Center = new Vector3(0, SoldierHeight * size / 2 - SoldierRootHeight, 0);
        var figure = world.Create("figure", o);
        figure.LocalPosition = new Vector3(0, -SoldierRootHeight, 0);
        figure.LocalEulerAngles = new Vector3(0, 180, 0);
        figure.AddComponent<Figure>().Height = SoldierHeight * size;
        SceneKit.Paint(figure, FigurePart.Body, merged ? veteran : recruit);
        SceneKit.Paint(figure, FigurePart.Legs, uniform);
        figure.AddComponent<AnimationComponent>().Controller = idle;
        o.SetActive(!merged);
        return o;
    }

    public SceneObject SmokeTemplate()
    {
        var t = world.CreateTemplate("smokePar");
        t.ReusesCopies = true;
        var burst = t.AddComponent<ParticleBurst>();
        burst.Color = new Color(0.85f, 0.85f, 0.88f);
        burst.Count = 40;
        burst.Speed = 2.2f;
        burst.Lifetime = 1.1f;
        burst.Size = 0.22f;
        burst.Gravity = -1.5f;
        burst.Seed = 5;
        burst.DestroyWhenDone = true;
        return t;
    }
}
