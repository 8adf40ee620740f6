using System.Numerics;
using PocketArcade.Engine;
using PocketArcade.Game.GearGunCraft;

namespace PocketArcade.Game.Scenes.GearGunCraft;

/// <summary>
/// "gear gun craft workshop": the gun on a table under a fixed camera, four stat bars, the gears the
/// crafting steps use, spare parts to drag about, and a button per step along the bottom. Run goes back
/// to the runner.
/// </summary>
internal static class GearWorkshopScene
{
    /// <summary>
    /// These are static, so one set serves every build and every shape that names it: a change to
    /// Steel shows on the gun's fittings and on each gear's hub alike. Spare parts make their own
    /// material instead.
    /// </summary>
    private static readonly Material Wood = new("tableWood", new Color(0.62f, 0.44f, 0.28f));
    private static readonly Material Floor = new("floor", new Color(0.34f, 0.36f, 0.4f));
    private static readonly Material Wall = new("wall", new Color(0.46f, 0.5f, 0.56f));
    private static readonly Material Steel = new("steel", new Color(0.24f, 0.26f, 0.3f));
    private static readonly Material GunBody = new("gunBody", new Color(0.95f, 0.55f, 0.16f));
    private static readonly Material Brass = new("brass", new Color(0.9f, 0.72f, 0.28f));
    private static readonly Material Iron = new("iron", new Color(0.62f, 0.65f, 0.7f));
    private static readonly Material Gold = new("gold", new Color(1f, 0.8f, 0.2f));
    private static readonly Material Housing = new("housing", new Color(0.16f, 0.17f, 0.2f));
    private static readonly Material Machine = new("machine", new Color(0.5f, 0.53f, 0.58f));
    private static readonly Material Lens = new("lens", new Color(0.3f, 0.75f, 1f));

    public static void Build(World world)
    {
        var camera = SceneKit.Camera(world, "mainCamera", GearWorkshopLayout.CameraPosition, GearWorkshopLayout.CameraTarget, GearWorkshopLayout.CameraFieldOfView);
        camera.Background = new Color(0.28f, 0.3f, 0.36f);
        BuildRoom(world);

        var o = world.Create("gearguncraftMergecontroller");
        var controller = o.AddComponent<gearguncraftMergecontroller>();
        controller.canSelect = true;
        controller.damageVal = GearWorkshopLayout.DamageStart;
        controller.rateVal = GearWorkshopLayout.RateStart;
        controller.rangeVal = GearWorkshopLayout.RangeStart;
        controller.accuracyVal = GearWorkshopLayout.AccuracyStart;
        controller.dragArea = GearWorkshopLayout.PartArea;

        var gun = Gun(world);
        controller.scope = Scope(world, gun);
        controller.bipod = Bipod(world, gun);
        controller.mainGear = HousedGear(world, "mainGear", GearWorkshopLayout.MainGear, 0.42f, Brass);
        controller.gear2 = Gear(world, "gear2", null, GearWorkshopLayout.Gear2, 0.34f, Iron);
        controller.gear = Gear(world, "gear", null, GearWorkshopLayout.Gear, 0.34f, Iron);
        controller.gear.SetActive(false);
        controller.gear3 = HousedGear(world, "gear3", GearWorkshopLayout.Gear3Hidden, 0.5f, Gold);
        controller.smokePar = Smoke(world);

        for (int i = 0; i < GearWorkshopLayout.Parts.Length; i++) Part(world, i, GearWorkshopLayout.Parts[i]);
        for (int i = 0; i < GearWorkshopLayout.MachineGears.Length; i++)
        {
            var g = Gear(world, "machineGear", null, GearWorkshopLayout.MachineGears[i], i == 1 ? 0.38f : 0.55f, Machine, upright: true);
            // Only this flag makes these turn: nothing in the workshop sets it.
            g.AddComponent<gearguncraftGear>().canRotate = true;
        }

        Bars(world, controller);
        ControlStrip.AddButton(world, "gearButton", "Add gear", controller, nameof(gearguncraftMergecontroller.addGear));
        ControlStrip.AddButton(world, "mergeButton", "Merge", controller, nameof(gearguncraftMergecontroller.mergeGears));
        ControlStrip.AddButton(world, "scopeButton", "Scope", controller, nameof(gearguncraftMergecontroller.mountScope));
        ControlStrip.AddButton(world, "bipodButton", "Bipod", controller, nameof(gearguncraftMergecontroller.mountBipod));
        // Below the arcade's corner buttons (menu, how to play), beside the stat panel.
        SceneKit.Button(world, "runButton", null, SceneKit.TopRight, new Vector2(-150, 250), new Vector2(240, 120), "Run",
            controller, nameof(gearguncraftMergecontroller.openRunner), new Color(0.2f, 0.72f, 0.32f));
    }

    /// <summary>The table has no volume: a press on it is a press on empty space.</summary>
    private static void BuildRoom(World world)
    {
        SceneKit.Shape(world, "floor", null, ShapeKind.Plane, new Vector3(0f, -1.2f, 0f), new Vector3(30f, 1f, 30f), Floor);
        SceneKit.Shape(world, "wall", null, ShapeKind.Cube, new Vector3(0f, 2f, 4f), new Vector3(14f, 8f, 0.2f), Wall);
        SceneKit.Shape(world, "tableTop", null, ShapeKind.Cube, new Vector3(0f, GearWorkshopLayout.TableTop - 0.1f, 0f), new Vector3(2 * GearWorkshopLayout.TableHalfWidth, 0.2f, 2 * GearWorkshopLayout.TableHalfDepth), Wood);
        foreach (var (x, z) in new[] { (-2.9f, -2.4f), (2.9f, -2.4f), (-2.9f, 2.4f), (2.9f, 2.4f) })
            SceneKit.Shape(world, "tableLeg", null, ShapeKind.Cube, new Vector3(x, -0.45f, z), new Vector3(0.3f, 1.5f, 0.3f), Wood);
    }

    /// <summary>The gun lying across the table, barrel toward +x.</summary>
    private static SceneObject Gun(World world)
    {
        var gun = world.Create("gun");
        // Placing the root places the whole gun, since its shapes and both attachments are given
        // in the gun's own space.
        gun.Position = GearWorkshopLayout.Gun;
        SceneKit.Shape(world, "body", gun, ShapeKind.Cube, new Vector3(0f, 0.08f, 0f), new Vector3(1.5f, 0.34f, 0.4f), GunBody);
        // The stock spans x from -1.5 to -0.7 and the body begins at -0.75, so they overlap by
        // 0.05 and show no gap.
        SceneKit.Shape(world, "stock", gun, ShapeKind.Cube, new Vector3(-1.1f, 0.02f, 0f), new Vector3(0.8f, 0.26f, 0.3f), Steel);
        // The gun lies on its side, so the magazine points along -z, toward the camera, rather
        // than down.
        SceneKit.Shape(world, "magazine", gun, ShapeKind.Cube, new Vector3(0.15f, 0f, -0.36f), new Vector3(0.22f, 0.16f, 0.36f), Steel);
        var barrel = SceneKit.Shape(world, "barrel", gun, ShapeKind.Cylinder, new Vector3(1.3f, 0.14f, 0f), new Vector3(0.12f, 1.1f, 0.12f), Steel);
        // A cylinder's axis is its local y; a quarter turn about z lays it along x, in line with
        // the gun.
        barrel.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        return gun;
    }

    /// <summary>
    /// Builds the scope as a child of the gun, with its parts placed around the scope's own origin,
    /// and returns it switched off for the controller to hold.
    /// </summary>
    private static SceneObject Scope(World world, SceneObject gun)
    {
        var scope = world.Create("scope", gun);
        scope.LocalPosition = new Vector3(0.1f, 0.42f, 0f);
        var tube = SceneKit.Shape(world, "tube", scope, ShapeKind.Cylinder, Vector3.Zero, new Vector3(0.18f, 0.9f, 0.18f), Steel);
        tube.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        var lens = SceneKit.Shape(world, "lens", scope, ShapeKind.Cylinder, new Vector3(0.46f, 0f, 0f), new Vector3(0.22f, 0.04f, 0.22f), Lens);
        lens.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        // The mount's underside is at 0.42 - 0.12 - 0.06 = 0.24 in the gun's space, just inside
        // the body, whose top is at 0.08 + 0.17 = 0.25. A higher scope needs a taller mount to
        // keep touching.
        SceneKit.Shape(world, "mount", scope, ShapeKind.Cube, new Vector3(0f, -0.12f, 0f), new Vector3(0.3f, 0.12f, 0.1f), Steel);
        scope.SetActive(false);
        return scope;
    }

    /// <summary>
    /// Two legs folded back along the barrel from a clamp near the muzzle, splayed a little so both show beside
    /// it, each with a foot: seen from above they run with the barrel, never across it.
    /// </summary>
    private static SceneObject Bipod(World world, SceneObject gun)
    {
        var bipod = world.Create("bipod", gun);
        bipod.LocalPosition = new Vector3(1.6f, 0.1f, 0f);
        SceneKit.Shape(world, "clamp", bipod, ShapeKind.Cube, Vector3.Zero, new Vector3(0.14f, 0.14f, 0.2f), Steel);
        const float length = 0.7f;
        const float splay = 9f;
        foreach (float side in new[] { -1f, 1f })
        {
            float rad = splay * MathF.PI / 180f;
            var along = new Vector3(-MathF.Cos(rad), 0f, side * MathF.Sin(rad));
            var leg = SceneKit.Shape(world, "leg", bipod, ShapeKind.Cylinder, new Vector3(0f, -0.02f, side * 0.07f) + along * (length / 2), new Vector3(0.07f, length, 0.07f), Steel);
            // Lying along -x, then turned out by the splay.
            leg.LocalEulerAngles = new Vector3(0f, -side * splay, 90f);
            SceneKit.Shape(world, "foot", bipod, ShapeKind.Cube, new Vector3(0f, -0.02f, side * 0.07f) + along * length, new Vector3(0.06f, 0.1f, 0.12f), Steel);
        }
        bipod.SetActive(false);
        return bipod;
    }

    /// <summary>
    /// A gear: a flat disc with box teeth round its rim, lying on the table (its forward axis up) or upright
    /// on the wall (forward toward the camera), so that it turns in plain view.
    /// </summary>
    private static SceneObject Gear(World world, string name, SceneObject? parent, Vector3 position, float radius, Material material, bool upright = false)
    {
        var o = world.Create(name, parent);
        o.LocalPosition = position;
        // A gear with a parent keeps no tilt of its own, because the housing root is already
        // turned by -90 degrees and a second turn would stand the wheel on edge. The upright flag
        // is therefore ignored for such a gear.
        if (parent == null) o.LocalEulerAngles = upright ? new Vector3(0f, 180f, 0f) : new Vector3(-90f, 0f, 0f);
        var disc = SceneKit.Shape(world, "disc", o, ShapeKind.Cylinder, Vector3.Zero, new Vector3(radius * 2f, 0.12f, radius * 2f), material);
        // Turns the cylinder's axis from y to the gear's forward axis, so that a spin about
        // forward turns the disc in its own plane.
        disc.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var hub = SceneKit.Shape(world, "hub", o, ShapeKind.Cylinder, Vector3.Zero, new Vector3(radius * 0.6f, 0.16f, radius * 0.6f), Steel);
        hub.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        // Radii of 0.34 and 0.38 give 8 teeth, 45 degrees apart; 0.42, 0.5 and 0.55 give 10, 36
        // degrees apart.
        int teeth = radius < 0.4f ? 8 : 10;
        for (int i = 0; i < teeth; i++)
        {
            float a = i * 360f / teeth;
            float rad = a * MathF.PI / 180f;
            // A tooth is 0.16 long and centred 0.07 beyond the rim, so it reaches 0.01 into the
            // disc and 0.15 out of it. For radius 0.34 and i = 2 of 8, the angle is 90 degrees and
            // the centre is at (0, 0.41).
            var tooth = SceneKit.Shape(world, "tooth", o, ShapeKind.Cube,
                new Vector3(MathF.Cos(rad) * (radius + 0.07f), MathF.Sin(rad) * (radius + 0.07f), 0f), new Vector3(0.16f, 0.14f, 0.11f), material);
            // The same angle turns the box so that its long side points away from the hub; without
            // it, all the teeth would lie parallel.
            tooth.LocalEulerAngles = new Vector3(0f, 0f, a);
        }
        return o;
    }

    /// <summary>A gear in a dark housing; the toothed wheel inside is the direct child "gearInside" that the crafting steps spin.</summary>
    private static SceneObject HousedGear(World world, string name, Vector3 position, float radius, Material material)
    {
        var o = world.Create(name);
        o.Position = position;
        o.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        // Local forward points up once the root is tilted, so -0.06 sets the housing beneath the
        // wheel. Its width of 2.7 radii leaves a dark border round the disc's 2.
        var ring = SceneKit.Shape(world, "housing", o, ShapeKind.Cylinder, new Vector3(0f, 0f, -0.06f), new Vector3(radius * 2.7f, 0.06f, radius * 2.7f), Housing);
        ring.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var inside = Gear(world, "gearInside", o, Vector3.Zero, radius, material);
        // The component goes on the wheel and not on the root, because turning the root would
        // carry the housing round as well.
        inside.AddComponent<gearguncraftGearinside>();
        return o;
    }

    /// <summary>
    /// Builds the smoke as a template, unlike the other objects here, which are created straight
    /// into the world.
    /// </summary>
    private static SceneObject Smoke(World world)
    {
        var o = world.CreateTemplate("smokePar");
        var burst = o.AddComponent<ParticleBurst>();
        burst.Color = new Color(0.78f, 0.78f, 0.8f, 0.85f);
        burst.Count = 36;
        burst.Speed = 1.8f;
        burst.Lifetime = 0.9f;
        burst.Size = 0.24f;
        // Smoke drifts up rather than falling.
        burst.Gravity = -1.5f;
        // Lets each burst clear itself away when it ends, so that whoever starts one need not keep
        // track of it.
        burst.DestroyWhenDone = true;
        return o;
    }

    /// <summary>About the outline's width on the table, seen from the camera.</summary>
    private const float OutlineLift = 0.06f;

    /// <summary>A spare part: tagged "soldier" so the controller lets it be dragged, its volume on its root because the pick takes the hit volume's own object.</summary>
    private static void Part(World world, int index, Vector3 at)
    {
        var o = world.Create("piece");
        o.Position = at;
        o.Tag = "soldier";
        // The look stands a little above the root, which rests at the table top plus half its thickness: the
        // outline round its lower edge then shows above the table instead of inside it.
        var lift = new Vector3(0f, OutlineLift, 0f);
        var look = new Material($"part{index}", index % 2 == 0 ? new Color(0.3f, 0.62f, 0.9f) : new Color(0.85f, 0.32f, 0.3f), outline: true);
        switch (index)
        {
            case 0:
                SceneKit.Shape(world, "spring", o, ShapeKind.Cylinder, lift, new Vector3(0.3f, 0.2f, 0.3f), look);
                break;
            case 1:
                SceneKit.Shape(world, "clip", o, ShapeKind.Cube, lift, new Vector3(0.5f, 0.2f, 0.3f), look);
                break;
            case 2:
                var tip = SceneKit.Shape(world, "muzzle", o, ShapeKind.Cylinder, lift, new Vector3(0.22f, 0.6f, 0.22f), look);
                tip.LocalEulerAngles = new Vector3(0f, 0f, 90f);
                break;
            default:
                SceneKit.Shape(world, "grip", o, ShapeKind.Cube, lift, new Vector3(0.26f, 0.2f, 0.46f), look);
                break;
        }
        var volume = o.AddComponent<BoxVolume>();
        volume.Size = new Vector3(0.65f, 0.4f, 0.55f);
    }

    /// <summary>The four stat bars, each with its name, in a panel at the top.</summary>
    private static void Bars(World world, gearguncraftMergecontroller controller)
    {
        var panel = SceneKit.Image(world, "statPanel", null, SceneKit.TopLeft, new Vector2(40, 40), new Vector2(700, GearWorkshopLayout.StatPanelBottom - 40), new Color(0f, 0f, 0f, 0.35f));
        panel.Pivot = Vector2.Zero;
        controller.damageSlider = Bar(world, panel.Owner, 0, "damageSlider", "Damage", new Color(0.95f, 0.35f, 0.3f));
        controller.rateSlider = Bar(world, panel.Owner, 1, "rateSlider", "Rate", new Color(0.98f, 0.78f, 0.25f));
        controller.rangeSlider = Bar(world, panel.Owner, 2, "rangeSlider", "Range", new Color(0.35f, 0.75f, 1f));
        controller.accuracySlider = Bar(world, panel.Owner, 3, "accuracySlider", "Accuracy", new Color(0.4f, 0.88f, 0.45f));
    }

    /// <summary>
    /// Makes one row of the panel, a name and its slider, and returns the slider for the controller
    /// to keep.
    /// </summary>
    private static UiSlider Bar(World world, SceneObject panel, int row, string name, string label, Color fill)
    {
        // Rows are centred at 60, 150, 240 and 330. The last label, 70 high, ends at 365, inside
        // the panel's 400; a fifth row would not fit.
        float y = 60 + row * 90;
        var text = SceneKit.Text(world, name + "Label", panel, SceneKit.TopLeft, new Vector2(30, y), new Vector2(260, 70), label, 48f);
        text.Pivot = new Vector2(0f, 0.5f);
        text.Alignment = TextAlignment.Left;
        var o = world.Create(name, panel);
        var slider = o.AddComponent<UiSlider>();
        slider.Anchor = SceneKit.TopLeft;
        // The same left-middle pivot as the label's, so that a shared y lines up the two centres
        // although their heights are 70 and 40.
        slider.Pivot = new Vector2(0f, 0.5f);
        // The label runs from 30 to 290 and the bar from there to 670, which leaves 30 free at the
        // panel's right edge as on its left.
        slider.Offset = new Vector2(290, y);
        slider.Size = new Vector2(380, 40);
        slider.FillColor = fill;
        return slider;
    }
}
