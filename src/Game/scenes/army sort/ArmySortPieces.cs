/*
 * Turns a level's cells and vehicle letters into live scene objects. Each building method creates
 * one object, hangs its shapes, volumes and navigation parts on it, and then fills the fields of
 * the behaviour that will run it. Slot fills the Slots array that Guy and Gun pass on to their
 * behaviours, so the slots come first. Guy and Gun share AddMover for their tap volume and
 * navigation, and Guy and Vehicle share Rifle for the weapon a figure holds. The palette supplies
 * both the colour codes' materials and the two looks, outline for a free piece and plain for a
 * locked one.
 */
using System.Numerics;
using PocketArcade.Engine;
using PocketArcade.Game.ArmySort;

namespace PocketArcade.Game.Scenes.ArmySort;

/// <summary>
/// Builds the pieces of one army-sort scene: wait slots, soldiers, guns and vehicles, wired to the controller.
/// Every piece that moves has a kinematic body so its trigger contacts are raised; every volume is a trigger,
/// so pieces pass through each other and the player's taps find them.
/// </summary>
internal sealed class ArmySortPieces
{
    /// <summary>
    /// Besides sizing the soldier, this sets the height of his tap volume and is the divisor that
    /// scales the rifles on the vehicle seats.
    /// </summary>
    private const float GuyHeight = 1.6f;
    private const float SeatFigureHeight = 1f;
    private const float WalkSpeed = 5f;

    private readonly World world;
    private readonly ArmySortPalette palette;
    private readonly SceneObject player;
    /// <summary>
    /// Soldiers and seat figures share this one controller rather than owning one apiece.
    /// </summary>
    private readonly AnimationController idle = new("idle");
    private readonly AnimationController walk = new("walk");

    public ArmySortPieces(World world, ArmySortPalette palette, SceneObject player)
    {
        this.world = world;
        this.palette = palette;
        this.player = player;
    }

    /// <summary>
    /// An entry stays null until Slot has run for its index. The pieces receive this very array,
    /// not the single slots.
    /// </summary>
    public SceneObject[] Slots { get; } = new SceneObject[ArmySortLayout.SlotCount];

    public SceneObject Slot(int index)
    {
        var slot = world.Create($"slots[{index}]");
        slot.Position = ArmySortLayout.Slot(index);
        slot.AddComponent<armysortWaitslot>();
        var volume = slot.AddComponent<BoxVolume>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(0.5f, 1.2f, 0.5f);
        // Half of the height of 1.2, so the volume reaches from the slot's own level upwards
        // instead of sinking half into the ground.
        volume.Center = new Vector3(0, 0.6f, 0);
        SceneKit.Shape(world, "pad", slot, ShapeKind.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(1.35f, 0.06f, 1.35f),
            new Material("slotPad", new Color(0.9f, 0.92f, 0.95f)));
        Slots[index] = slot;
        return slot;
    }

    // ---- soldiers --------------------------------------------------------------------------

    public armysortGuy Guy(string name, SceneObject parent, Vector3 position, int code, bool free)
    {
        var o = world.Create(name, parent);
        o.LocalPosition = position;
        var figure = o.AddComponent<Figure>();
        figure.Height = GuyHeight;
        // Paint returns the renderer of the body, which is kept because the behaviour needs it
        // below; the legs keep their uniform colour, so theirs is dropped.
        var body = SceneKit.Paint(o, FigurePart.Body, free ? palette.Outline(code) : palette.Plain(code));
        SceneKit.Paint(o, FigurePart.Legs, palette.Uniform);
        o.AddComponent<AnimationComponent>().Controller = idle;
        // Must run before the agent and obstacle are fetched further down, because it is what adds
        // them.
        AddMover(o, new Vector3(0.7f, GuyHeight, 0.7f));

        var rifle = Rifle(o, new Vector3(0.22f, 0.72f, 0.28f), 1f);
        // The rifle is built with the soldier but starts hidden; the behaviour gets the object to
        // show it and the parts to paint it.
        rifle.Owner.SetActive(false);

        var guy = o.AddComponent<armysortGuy>();
        guy.canMove = free;
        guy.color = code;
        guy.rifle = rifle.Owner;
        guy.player = player;
        guy.slots = Slots;
        // Handed over even when the soldier starts locked in his plain look, since free only
        // decides the look and canMove at the start.
        guy.matOutline = palette.Outline(code);
        guy.matRifle = palette.Steel;
        guy.rifleParts = rifle.Parts;
        guy.animIdle = idle;
        guy.animWalk = walk;
        guy.skinnedMeshRenderer = body;
        guy.agent = o.GetComponent<NavigationAgent>();
        guy.obstacle = o.GetComponent<NavigationObstacle>();
        return guy;
    }

    /// <summary>A rifle held across the chest: barrel and stock, painted by whoever carries it.</summary>
    private (SceneObject Owner, ShapeRenderer[] Parts) Rifle(SceneObject holder, Vector3 at, float size)
    {
        var rifle = world.Create("rifle", holder);
        rifle.LocalPosition = at;
        // Scaling the holder object scales barrel, stock and the gap between them together, so one
        // set of measures serves both figure sizes.
        rifle.LocalScale = new Vector3(size);
        var barrel = SceneKit.Shape(world, "barrel", rifle, ShapeKind.Cube, new Vector3(0, 0, 0.12f), new Vector3(0.07f, 0.07f, 0.62f), palette.Steel);
        // The stock covers z from -0.35 to -0.09 and the barrel starts at -0.19, so the two
        // overlap by 0.1 and read as one weapon.
        var stock = SceneKit.Shape(world, "stock", rifle, ShapeKind.Cube, new Vector3(0, -0.03f, -0.22f), new Vector3(0.09f, 0.15f, 0.26f), palette.Steel);
        return (rifle, new[] { barrel.GetComponent<ShapeRenderer>()!, stock.GetComponent<ShapeRenderer>()! });
    }

    /// <summary>The tap and contact volume, the body that raises contacts, and the board piece's mover and obstacle.</summary>
    private static void AddMover(SceneObject o, Vector3 size)
    {
        var volume = o.AddComponent<BoxVolume>();
        volume.IsTrigger = true;
        volume.IsPointerTarget = true;
        volume.Size = size;
        // Half the height lifts the volume so that it stands on the piece's origin, which lies at
        // its feet.
        volume.Center = new Vector3(0, size.Y * 0.5f, 0);
        SceneKit.Kinematic(o);
        var agent = o.AddComponent<NavigationAgent>();
        agent.Speed = WalkSpeed;
        // At this rate the walking speed of 5 is reached in about an eighth of a second, so a
        // tapped piece sets off almost at once.
        agent.Acceleration = 40f;
        agent.AngularSpeed = 720f;
        // A piece stands still at the start, so its agent is off. Guy and Gun pass agent and
        // obstacle on to the behaviour, which holds both from then on.
        agent.Enabled = false;
        var obstacle = o.AddComponent<NavigationObstacle>();
        // Smaller than a cell, so the lanes between pieces stay walkable.
        obstacle.Size = new Vector3(0.7f, 1f, 0.7f);
        obstacle.Center = new Vector3(0, 0.5f, 0);
    }

    // ---- guns ------------------------------------------------------------------------------

    public armysortGun Gun(string name, SceneObject parent, Vector3 position, int code, bool free)
    {
        var o = world.Create(name, parent);
        o.LocalPosition = position;
        // One material goes on all three shapes, so the whole gun shows its state, whereas a
        // soldier shows it on his body only.
        var look = free ? palette.Outline(code) : palette.Plain(code);
        var barrel = SceneKit.Shape(world, "barrel", o, ShapeKind.Cube, new Vector3(0.1f, 0.3f, 0), new Vector3(0.66f, 0.17f, 0.2f), look);
        var stock = SceneKit.Shape(world, "stock", o, ShapeKind.Cube, new Vector3(-0.3f, 0.26f, 0), new Vector3(0.28f, 0.3f, 0.24f), look);
        var grip = SceneKit.Shape(world, "grip", o, ShapeKind.Cube, new Vector3(-0.02f, 0.14f, 0), new Vector3(0.13f, 0.26f, 0.18f), look);
        // The shapes reach from about -0.44 to 0.43 in x and up to 0.41, so this volume encloses
        // the whole gun with some room above it.
        AddMover(o, new Vector3(0.9f, 0.6f, 0.8f));

        var gun = o.AddComponent<armysortGun>();
        gun.canMove = free;
        gun.color = code;
        gun.player = player;
        gun.slots = Slots;
        // Each shape has a renderer of its own, so all three are listed for the gun to change its
        // look as a whole.
        gun.renderers = new[] { barrel.GetComponent<ShapeRenderer>()!, stock.GetComponent<ShapeRenderer>()!, grip.GetComponent<ShapeRenderer>()! };
        gun.matOutline = palette.Outline(code);
        gun.agent = o.GetComponent<NavigationAgent>();
        gun.obstacle = o.GetComponent<NavigationObstacle>();
        return gun;
    }

    // ---- vehicles --------------------------------------------------------------------------

    public armysortVehicle Vehicle(int index, int code, SceneObject boardingEffect)
    {
        var o = world.Create($"vehicles[{index}]");
        // The index is the place in the queue, with 0 at the boarding place. The caller keeps the
        // queue itself; nothing is added to it here.
        o.Position = ArmySortLayout.Vehicle(index);
        var volume = o.AddComponent<BoxVolume>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(ArmySortLayout.VehicleLength, 1.6f, 1.8f);
        volume.Center = new Vector3(0, 0.8f, 0);
        SceneKit.Kinematic(o);

        var paint = palette.Plain(code);
        SceneKit.Shape(world, "chassis", o, ShapeKind.Cube, new Vector3(0, 0.6f, 0), new Vector3(ArmySortLayout.VehicleLength, 0.45f, 1.7f), paint);
        // The cab sits at the -x end, which makes that end the front; the boarding trigger relies
        // on this direction.
        SceneKit.Shape(world, "cab", o, ShapeKind.Cube, new Vector3(-1.25f, 1.25f, 0), new Vector3(1.05f, 0.9f, 1.6f), paint);
        SceneKit.Shape(world, "windscreen", o, ShapeKind.Cube, new Vector3(-1.79f, 1.38f, 0), new Vector3(0.04f, 0.42f, 1.3f),
            new Material("glass", new Color(0.62f, 0.82f, 0.95f)));
        for (int w = 0; w < 4; w++)
        {
            // w < 2 picks the front axle and w % 2 the side: 0 and 1 stand at x = -1.1, 2 and 3 at
            // x = 1.1. The turn about x lays the cylinder's axis across the vehicle.
            var wheel = SceneKit.Shape(world, "wheel", o, ShapeKind.Cylinder,
                new Vector3(w < 2 ? -1.1f : 1.1f, 0.32f, w % 2 == 0 ? -0.86f : 0.86f), new Vector3(0.64f, 0.22f, 0.64f), palette.Steel);
            wheel.LocalEulerAngles = new Vector3(90, 0, 0);
        }

        var vehicle = o.AddComponent<armysortVehicle>();
        vehicle.color = code;
        vehicle.player = player;
        vehicle.parPrefab = boardingEffect;
        vehicle.selfMat = paint;
        vehicle.gunMat = palette.Steel;
        // The guys, their renderers and the rifle parts all go by the same seat number, 0 to 2,
        // starting behind the cab.
        vehicle.guys = new SceneObject[3];
        vehicle.skinnedMeshRenderers = new SkinnedMesh[3];
        var rifles = new ShapeRenderer[3][];
        for (int seat = 0; seat < 3; seat++)
        {
            // Gives x = -0.3, 0.45 and 1.2, all behind the cab, which ends at about -0.73. The
            // height of 0.83 is just above the chassis top at 0.825.
            var at = new Vector3(-0.3f + seat * 0.75f, 0.83f, 0);
            SceneKit.Shape(world, "seat", o, ShapeKind.Cube, at, new Vector3(0.55f, 0.04f, 0.55f), new Material("seatMark", new Color(0.85f, 0.85f, 0.8f)));
            var figure = world.Create($"guys[{seat}]", o);
            figure.LocalPosition = at;
            figure.LocalEulerAngles = new Vector3(0, 180, 0);
            figure.AddComponent<Figure>().Height = SeatFigureHeight;
            vehicle.skinnedMeshRenderers[seat] = SceneKit.Paint(figure, FigurePart.Body, paint);
            SceneKit.Paint(figure, FigurePart.Legs, palette.Uniform);
            figure.AddComponent<AnimationComponent>().Controller = idle;
            // The scale is 1 / 1.6 = 0.625, so the rifle keeps its proportion to the smaller
            // figure. Unlike the soldier's, it is not switched off itself: it hides and appears
            // with the figure that holds it.
            rifles[seat] = Rifle(figure, new Vector3(0.16f, 0.5f, 0.2f), SeatFigureHeight / GuyHeight).Parts;
            vehicle.guys[seat] = figure;
            // The figures exist from the start but are hidden, so filling a seat only needs the
            // figure switched on.
            figure.SetActive(false);
        }
        vehicle.rifleParts = rifles[0];
        vehicle.rifleParts2 = rifles[1];
        vehicle.rifleParts3 = rifles[2];
        return vehicle;
    }
}
