using System.Numerics;
using PocketArcade.Engine;
using PocketArcade.Game.GearGunCraft;

namespace PocketArcade.Game.Scenes.GearGunCraft;

/// <summary>
/// "gear gun craft": the shooting runner. A figure with a gun waits at the start of the lane; Start sets it
/// running and firing, a drag anywhere steers it, and the finish line ends the run with a panel that leads
/// to another run or to the workshop. Gates and cylinders along the lane take the bullets.
/// </summary>
internal static class GearRunScene
{
    /// <summary>
    /// Sizes both the drawn figure and its trigger volume, so the two stay in step when it changes.
    /// </summary>
    private const float FigureHeight = 1.7f;

    /// <summary>
    /// These materials are static, so each build of the scene hands out the same instances. Several
    /// serve more than one piece: Edge colours the lane lines, the dashes and the light finish
    /// squares, and Post colours the gates and the finish posts.
    /// </summary>
    private static readonly Material Lane = new("lane", new Color(0.36f, 0.38f, 0.44f));
    private static readonly Material Edge = new("laneEdge", new Color(0.96f, 0.96f, 0.92f));
    private static readonly Material RunOff = new("runOff", new Color(0.62f, 0.55f, 0.42f));
    private static readonly Material Grass = new("grass", new Color(0.48f, 0.66f, 0.38f));
    private static readonly Material Steel = new("gunSteel", new Color(0.22f, 0.24f, 0.28f));
    private static readonly Material GunBody = new("gunBody", new Color(0.95f, 0.55f, 0.16f));
    private static readonly Material Post = new("gatePost", new Color(0.92f, 0.92f, 0.95f));
    /// <summary>
    /// The fourth colour number is the opacity; it is below 1 here and for the cylinder glass, so
    /// the marks, values and hidden bullets can be seen with the panel or glass.
    /// </summary>
    private static readonly Material GatePanel = new("gatePanel", new Color(0.25f, 0.6f, 1f, 0.45f));
    private static readonly Material CylinderGlass = new("cylinderGlass", new Color(0.7f, 0.9f, 1f, 0.35f));
    private static readonly Material CylinderRim = new("cylinderRim", new Color(0.2f, 0.46f, 0.8f));
    private static readonly Material BulletLook = new("bullet", new Color(1f, 0.86f, 0.2f)) { Unlit = true };
    private static readonly Material FlashLook = new("flash", new Color(1f, 0.72f, 0.16f)) { Unlit = true };
    private static readonly Material FlashCore = new("flashCore", new Color(1f, 0.95f, 0.6f)) { Unlit = true };
    private static readonly Material FinishDark = new("finishDark", new Color(0.1f, 0.1f, 0.12f));
    private static readonly Material Shirt = new("shirt", new Color(0.2f, 0.5f, 0.9f));
    private static readonly Material Trousers = new("trousers", new Color(0.18f, 0.2f, 0.3f));

    public static void Build(World world)
    {
        BuildGround(world);
        var player = Figure(world);
        var gun = Gun(world, player.Owner);
        var cameraObj = SceneKit.Camera(world, "mainCamera", GearRunLayout.CameraPosition, GearRunLayout.CameraTarget, GearRunLayout.CameraFieldOfView).Owner;
        cameraObj.AddComponent<scrIdleArcadeCamera>().target = player.Owner;

        var decal = Decal(world);
        var gates = new List<gearguncraftGate>();
        for (int row = 0; row < GearRunLayout.Gates.Length; row++)
        {
            var r = GearRunLayout.Gates[row];
            gates.Add(Gate(world, new Vector3(-GearRunLayout.GateX, 0f, r.Z), r.Left, decal));
            gates.Add(Gate(world, new Vector3(GearRunLayout.GateX, 0f, r.Z), r.Right, decal));
        }
        var cylinders = GearRunLayout.Cylinders.Select(at => Cylinder(world, at)).ToArray();

        var joystick = world.Create("joystick").AddComponent<Joystick>();
        player.joystick = joystick;
        var flow = Flow(world, player, gun);
        flow.gates = gates.ToArray();
        flow.cylinders = cylinders;
    }

    private static void BuildGround(World world)
    {
        float length = GearRunLayout.GroundLength;
        // The strips are centred on z 90 (200 / 2 − 10), so they run from −10 to 190: some lane
        // shows behind the start at 0, and 20 units remain past the finish at 170.
        float mid = length * 0.5f - 10f;
        float half = GearRunLayout.LaneHalfWidth;
        SceneKit.Shape(world, "grass", null, ShapeKind.Plane, new Vector3(0f, -0.03f, mid), new Vector3(60f, 1f, length + 40f), Grass);
        // The strip the cylinders slide onto covers x −7.6 to −3, which takes in the stop at
        // RunOffX. Its top is at −0.01, just above the grass at −0.03 and just below the lane's
        // top at 0, so the surfaces don't coincide.
        SceneKit.Shape(world, "runOff", null, ShapeKind.Cube, new Vector3(-5.3f, -0.04f, mid), new Vector3(4.6f, 0.06f, length), RunOff);
        // The drawn lane is half a unit wider on each side than LaneHalfWidth, 5.5 in all, which
        // leaves room for the edge lines at 2.6 from the centre.
        SceneKit.Shape(world, "lane", null, ShapeKind.Cube, new Vector3(0f, -0.04f, mid), new Vector3(half * 2f + 1f, 0.08f, length), Lane);
        foreach (float side in new[] { -1f, 1f })
            SceneKit.Shape(world, "laneEdge", null, ShapeKind.Cube, new Vector3(side * (half + 0.35f), 0.01f, mid), new Vector3(0.14f, 0.02f, length), Edge);
        // Dashes 2.2 long stand every 6 units from z 6 to 186; the last ends at 187.1, short of
        // the lane's end at 190.
        for (float z = 6f; z < length - 12f; z += 6f)
            SceneKit.Shape(world, "laneDash", null, ShapeKind.Cube, new Vector3(0f, 0.005f, z), new Vector3(0.1f, 0.02f, 2.2f), Edge);
    }

    private static gearguncraftPlayer Figure(World world)
    {
        var o = world.Create("gearguncraftPlayer");
        o.Tag = "Player";
        o.AddComponent<Figure>().Height = FigureHeight;
        SceneKit.Paint(o, FigurePart.Body, Shirt);
        SceneKit.Paint(o, FigurePart.Legs, Trousers);
        // Flow later reads this controller back as the idle animation, so it has to be set before
        // Flow runs.
        o.AddComponent<AnimationComponent>().Controller = new AnimationController("idle");
        var volume = o.AddComponent<BoxVolume>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(0.8f, FigureHeight, 0.8f);
        volume.Center = new Vector3(0f, FigureHeight * 0.5f, 0f);
        // Gates and the finish line get no body of their own here, and a contact needs a body on
        // one side, so the figure brings it.
        SceneKit.Kinematic(o);
        var player = o.AddComponent<gearguncraftPlayer>();
        player.speed = 8f;
        return player;
    }

    /// <summary>
    /// The gun at chest height, body and barrel, so the kick reads. Its muzzle point sits 0.5 ahead of the
    /// barrel's end, because the flash is drawn 0.5 behind it.
    /// </summary>
    private static gearguncraftGun Gun(World world, SceneObject figure)
    {
        var o = world.Create("gearguncraftGun", figure);
        // The gun sits 0.3 right of the figure's middle, so with the figure centred and facing +z
        // its shots go into the right-hand gate, whose volume spans x 0.05 to 2.45.
        o.LocalPosition = new Vector3(0.3f, 1.2f, 0.35f);
        SceneKit.Shape(world, "gunBody", o, ShapeKind.Cube, new Vector3(0f, 0f, 0.05f), new Vector3(0.16f, 0.2f, 0.5f), GunBody);
        SceneKit.Shape(world, "gunGrip", o, ShapeKind.Cube, new Vector3(0f, -0.15f, -0.08f), new Vector3(0.1f, 0.2f, 0.12f), Steel);
        var barrel = SceneKit.Shape(world, "gunBarrel", o, ShapeKind.Cylinder, new Vector3(0f, 0.03f, 0.45f), new Vector3(0.08f, 0.4f, 0.08f), Steel);
        barrel.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        // The barrel is centred at 0.45 and 0.4 long, so it ends at 0.65; adding 0.5 gives 1.15.
        // Move this point whenever the barrel's place or length changes.
        var firePos = SceneKit.Point(world, "firePos", o, new Vector3(0f, 0.03f, 1.15f));

        var gun = o.AddComponent<gearguncraftGun>();
        // A shot every 0.2 s leaves the gun at rest for a moment between kicks of 0.15 s, so the recoil reads.
        gun.interval = 0.2f;
        gun.lifetime = 1.5f;
        gun.bullet = Bullet(world);
        gun.flash = Flash(world);
        gun.firePos = firePos;
        return gun;
    }

    private static SceneObject Bullet(World world)
    {
        var o = world.CreateTemplate("bullet");
        o.Tag = "bullet";
        // Bullets, flashes and marks come and go a dozen times a second; nothing keeps one once it is gone.
        o.ReusesCopies = true;
        var shape = SceneKit.Shape(world, "shell", o, ShapeKind.Capsule, Vector3.Zero, new Vector3(0.15f, 0.5f, 0.15f), BulletLook);
        // The capsule is modelled upright; the quarter turn lays its length along z, the way the
        // volume below is stretched.
        shape.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var volume = o.AddComponent<BoxVolume>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(0.16f, 0.16f, 0.45f);
        // At 40 a second a bullet moves farther in a step than a gate is thick: its contacts are looked for along the way.
        SceneKit.Kinematic(o).SweepContacts = true;
        var bullet = o.AddComponent<gearguncraftBullet>();
        bullet.damage = 2;
        bullet.speed = 40f;
        return bullet.Owner;
    }

    /// <summary>A star of light that still reads at the 0.15 scale the gun gives it.</summary>
    private static SceneObject Flash(World world)
    {
        var o = world.CreateTemplate("flash");
        o.ReusesCopies = true;
        // At 0.15 scale the ball comes out 0.3 across and the spikes 0.54 long and 0.09 thick.
        SceneKit.Shape(world, "burst", o, ShapeKind.Sphere, Vector3.Zero, new Vector3(2f, 2f, 2f), FlashLook);
        SceneKit.Shape(world, "spikeA", o, ShapeKind.Cube, Vector3.Zero, new Vector3(3.6f, 0.6f, 0.6f), FlashCore);
        SceneKit.Shape(world, "spikeB", o, ShapeKind.Cube, Vector3.Zero, new Vector3(0.6f, 3.6f, 0.6f), FlashCore);
        return o;
    }

    /// <summary>The mark a hit leaves; its sprite stands upright, since a sprite lies in its object's x–z plane.</summary>
    private static SceneObject Decal(World world)
    {
        var o = world.CreateTemplate("decalPrefab");
        o.ReusesCopies = true;
        // The tilt is kept on a child, so the root can be placed and turned without undoing it.
        var face = world.Create("mark", o);
        face.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        var sprite = face.AddComponent<SpriteDisplay>();
        sprite.Sprite = SpriteShape.Splat;
        sprite.Color = new Color(0.12f, 0.1f, 0.08f);
        sprite.Size = new Vector2(0.32f, 0.32f);
        o.AddComponent<bulletdecal>().sprite = sprite;
        return o;
    }

    /// <summary>
    /// A gate over half the lane. Its see-through panel stands just beyond the gate's plane: marks land
    /// 0.01 in front of it, and see-through shapes are drawn before marks.
    /// </summary>
    private static gearguncraftGate Gate(World world, Vector3 at, float value, SceneObject decal)
    {
        var o = world.Create("gate");
        o.Position = at;
        var volume = o.AddComponent<BoxVolume>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(2.4f, 3f, 0.6f);
        volume.Center = new Vector3(0f, 1.5f, 0f);
        SceneKit.Shape(world, "panel", o, ShapeKind.Cube, new Vector3(0f, 1.35f, 0.06f), new Vector3(2.2f, 2.1f, 0.04f), GatePanel);
        foreach (float side in new[] { -1.15f, 1.15f })
            SceneKit.Shape(world, "post", o, ShapeKind.Cube, new Vector3(side, 1.3f, 0.06f), new Vector3(0.14f, 2.6f, 0.14f), Post);
        SceneKit.Shape(world, "beam", o, ShapeKind.Cube, new Vector3(0f, 2.55f, 0.06f), new Vector3(2.44f, 0.16f, 0.16f), Post);
        var text = world.Create("valueText", o);
        text.LocalPosition = new Vector3(0f, 1.45f, -0.05f);
        var label = text.AddComponent<TextLabel>();
        label.Size = 0.75f;
        label.Color = Color.White;

        var gate = o.AddComponent<gearguncraftGate>();
        gate.canAnimate = true;
        gate.value = value;
        gate.decalPrefab = decal;
        gate.valueText = label;
        return gate;
    }

    /// <summary>A see-through cylinder with eight hidden bullet figures inside, and the volume at the lane's edge that ends its slide.</summary>
    private static gearguncraftCylinder Cylinder(World world, Vector3 at)
    {
        const float height = 1.8f;
        var o = world.Create("cylinder");
        o.Position = at;
        SceneKit.Shape(world, "glass", o, ShapeKind.Cylinder, new Vector3(0f, height * 0.5f, 0f), new Vector3(1.2f, height, 1.2f), CylinderGlass);
        SceneKit.Shape(world, "base", o, ShapeKind.Cylinder, new Vector3(0f, 0.05f, 0f), new Vector3(1.3f, 0.1f, 1.3f), CylinderRim);
        SceneKit.Shape(world, "rim", o, ShapeKind.Cylinder, new Vector3(0f, height, 0f), new Vector3(1.3f, 0.08f, 1.3f), CylinderRim);
        var volume = o.AddComponent<BoxVolume>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(1.2f, height, 1.2f);
        volume.Center = new Vector3(0f, height * 0.5f, 0f);
        SceneKit.Kinematic(o);

        var bullets = new SceneObject[8];
        for (int i = 0; i < bullets.Length; i++)
        {
            // Two columns of four, stacked from the bottom.
            var b = SceneKit.Shape(world, $"bullets[{i}]", o, ShapeKind.Capsule,
                new Vector3(i % 2 == 0 ? -0.18f : 0.18f, 0.32f + (i / 2) * 0.38f, 0f), new Vector3(0.16f, 0.34f, 0.16f), BulletLook);
            b.SetActive(false);
            bullets[i] = b;
        }
        var cylinder = o.AddComponent<gearguncraftCylinder>();
        cylinder.canAnimate = true;
        cylinder.bullets = bullets;

        SceneKit.Trigger(world, "runOffStop", null, new Vector3(GearRunLayout.RunOffX, 1f, at.Z), new Vector3(1f, 2f, 3f), "trigger");
        return cylinder;
    }

    private static gearguncraftRunFlow Flow(World world, gearguncraftPlayer player, gearguncraftGun gun)
    {
        var o = world.Create("finishLine");
        o.Position = new Vector3(0f, 0f, GearRunLayout.FinishZ);
        var volume = o.AddComponent<BoxVolume>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(GearRunLayout.LaneHalfWidth * 2f + 2f, 3f, 1f);
        volume.Center = new Vector3(0f, 1.5f, 0f);
        for (int i = 0; i < 24; i++)
            SceneKit.Shape(world, "finishSquare", o, ShapeKind.Cube, new Vector3(-2.75f + (i % 12) * 0.5f, 0.01f, i < 12 ? -0.25f : 0.25f),
                new Vector3(0.5f, 0.02f, 0.5f), (i + i / 12) % 2 == 0 ? FinishDark : Edge);
        foreach (float side in new[] { -1f, 1f })
            SceneKit.Shape(world, "finishPost", o, ShapeKind.Cube, new Vector3(side * 3f, 1.6f, 0f), new Vector3(0.18f, 3.2f, 0.18f), Post);
        SceneKit.Shape(world, "finishBanner", o, ShapeKind.Cube, new Vector3(0f, 3.1f, 0f), new Vector3(6.2f, 0.45f, 0.1f), FinishDark);

        var flow = o.AddComponent<gearguncraftRunFlow>();
        flow.player = player;
        flow.gun = gun;
        flow.figureAnimation = player.Owner.GetComponent<AnimationComponent>();
        flow.idleAnim = flow.figureAnimation!.Controller;
        flow.runAnim = new AnimationController("run");

        var start = ControlStrip.AddButton(world, "startButton", "Start", flow, nameof(gearguncraftRunFlow.startRun));
        start.Color = new Color(0.2f, 0.72f, 0.32f);
        flow.startControls = start.Owner.Parent;
        flow.hint = SceneKit.Text(world, "hint", null, SceneKit.TopCenter, new Vector2(0, 160), new Vector2(900, 110), "Drag to steer", 64f).Owner;
        flow.endPanel = EndPanel(world, flow);
        return flow;
    }

    /// <summary>
    /// The end panel keeps to the upper half of the screen, where the sky is: the camera stops with the finish
    /// banner a little below the middle, and the buttons stand side by side above it.
    /// </summary>
    private static SceneObject EndPanel(World world, gearguncraftRunFlow flow)
    {
        var panel = SceneKit.EndPanel(world, "endPanel", new Color(0.05f, 0.07f, 0.1f, 0.6f));
        SceneKit.Text(world, "title", panel.Owner, SceneKit.Center, new Vector2(0, -640), new Vector2(900, 150), "Run complete", 96f);
        flow.runText = SceneKit.Text(world, "runText", panel.Owner, SceneKit.Center, new Vector2(0, -420), new Vector2(960, 240), "", 54f);
        SceneKit.Button(world, "againButton", panel.Owner, SceneKit.Center, new Vector2(-250, -170), new Vector2(460, 150), "Run again",
            flow, nameof(gearguncraftRunFlow.runAgain), new Color(0.2f, 0.72f, 0.32f));
        SceneKit.Button(world, "workshopButton", panel.Owner, SceneKit.Center, new Vector2(250, -170), new Vector2(460, 150), "Workshop",
            flow, nameof(gearguncraftRunFlow.openWorkshop));
        return panel.Owner;
    }
}
