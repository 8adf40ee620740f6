/*
 * Assembles the objects of a swim-sort scene and fills in the fields their behaviours work from;
 * the play itself runs in those behaviours. Each builder follows one pattern: create the object,
 * give it volumes and visible parts, add the behaviour, then hand it the references and the colour
 * materials it can switch between. The palette, the player object and the animation controllers
 * are shared by the pieces of one instance. Two orders matter: the dive targets must be set before
 * Guy is called, and Passengers must run before Boat, which takes its templates.
 */
using System.Numerics;
using PocketArcade.Engine;
using PocketArcade.Game.SwimSort;

namespace PocketArcade.Game.Scenes.SwimSort;

/// <summary>
/// Builds the pieces of one swim-sort scene, wired to the controller: wait slots, swimmers with their gear
/// and path checks, walls, bags with their front checkers, band entries and boats. Every piece that moves has
/// a kinematic body so its trigger contacts are raised; every volume is a trigger.
/// </summary>
internal sealed class SwimSortPieces
{
    private const float GuyHeight = 1.6f;
    private const float WalkSpeed = 4.5f;
    private const float BagSize = 0.7f;

    private static readonly AudioClip TapClip = new("tap", 880f, 620f, 0.4f, 0.4f);

    private readonly World world;
    private readonly SwimSortPalette palette;
    private readonly SceneObject player;
    /// <summary>
    /// One set of controllers serves all swimmers and passengers built here, so a change to one
    /// reaches all of them. The jump is the one made not to loop.
    /// </summary>
    private readonly AnimationController idle = new("idle");
    private readonly AnimationController walk = new("walk");
    private readonly AnimationController jump = new("jump", loop: false);
    private readonly AnimationController sit = new("sit");

    public SwimSortPieces(World world, SwimSortPalette palette, SceneObject player)
    {
        this.world = world;
        this.palette = palette;
        this.player = player;
    }

    /// <summary>
    /// These three are copied into a swimmer while Guy runs. A value set afterwards does not reach
    /// swimmers already built, and one left unset gives them null.
    /// </summary>
    public SceneObject? JumpPos { get; set; }
    public SceneObject? DiveTowardsPos { get; set; }
    public SceneObject? WaterPar { get; set; }

    public SceneObject Slot(int index, int count)
    {
        var slot = world.Create($"slots[{index}]");
        slot.Position = SwimSortLayout.Slot(index, count);
        slot.AddComponent<swimsortWaitslot>().player = player;
        var volume = slot.AddComponent<BoxVolume>();
        volume.IsTrigger = true;
        // Kept narrower than the spacing of 1.15, so a swimmer 0.7 wide standing in one slot stays
        // clear of the next: 1.15 - 0.35 - 0.25 leaves 0.55. The centre at half the height puts
        // the bottom of the box on the floor.
        volume.Size = new Vector3(0.5f, 1.2f, 0.5f);
        volume.Center = new Vector3(0, 0.6f, 0);
        SceneKit.Shape(world, "pad", slot, ShapeKind.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(0.95f, 0.06f, 0.95f), palette.Trim);
        return slot;
    }

    public SceneObject Wall(string name, SceneObject? parent, Vector3 position, Vector3 size, Material look)
    {
        // The position names the foot of the wall, and the cube is raised by half its height to
        // stand on it: a wall 0.8 high placed at y 0 has its centre at 0.4.
        var wall = SceneKit.Shape(world, name, parent, ShapeKind.Cube, position + new Vector3(0, size.Y * 0.5f, 0), size, look);
        wall.Tag = "wall";
        wall.AddComponent<BoxVolume>().IsTrigger = true;
        var obstacle = wall.AddComponent<NavigationObstacle>();
        obstacle.Size = Vector3.One;
        return wall;
    }

    // ---- swimmers --------------------------------------------------------------------------

    public swimsortGuy Guy(string name, SceneObject parent, Vector3 position, int code)
    {
        var o = world.Create(name, parent);
        o.LocalPosition = position;
        // The half turn points local +z at world -z, toward the slots, as long as the parent is
        // not rotated. It also turns the path checkers below, whose offsets are local.
        o.LocalEulerAngles = new Vector3(0, 180, 0);
        o.Tag = "guy";
        var volume = o.AddComponent<BoxVolume>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(0.7f, GuyHeight, 0.7f);
        volume.Center = new Vector3(0, GuyHeight * 0.5f, 0);
        volume.IsPointerTarget = true;
        SceneKit.Kinematic(o);
        var agent = o.AddComponent<NavigationAgent>();
        agent.Speed = WalkSpeed;
        // Clears a 1.2-unit cell well within the 0.3 s before the next path check.
        agent.Acceleration = 60f;
        agent.AngularSpeed = 720f;
        // The agent starts switched off and nothing here turns it on. The swimmer's behaviour
        // receives both the agent and the obstacle at the end, so it can control when he walks and
        // when he blocks the way.
        agent.Enabled = false;
        var obstacle = o.AddComponent<NavigationObstacle>();
        // At 0.7 wide in cells 1.2 apart, two neighbours leave 0.5 free between their obstacles.
        obstacle.Size = new Vector3(0.7f, 1f, 0.7f);
        obstacle.Center = new Vector3(0, 0.5f, 0);
        var tap = o.AddComponent<AudioSource>();
        tap.Clip = TapClip;
        tap.Channel = AudioChannel.Sound;

        var man = world.Create("man", o);
        man.AddComponent<Figure>().Height = GuyHeight;
        // Code 0 marks a swimmer whose colour is still to be handed out. The palette has no
        // material at 0, so he wears yellow meanwhile, while guy.color below keeps the 0.
        var defMesh = SceneKit.Paint(man, FigurePart.Body, palette.Body(code == 0 ? 1 : code));
        SceneKit.Paint(man, FigurePart.Legs, palette.Trunks);
        SceneKit.Paint(man, FigurePart.Arms, palette.Skin);
        var defAnimator = man.AddComponent<AnimationComponent>();
        defAnimator.Controller = idle;

        // Both figures are built for every swimmer, and the man is the one left visible. The woman
        // starts inactive with her animator disabled, and the behaviour gets the parts of both, so
        // it can change the look without building anything.
        var woman = world.Create("womanObj", o);
        woman.AddComponent<Figure>().Height = GuyHeight * 0.96f;
        // Despite its general name, this is the arms part in skin colour; the suit is the separate
        // body and legs parts below, which take the swimmer's colour.
        var womanMesh = SceneKit.Paint(woman, FigurePart.Arms, palette.Skin);
        var womanTop = SceneKit.Paint(woman, FigurePart.Body, palette.Body(code == 0 ? 1 : code));
        var womanBottom = SceneKit.Paint(woman, FigurePart.Legs, palette.Body(code == 0 ? 1 : code));
        float wh = GuyHeight * 0.96f;
        SceneKit.Shape(world, "hair", woman, ShapeKind.Sphere, new Vector3(0, wh * 0.93f, -0.02f), new Vector3(wh * 0.24f, wh * 0.17f, wh * 0.24f), palette.Hair);
        SceneKit.Shape(world, "ponytail", woman, ShapeKind.Capsule, new Vector3(0, wh * 0.8f, -wh * 0.13f), new Vector3(wh * 0.09f, wh * 0.26f, wh * 0.09f), palette.Hair);
        var womanAnimator = woman.AddComponent<AnimationComponent>();
        womanAnimator.Controller = idle;
        womanAnimator.Enabled = false;
        woman.SetActive(false);

        // Both gear sets add to the same two lists, so one colouring pass covers man and woman
        // whichever is shown: four ring-coloured parts and six fin-coloured ones.
        var ringParts = new List<SceneObject>();
        var finParts = new List<SceneObject>();
        var gears = Gear(o, "gears", 1f, ringParts, finParts);
        var womanGears = Gear(o, "womanGears", 0.96f, ringParts, finParts);

        var checks = new SceneObject[4];
        // Offsets are in the swimmer's turned space, so index 0 looks toward the slots and index 1
        // toward the camera. One cell spacing puts each checker in the middle of a neighbouring
        // cell: for a swimmer at z 2.7, the second row, checker 0 lies at z 1.5, the front row.
        var around = new[] { new Vector3(0, 0, 1), new Vector3(0, 0, -1), new Vector3(1, 0, 0), new Vector3(-1, 0, 0) };
        for (int i = 0; i < 4; i++)
        {
            var check = SceneKit.Trigger(world, $"pathCheckers[{i}]", o, around[i] * SwimSortLayout.CellSpacing + new Vector3(0, 0.25f, 0), new Vector3(0.3f, 0.4f, 0.3f));
            check.AddComponent<swimsortPathCheck>();
            checks[i] = check;
        }

        // The fields below are filled after AddComponent returns, so the behaviour cannot rely on
        // them while it is being added.
        var guy = o.AddComponent<swimsortGuy>();
        guy.color = code;
        guy.player = player;
        guy.womanObj = woman;
        guy.jumpPos = JumpPos;
        guy.diveTowardsPos = DiveTowardsPos;
        guy.waterPar = WaterPar;
        guy.gears = gears;
        guy.womanGears = womanGears;
        guy.pathCheckers = checks;
        guy.objToBeRingColored = ringParts.ToArray();
        guy.objToBeFinColored = finParts.ToArray();
        guy.defAnimator = defAnimator;
        guy.womanAnimator = womanAnimator;
        guy.defMesh = defMesh;
        guy.womanMesh = womanMesh;
        guy.womanTop = womanTop;
        guy.womanBottom = womanBottom;
        (guy.matYellow, guy.matRed, guy.matBlue, guy.matGreen) = (palette.Body(1), palette.Body(2), palette.Body(3), palette.Body(4));
        (guy.defOutlineYellow, guy.defOutlineRed, guy.defOutlineBlue, guy.defOutlineGreen) = (palette.Outline(1), palette.Outline(2), palette.Outline(3), palette.Outline(4));
        // One material for all colours, since the outline goes with the skin; her colour shows on
        // the top and bottom instead.
        guy.womanOutline = palette.WomanOutline;
        (guy.matRingYellow, guy.matRingRed, guy.matRingBlue, guy.matRingGreen) = (palette.Ring(1), palette.Ring(2), palette.Ring(3), palette.Ring(4));
        (guy.matFinYellow, guy.matFinRed, guy.matFinBlue, guy.matFinGreen) = (palette.Fin(1), palette.Fin(2), palette.Fin(3), palette.Fin(4));
        guy.agent = agent;
        guy.obstacle = obstacle;
        guy.animIdle = idle;
        guy.animWalk = walk;
        guy.animJump = jump;
        guy.audioSource = tap;
        return guy;
    }

    /// <summary>Cap, goggles, a swim ring and fins, hidden until bags bring them; painted by the swimmer's colour.</summary>
    private SceneObject[] Gear(SceneObject o, string name, float height, List<SceneObject> ringParts, List<SceneObject> finParts)
    {
        // Head and waist pieces scale with the figure, so the cap sits at about 1.55 for the man
        // and 1.49 for the woman. The fins keep fixed sizes because they lie at floor level.
        // Colour 1 is a placeholder on all the coloured parts until the lists are used to repaint
        // them.
        float h = GuyHeight * height;
        var cap = SceneKit.Shape(world, name + "[0]", o, ShapeKind.Sphere, new Vector3(0, h * 0.97f, 0), new Vector3(h * 0.24f, h * 0.13f, h * 0.24f), palette.Ring(1));
        var goggles = world.Create(name + "[1]", o);
        goggles.LocalPosition = new Vector3(0, h * 0.91f, h * 0.1f);
        SceneKit.Shape(world, "lensL", goggles, ShapeKind.Cube, new Vector3(-0.05f * h, 0, 0), new Vector3(0.07f * h, 0.05f * h, 0.03f), palette.Lens);
        SceneKit.Shape(world, "lensR", goggles, ShapeKind.Cube, new Vector3(0.05f * h, 0, 0), new Vector3(0.07f * h, 0.05f * h, 0.03f), palette.Lens);
        var strap = SceneKit.Shape(world, "strap", goggles, ShapeKind.Cube, new Vector3(0, 0, -0.1f * h), new Vector3(0.22f * h, 0.025f * h, 0.2f * h), palette.Fin(1));
        var ring = SceneKit.Shape(world, name + "[2]", o, ShapeKind.Torus, new Vector3(0, h * 0.55f, 0), new Vector3(h * 0.45f, h * 0.14f, h * 0.45f), palette.Ring(1));
        var fins = world.Create(name + "[3]", o);
        var finL = SceneKit.Shape(world, "finL", fins, ShapeKind.Cube, new Vector3(-0.12f, 0.03f, 0.16f), new Vector3(0.17f, 0.04f, 0.4f), palette.Fin(1));
        var finR = SceneKit.Shape(world, "finR", fins, ShapeKind.Cube, new Vector3(0.12f, 0.03f, 0.16f), new Vector3(0.17f, 0.04f, 0.4f), palette.Fin(1));
        ringParts.Add(cap);
        ringParts.Add(ring);
        // The goggle strap is listed with the fins, so it takes their slightly darker shade; the
        // lenses are in neither list and stay dark.
        finParts.Add(strap);
        finParts.Add(finL);
        finParts.Add(finR);
        // The order fixes the indices of guy.gears and guy.womanGears and matches the numbers in
        // the object names: 0 cap, 1 goggles, 2 ring, 3 fins. Both sets must keep the same order.
        var set = new[] { cap, goggles, ring, fins };
        foreach (var piece in set) piece.SetActive(false);
        return set;
    }

    // ---- bags ------------------------------------------------------------------------------

    /// <summary>A bag facing down its lane: it rides toward its local −z, where its front checker lies.</summary>
    public swimsortBag Bag(string name, Vector3 position, bool reserve)
    {
        var o = world.Create(name);
        o.Position = position;
        // After the half turn local -z is world +z, the way the lane runs from its entry at -10.1
        // to its end at -2.5.
        o.LocalEulerAngles = new Vector3(0, 180, 0);
        o.Tag = "bag";
        var volume = o.AddComponent<BoxVolume>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(BagSize, 0.6f, BagSize);
        volume.Center = new Vector3(0, 0.3f, 0);
        SceneKit.Kinematic(o);

        var model = world.Create("bag", o);
        var bagMesh = SceneKit.Shape(world, "bagMesh", model, ShapeKind.Cube, new Vector3(0, 0.27f, 0), new Vector3(0.6f, 0.5f, 0.48f), palette.Bag(1));
        SceneKit.Shape(world, "handle", model, ShapeKind.Cube, new Vector3(0, 0.58f, 0), new Vector3(0.32f, 0.08f, 0.08f), palette.Band);
        // The ring hangs beside the model, not under it, so either can be shown without the other.
        // It starts hidden.
        var ring = SceneKit.Shape(world, "ring", o, ShapeKind.Torus, new Vector3(0, 0.12f, 0), new Vector3(0.68f, 0.24f, 0.68f), palette.Bag(1));
        ring.SetActive(false);
        // The box covers 0.425 to 0.675 ahead of the bag's centre. That clears the bag's own
        // volume, which ends at 0.35, and stops just short of a bag waiting one spacing ahead,
        // whose back is at 1.1 - 0.35 = 0.75. A larger box or a smaller BagSpacing would make them
        // touch at rest.
        var checker = SceneKit.Trigger(world, "frontChecker", o, new Vector3(0, 0.3f, -0.55f), new Vector3(0.3f, 0.4f, 0.25f));
        checker.AddComponent<swimsortBagCheck>();

        var bag = o.AddComponent<swimsortBag>();
        bag.isReserve = reserve;
        bag.player = player;
        bag.bag = model;
        bag.bagMesh = bagMesh;
        bag.ring = ring;
        bag.frontChecker = checker;
        (bag.matYellow, bag.matRed, bag.matBlue, bag.matGreen) = (palette.Bag(1), palette.Bag(2), palette.Bag(3), palette.Bag(4));
        return bag;
    }

    public SceneObject BandEntry(int lane, float x)
    {
        // EntryZ is -10.1, so this box spans -10.5 to -9.7. The sixth bag of a full lane, centred
        // at -9, ends at -9.35, and the first reserve at -11.5 begins at -11.15, so the entry
        // touches neither at the start.
        var entry = SceneKit.Trigger(world, $"bandEntry_{lane}", null, new Vector3(x, 0.3f, SwimSortLayout.EntryZ), new Vector3(0.8f, 0.6f, 0.8f));
        entry.AddComponent<swimsortBandEmptyCheck>().player = player;
        return entry;
    }

    // ---- boats -----------------------------------------------------------------------------

    /// <summary>
    /// A boat of the queue. It drives along its local +y, so the boat object is tipped to lay that axis along
    /// the queue (+z); its visible parts hang under a child turned back upright.
    /// </summary>
    public swimsortBoat Boat(int index, int code, BoatTemplates passengers)
    {
        var o = world.Create($"allBoats[{index}]");
        o.Position = SwimSortLayout.Boat(index);
        // A quarter turn about x carries local +y onto world +z. The child below turns back by the
        // same angle, so hull, seats and spray can be placed in ordinary upright coordinates;
        // parts added straight to the boat object would lie tipped.
        o.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        var upright = world.Create("hull", o);
        upright.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);

        var baseLook = palette.Bag(1);
        // The order of the Add calls numbers the parts, and the bench must stay third to keep slot
        // 2. Put new parts after the last one, or the white moves to another slot.
        var hull = upright.AddComponent<CompoundShape>();
        hull.Add(ShapeKind.Cube, baseLook, new Vector3(0, -0.05f, 0), new Vector3(1.8f, 0.4f, 3.4f));
        hull.Add(ShapeKind.Cube, baseLook, new Vector3(-0.85f, 0.3f, 0), new Vector3(0.12f, 0.4f, 3.4f));
        // Slot 2, the boat's own white: a bench across the middle.
        hull.Add(ShapeKind.Cube, palette.Trim, new Vector3(0, 0.28f, 0.55f), new Vector3(1.6f, 0.1f, 0.4f));
        hull.Add(ShapeKind.Cube, baseLook, new Vector3(0.85f, 0.3f, 0), new Vector3(0.12f, 0.4f, 3.4f));
        // The cone is turned to point along +z as the bow. Its length of 0.8 around z 2.1 begins
        // at 1.7, where the hull of length 3.4 ends.
        hull.Add(ShapeKind.Cone, baseLook, new Vector3(0, 0.05f, 2.1f), new Vector3(1.8f, 0.8f, 0.6f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));

        var seats = new SceneObject[3];
        // Three seats match the rule of one boat per three swimmers. They lie at z -0.95, 0 and
        // 0.95, from stern to bow.
        for (int i = 0; i < 3; i++) seats[i] = SceneKit.Point(world, $"spawnPositions[{i}]", upright, new Vector3(0, 0.15f, -0.95f + i * 0.95f));

        var spray = world.Create("sprinklePar", upright);
        // Just behind the stern, which ends at z -1.7. The spray loops, so it runs for as long as
        // the object is active.
        spray.LocalPosition = new Vector3(0, 0.2f, -1.9f);
        var burst = spray.AddComponent<ParticleBurst>();
        burst.Color = new Color(0.9f, 0.97f, 1f);
        burst.Count = 30;
        burst.Speed = 2.5f;
        burst.Lifetime = 0.6f;
        burst.Size = 0.14f;
        burst.Loop = true;
        spray.SetActive(false);

        var boat = o.AddComponent<swimsortBoat>();
        boat.color = code;
        boat.player = player;
        boat.sprinklePar = spray;
        (boat.guyYellow, boat.guyRed, boat.guyBlue, boat.guyGreen) = (passengers.Men[1], passengers.Men[2], passengers.Men[3], passengers.Men[4]);
        (boat.womanYellow, boat.womanRed, boat.womanBlue) = (passengers.Women[1], passengers.Women[2], passengers.Women[3]);
        boat.spawnPositions = seats;
        (boat.matYellow, boat.matRed, boat.matBlue, boat.matGreen) = (palette.Bag(1), palette.Bag(2), palette.Bag(3), palette.Bag(4));
        // The behaviour gets the whole compound, not single parts, so a repaint has to pick its
        // slots and leave the bench alone.
        boat.boatMesh = hull;
        return boat;
    }

    /// <summary>Seated passengers, one template per colour (men for all four, women for the first three).</summary>
    public BoatTemplates Passengers()
    {
        // Both arrays are indexed by colour code, so entry 0 is null, and so is women[4]. One
        // result can serve all the boats of a scene, since Boat just copies the references.
        var men = new SceneObject?[5];
        var women = new SceneObject?[5];
        string[] names = { "", "Yellow", "Red", "Blue", "Green" };
        for (int code = 1; code <= 4; code++)
        {
            men[code] = Passenger("guy" + names[code], code, woman: false);
            if (code <= 3) women[code] = Passenger("woman" + names[code], code, woman: true);
        }
        return new BoatTemplates(men, women);
    }

    private SceneObject Passenger(string name, int code, bool woman)
    {
        var t = world.CreateTemplate(name);
        t.AddComponent<Figure>().Height = 1.1f;
        // Passengers wear the full hue of the ring material, not the darker body shade of a
        // blocked swimmer. A woman's legs share it, while a man's keep the neutral trunks.
        SceneKit.Paint(t, FigurePart.Body, palette.Ring(code));
        SceneKit.Paint(t, FigurePart.Legs, woman ? palette.Ring(code) : palette.Trunks);
        t.AddComponent<AnimationComponent>().Controller = sit;
        if (woman)
        {
            var hair = world.Create("hair", t);
            hair.LocalPosition = new Vector3(0, 0.88f, -0.08f);
            hair.LocalScale = new Vector3(0.3f, 0.36f, 0.12f);
            hair.AddComponent<ShapeRenderer>().Material = palette.Hair;
        }
        return t;
    }
}

/// <summary>The passenger templates by colour code; index 0 is unused, and there is no green woman.</summary>
internal sealed record BoatTemplates(SceneObject?[] Men, SceneObject?[] Women);
