/*
 * Builds the market's cabinets and the benches that stand in for them. BuildCabinet puts the root
 * on the floor spot, adds the body, shelves, optional door, fill sign, close-up camera and
 * customer trigger as children, and links them through the cabinet component. Shelves, slots and
 * products refer to each other directly, so the order of building matters: shelves come before the
 * door, and a product before the slot that holds it. A finished cabinet is returned switched off,
 * while BuildWorkbench makes the bench separately for the same place.
 */
using System.Numerics;
using PocketArcade.Engine;
using PocketArcade.Game.Market;

namespace PocketArcade.Game.Scenes.Market;

/// <summary>
/// Builds one cabinet against the back wall, and the stand shown in its place until it is bought.
/// The cabinet's own position is the floor spot just in front of it (customers walk there); its body,
/// shelves and door stand behind that spot, its close-up camera in front. Shelves slide out of the body to
/// the front for filling, so in the close-up view their slots lie nearer than the cabinet's own volume.
/// </summary>
internal sealed class MarketCabinetBuilder
{
    /// <summary>World z of the floor spot in front of every cabinet.</summary>
    public const float FrontZ = 5.9f;

    /// <summary>
    /// Together with BodyOffset this puts the body between z 0.6 and 1.7 in the cabinet's own
    /// space, which leaves 0.6 free between the front spot and the body.
    /// </summary>
    private const float BodyDepth = 1.1f;
    private const float BodyHeight = 2.2f;

    /// <summary>From the front spot to the body's centre; the gap keeps the spot clear of the obstacle.</summary>
    private const float BodyOffset = 1.15f;

    /// <summary>
    /// Used twice in BuildProduct, for the shape's height and to lift its middle by half of it, so
    /// a product keeps standing on its shelf when this changes.
    /// </summary>
    private const float ProductHeight = 0.3f;

    private readonly World world;
    private readonly MarketPalette palette;
    private readonly SceneObject controller;
    private readonly AudioSource slotSound;

    /// <summary>
    /// The controller and the sound are handed on by reference, so all the cabinets of one builder
    /// share them.
    /// </summary>
    public MarketCabinetBuilder(World world, MarketPalette palette, SceneObject controller, AudioSource slotSound)
    {
        this.world = world;
        this.palette = palette;
        this.controller = controller;
        this.slotSound = slotSound;
    }

    public SceneObject BuildCabinet(int index, MarketCabinetPlan plan)
    {
        var root = world.Create($"allCabinets[{index}]");
        root.Position = new Vector3(plan.X, 0f, FrontZ);
        var cabinet = root.AddComponent<marketCabinet>();
        cabinet.isPreset = true;
        cabinet.color = plan.Color;
        cabinet.animInterval = 0.03f;
        cabinet.controller = controller;
        var volume = root.AddComponent<BoxVolume>();
        // The root is on the floor in front, so the volume is moved back and up to cover the body,
        // not the spot where customers stand.
        volume.Center = new Vector3(0f, BodyHeight / 2f, BodyOffset);
        volume.Size = new Vector3(plan.Width, BodyHeight, BodyDepth);

        BuildBody(root, plan);
        var shelves = BuildShelves(root, plan, cabinet);
        // The first shelf is the lowest one. A plan needs at least one shelf, or this index fails.
        cabinet.shelfToCallForward = shelves[0].Owner;
        if (plan.HasDoor)
        {
            // The door and the shelves need each other. The door is told which shelf to call
            // forward first, and the last shelf gets the door. Without a door, both door fields
            // are left unset.
            var door = BuildDoor(root, plan, shelves[0].Owner);
            cabinet.door = door;
            shelves[^1].door = door;
        }
        cabinet.fillButton = BuildFillSign(root, plan);
        cabinet.privateCamera = BuildCloseUpCamera(root, plan.Width);
        BuildCustomerTrigger(root, plan);
        // Switched off last, when all the parts are in place. The links are held as references, so
        // they remain valid while the cabinet is hidden.
        root.SetActive(false);
        return root;
    }

    private void BuildBody(SceneObject root, MarketCabinetPlan plan)
    {
        var frame = palette.ForColor(plan.Color);
        float w = plan.Width;
        float c = BodyOffset;
        float back = c + BodyDepth / 2f;
        // The middle is moved in by half the panel's thickness, so its outer face is flush with
        // the back of the body. The side panels and the top are inset in the same way.
        SceneKit.Shape(world, "back", root, ShapeKind.Cube, new Vector3(0, BodyHeight / 2f, back - 0.03f), new Vector3(w, BodyHeight, 0.06f), palette.ShelfBoard);
        SceneKit.Shape(world, "left", root, ShapeKind.Cube, new Vector3(-w / 2f + 0.05f, BodyHeight / 2f, c), new Vector3(0.1f, BodyHeight, BodyDepth), frame);
        SceneKit.Shape(world, "right", root, ShapeKind.Cube, new Vector3(w / 2f - 0.05f, BodyHeight / 2f, c), new Vector3(0.1f, BodyHeight, BodyDepth), frame);
        SceneKit.Shape(world, "top", root, ShapeKind.Cube, new Vector3(0, BodyHeight - 0.05f, c), new Vector3(w, 0.1f, BodyDepth), frame);
        SceneKit.Shape(world, "plinth", root, ShapeKind.Cube, new Vector3(0, 0.12f, c), new Vector3(w, 0.24f, BodyDepth), frame);
        SceneKit.Shape(world, "header", root, ShapeKind.Cube, new Vector3(0, BodyHeight + 0.2f, c - BodyDepth / 2f + 0.05f), new Vector3(w * 0.9f, 0.34f, 0.1f), frame);
        var body = world.Create("body", root);
        body.LocalPosition = new Vector3(0, 0.5f, c);
        // The obstacle is slightly wider than the body but no deeper, so the front spot stays
        // reachable. It has an object of its own because the root sits on that spot.
        body.AddComponent<NavigationObstacle>().Size = new Vector3(w + 0.1f, 1f, BodyDepth);
    }

    private marketShelf[] BuildShelves(SceneObject root, MarketCabinetPlan plan, marketCabinet cabinet)
    {
        var shelves = new marketShelf[plan.Shelves];
        // One flat array for the whole cabinet, filled shelf by shelf. ProductCount must be at
        // least the number of shelves times the slots per shelf, or the writes below run past the
        // end.
        var products = new SceneObject[plan.ProductCount];
        // Takes off the two side panels of 0.1 and a gap of 0.05 beside each. A width of 2.7
        // leaves 2.4, which makes four slots of 0.6.
        float inner = plan.Width - 0.3f;
        float slotWidth = inner / plan.SlotsPerShelf;
        for (int k = 0; k < plan.Shelves; k++)
        {
            float y = ShelfHeight(k, plan.Shelves);
            var shelfObj = world.Create($"shelf{k}", root);
            shelfObj.LocalPosition = new Vector3(0f, y, BodyOffset);
            var shelf = shelfObj.AddComponent<marketShelf>();
            shelf.cabinet = root;
            // A shelf has one product per slot, so this is also the number of products built for
            // it below.
            shelf.neededCount = plan.SlotsPerShelf;
            shelf.row = k;
            // Out of the body to the front spot's depth, at its own height.
            shelf.fillPos = root.Position + new Vector3(0f, y, 0f);
            SceneKit.Shape(world, "board", shelfObj, ShapeKind.Cube, new Vector3(0, 0, 0), new Vector3(plan.Width - 0.2f, 0.05f, 0.85f), palette.ShelfBoard);
            for (int j = 0; j < plan.SlotsPerShelf; j++)
            {
                // The middle of slot j, counted from the left. With four slots of 0.6 the values
                // are -0.9, -0.3, 0.3 and 0.9.
                float x = -inner / 2f + (j + 0.5f) * slotWidth;
                var product = BuildProduct(shelfObj, j, x, slotWidth, plan.Color);
                // With four slots per shelf, slot 2 on shelf 1 lands at index 6.
                products[k * plan.SlotsPerShelf + j] = product;
                BuildSlot(shelfObj, j, x, slotWidth, product);
                SceneKit.Shape(world, $"spot{j}", shelfObj, ShapeKind.Plane, new Vector3(x, 0.03f, 0f), new Vector3(slotWidth * 0.78f, 1f, 0.36f), palette.SlotMark);
            }
            shelves[k] = shelf;
        }
        // A second pass, because the shelf above does not exist yet while one is being built. The
        // last shelf gets no next one, which marks the end of the chain.
        for (int k = 0; k + 1 < plan.Shelves; k++) shelves[k].nextShelf = shelves[k + 1].Owner;
        cabinet.products = products;
        return shelves;
    }

    /// <summary>
    /// Two shelves stand at 0.65 and 1.40, three at 0.55, 1.07 and 1.59. A fourth would come to
    /// 2.11, inside the top panel that starts at 2.10, so more shelves need a new spacing.
    /// </summary>
    private static float ShelfHeight(int k, int count) => count == 2 ? 0.65f + k * 0.75f : 0.55f + k * 0.52f;

    private SceneObject BuildProduct(SceneObject shelf, int j, float x, float slotWidth, int color)
    {
        // The shape depends on the colour alone, and any colour not named here becomes a cube.
        var kind = color switch
        {
            MarketColor.Red or MarketColor.Pink => ShapeKind.Cylinder,
            MarketColor.Brown => ShapeKind.Capsule,
            _ => ShapeKind.Cube,
        };
        // The pop scales the product's own object, so its shape's size sits on a child.
        var product = world.Create($"product{j}", shelf);
        // The foot of the product is at 0.03, level with the slot's mark and just over the board,
        // whose top is at 0.025.
        product.LocalPosition = new Vector3(x, 0.03f + ProductHeight / 2f, 0f);
        SceneKit.Shape(world, "shape", product, kind, Vector3.Zero, new Vector3(slotWidth * 0.7f, ProductHeight, 0.3f), palette.Product(color));
        var p = product.AddComponent<marketShelfProduct>();
        p.isPreset = true;
        p.interval = 0.03f;
        // The shelf starts out empty to the eye. The slot's trigger holds the reference through
        // which the hidden product can be reached.
        product.SetActive(false);
        return product;
    }

    private void BuildSlot(SceneObject shelf, int j, float x, float slotWidth, SceneObject product)
    {
        // The slot hangs under the shelf and not under the product, because the product is
        // switched off and the slot has to stay active without it.
        var slot = world.Create($"slot{j}", shelf);
        slot.LocalPosition = new Vector3(x, 0.2f, 0f);
        var volume = slot.AddComponent<BoxVolume>();
        volume.IsTrigger = true;
        // A drag across the shelf fills the slot it passes over.
        volume.IsPointerTarget = true;
        // Slightly narrower than the slot, so neighbours do not overlap and a point on the shelf
        // belongs to one slot at most. For a slot of 0.6 the volume is 0.576 wide.
        volume.Size = new Vector3(slotWidth * 0.96f, 0.36f, 0.8f);
        var trigger = slot.AddComponent<marketShelfTrigger>();
        trigger.controller = controller;
        trigger.shelfParent = shelf;
        trigger.product = product;
        trigger.audioSource = slotSound;
    }

    /// <summary>A frame door hinged on the left, so the shelves stay in sight behind it.</summary>
    private SceneObject BuildDoor(SceneObject root, MarketCabinetPlan plan, SceneObject firstShelf)
    {
        float w = plan.Width - 0.04f;
        float h = BodyHeight - 0.2f;
        var door = world.Create("door", root);
        // The origin is the door's lower left corner, and the bars are laid out from there to the
        // right. Turning this object therefore swings the door about its hinge. In depth it sits
        // 0.04 before the body's front, so the bars, 0.05 thick, do not cut into it.
        door.LocalPosition = new Vector3(-plan.Width / 2f + 0.02f, 0.12f, BodyOffset - BodyDepth / 2f - 0.04f);
        var frame = palette.Metal;
        SceneKit.Shape(world, "hingeBar", door, ShapeKind.Cube, new Vector3(0.04f, h / 2f, 0), new Vector3(0.08f, h, 0.05f), frame);
        SceneKit.Shape(world, "outerBar", door, ShapeKind.Cube, new Vector3(w - 0.04f, h / 2f, 0), new Vector3(0.08f, h, 0.05f), frame);
        SceneKit.Shape(world, "topBar", door, ShapeKind.Cube, new Vector3(w / 2f, h - 0.04f, 0), new Vector3(w, 0.08f, 0.05f), frame);
        SceneKit.Shape(world, "bottomBar", door, ShapeKind.Cube, new Vector3(w / 2f, 0.04f, 0), new Vector3(w, 0.08f, 0.05f), frame);
        SceneKit.Shape(world, "handle", door, ShapeKind.Cube, new Vector3(w - 0.2f, h / 2f, -0.06f), new Vector3(0.05f, 0.45f, 0.05f), palette.Dark);
        var d = door.AddComponent<marketShelfDoor>();
        d.cabinet = root;
        d.shelfToCallForward = firstShelf;
        return door;
    }

    private SceneObject BuildFillSign(SceneObject root, MarketCabinetPlan plan)
    {
        // The width is capped: a cabinet 1.5 wide gets a sign of 1.2, and from 2 upwards the sign
        // stays at 1.6. The volume and the board share this size, so what is seen is what can be
        // hit.
        var size = new Vector3(MathF.Min(plan.Width * 0.8f, 1.6f), 0.7f, 0.12f);
        var sign = world.Create("fillButton", root);
        sign.LocalPosition = new Vector3(0f, BodyHeight + 0.85f, 0.3f);
        sign.AddComponent<BoxVolume>().Size = size;
        sign.AddComponent<FillSign>().cabinet = root;
        SceneKit.Shape(world, "board", sign, ShapeKind.Cube, Vector3.Zero, size, palette.Sign);
        var label = world.Create("label", sign);
        // The board's front face is at -0.06, so the text floats 0.04 before it.
        label.LocalPosition = new Vector3(0f, 0f, -0.1f);
        var text = label.AddComponent<TextLabel>();
        text.Text = "FILL";
        text.Size = 0.42f;
        text.Color = Color.White;
        // Hidden at first, and separately from the cabinet, so switching the cabinet on does not
        // show the sign.
        sign.SetActive(false);
        return sign;
    }

    /// <summary>In front of the cabinet, looking down at the shelf being filled; far enough back that a whole shelf fits a portrait screen.</summary>
    private SceneObject BuildCloseUpCamera(SceneObject root, float width)
    {
        // Worked out in world space from the root's position, so the root must already be in its
        // place when this runs.
        var target = root.Position + new Vector3(0f, 1.0f, 0.15f);
        var back = Vector3.Normalize(new Vector3(0f, 1.4f, -4.05f));
        // The distance grows with the width: a cabinet 2.1 wide gives 5 + 0.4 = 5.4. As the
        // direction above is normalised, this is the true length from target to camera.
        float distance = width / 0.42f + 0.4f;
        var camera = SceneKit.Camera(world, "privateCamera", target + back * distance, target, fieldOfView: 44f, depth: 2f, parent: root);
        camera.Background = new Color(0.93f, 0.9f, 0.84f);
        // Hangs under the camera so it is seen exactly while the close-up is.
        var hint = SceneKit.Text(world, "fillHint", camera.Owner, SceneKit.BottomCenter, new Vector2(0f, -150f), new Vector2(1000f, 160f),
            "Slide a finger along the shelf\nEach product costs $1", 54f);
        hint.Pivot = new Vector2(0.5f, 1f);
        // The camera starts switched off and is handed to the cabinet as privateCamera.
        camera.Owner.SetActive(false);
        return camera.Owner;
    }

    private void BuildCustomerTrigger(SceneObject root, MarketCabinetPlan plan)
    {
        var trigger = SceneKit.Trigger(world, "customerTrigger", root, new Vector3(0f, 0.25f, 0f), Vector3.One, "trigger");
        trigger.LocalScale = Vector3.One;
        // The scale is reset to one first, so these numbers are plain units. The volume covers
        // four fifths of the width, from the floor to 0.5, and reaches 1 to the front and back of
        // the spot.
        trigger.RequireComponent<BoxVolume>().Size = new Vector3(plan.Width * 0.8f, 0.5f, 2.0f);
        trigger.AddComponent<marketCabinetCustomerTrigger>().cabinet = root;
    }

    /// <summary>The stand in a cabinet's place until it is bought: a bare table with a plus sign.</summary>
    public SceneObject BuildWorkbench(int index, MarketCabinetPlan plan)
    {
        var bench = world.Create($"allWorkbenches[{index}]");
        // The bench's origin is the middle of the body, not the front spot, so the offset is added
        // here to put it where the cabinet's body will stand.
        bench.Position = new Vector3(plan.X, 0f, FrontZ + BodyOffset);
        float w = plan.Width * 0.85f;
        SceneKit.Shape(world, "top", bench, ShapeKind.Cube, new Vector3(0, 0.8f, 0), new Vector3(w, 0.08f, 0.9f), palette.Wood);
        for (int i = 0; i < 4; i++)
        {
            // The lowest bit of i picks left or right and the next one front or back, so the four
            // passes reach the four corners. The legs are inset to stay under the table top.
            float x = (i % 2 == 0 ? -1 : 1) * (w / 2f - 0.08f);
            float z = (i < 2 ? -1 : 1) * 0.35f;
            SceneKit.Shape(world, $"leg{i}", bench, ShapeKind.Cube, new Vector3(x, 0.4f, z), new Vector3(0.08f, 0.8f, 0.08f), palette.Wood);
        }
        // Two bars crossed at the same height make the plus. They span 0.85 to 0.91, just over the
        // table top at 0.84.
        SceneKit.Shape(world, "plusA", bench, ShapeKind.Cube, new Vector3(0, 0.88f, 0), new Vector3(0.5f, 0.06f, 0.14f), palette.WaitMark);
        SceneKit.Shape(world, "plusB", bench, ShapeKind.Cube, new Vector3(0, 0.88f, 0), new Vector3(0.14f, 0.06f, 0.5f), palette.WaitMark);
        var obstacle = world.Create("obstacle", bench);
        obstacle.LocalPosition = new Vector3(0, 0.5f, 0);
        obstacle.AddComponent<NavigationObstacle>().Size = new Vector3(w + 0.1f, 1f, 1f);
        // A bench whose plan is not in the shop is built all the same but stays hidden, so the
        // caller gets an object for each index.
        if (!plan.InShop) bench.SetActive(false);
        return bench;
    }
}
