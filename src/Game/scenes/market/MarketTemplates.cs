/*
 * Builds the market's template objects in code and returns each one's root for the caller to keep.
 * Every public method creates a template in the world and adds engine components to it, then child
 * objects where the look needs them. Behaviour belongs to the market components attached along the
 * way; Customer and Garbage fill in the fields those components work with, so a new field there
 * usually needs a value here too. The world and the palette are the only shared state, and the
 * methods don't depend on one another's results.
 */
using System.Numerics;
using PocketArcade.Engine;
using PocketArcade.Game.Market;

namespace PocketArcade.Game.Scenes.Market;

/// <summary>The market's templates: the customer, a garbage piece, the payment text and the effects.</summary>
internal sealed class MarketTemplates
{
    private readonly World world;
    private readonly MarketPalette palette;

    public MarketTemplates(World world, MarketPalette palette)
    {
        this.world = world;
        this.palette = palette;
    }

    /// <summary>
    /// A shopper: a figure whose shirt and sleeves take the colour materials, a volume to tap and to touch
    /// the shop's volumes with, a bag for the bought product, a selection ring at the feet and, overhead,
    /// the circle that fills while it waits (orange) or buys (green).
    /// </summary>
    public SceneObject Customer(SceneObject madParticle, SceneObject noParticle)
    {
        var t = world.CreateTemplate("customer");
        t.LocalRotation = Quaternion.Identity;
        t.AddComponent<Figure>().Height = 1.75f;
        // Only the body and arms are kept in variables, because they go into skinnedMeshRenderers
        // below; legs and head are not in that list, so a recolouring through it leaves them
        // alone. Both start in the plain material, which has to agree with the Plain colour set on
        // the component.
        var shirt = Part(t, FigurePart.Body, palette.CustomerPlain);
        var sleeves = Part(t, FigurePart.Arms, palette.CustomerPlain);
        Part(t, FigurePart.Legs, palette.Trousers);
        Part(t, FigurePart.Head, palette.Skin);
        // The same idle instance is both the starting controller and animIdle, so going back to
        // idle returns to exactly the state the template began in.
        var idle = new AnimationController("idle");
        var walk = new AnimationController("walk");
        var pick = new AnimationController("pick");
        t.AddComponent<AnimationComponent>().Controller = idle;
        var agent = t.AddComponent<NavigationAgent>();
        agent.Speed = 3.5f;
        agent.Acceleration = 10f;
        agent.AngularSpeed = 540f;
        var volume = t.AddComponent<BoxVolume>();
        volume.IsTrigger = true;
        volume.IsPointerTarget = true;
        // Centre 0.9 with height 1.8 makes the box run from 0 to 1.8, from the feet to just above
        // the 1.75 figure. Change the three together.
        volume.Center = new Vector3(0f, 0.9f, 0f);
        volume.Size = new Vector3(0.6f, 1.8f, 0.6f);
        var body = t.AddComponent<RigidBody>();
        // The navigation agent does the moving, so the body is kinematic and without gravity;
        // otherwise physics would move the shopper as well.
        body.IsKinematic = true;
        body.UseGravity = false;

        var bag = SceneKit.Shape(world, "bag", t, ShapeKind.Cube, new Vector3(0.38f, 0.7f, 0.12f), new Vector3(0.28f, 0.34f, 0.16f), palette.Bag);
        bag.SetActive(false);
        var ring = world.Create("circle", t);
        ring.LocalPosition = new Vector3(0f, 0.04f, 0f);
        var ringSprite = ring.AddComponent<SpriteDisplay>();
        ringSprite.Sprite = SpriteShape.Ring;
        ringSprite.Size = new Vector2(1.3f, 1.3f);
        ringSprite.Color = new Color(0.2f, 1f, 0.4f);
        ring.SetActive(false);

        var canvas = world.Create("selfCanvas", t);
        canvas.LocalPosition = new Vector3(0f, 2.3f, 0f);
        var back = canvas.AddComponent<SpriteDisplay>();
        back.Sprite = SpriteShape.Circle;
        back.Size = new Vector2(0.8f, 0.8f);
        back.Color = new Color(0.1f, 0.1f, 0.12f, 0.7f);
        var fill = world.Create("fillCircle", canvas);
        // Lifted 0.02 so the two circles don't share a plane. The fill is 0.7 wide on a 0.8
        // backing, which leaves a dark rim of 0.05 all round.
        fill.LocalPosition = new Vector3(0f, 0.02f, 0f);
        var fillSprite = fill.AddComponent<SpriteDisplay>();
        fillSprite.Sprite = SpriteShape.Circle;
        fillSprite.Size = new Vector2(0.7f, 0.7f);
        // Starts empty. No colour is set here, since it depends on whether the shopper is waiting
        // or buying.
        fillSprite.FillAmount = 0f;
        canvas.SetActive(false);

        var c = t.AddComponent<marketCustomer>();
        c.color = MarketColor.Plain;
        // A waiting customer loses patience in about 20 s (angry at 15 s); buying takes 2 s.
        c.patienceInterval = 0.05f;
        c.buyInterval = 0.5f;
        c.reviewScore = 5f;
        c.bag = bag;
        c.selfCanvas = canvas;
        c.circle = ring;
        c.madParticle = madParticle;
        c.noParticle = noParticle;
        c.matGray = palette.CustomerGray;
        c.matRed = palette.ForColor(MarketColor.Red);
        c.matBlue = palette.ForColor(MarketColor.Blue);
        c.matBrown = palette.ForColor(MarketColor.Brown);
        c.matPink = palette.ForColor(MarketColor.Pink);
        c.skinnedMeshRenderers = [shirt, sleeves];
        c.animIdle = idle;
        c.animWalk = walk;
        c.animPick = pick;
        c.agent = agent;
        c.fillCircle = fillSprite;
        return t;
    }

    /// <summary>
    /// Adds one mesh to the owner itself, not to a child, so a customer carries four of them, told
    /// apart by their Part value.
    /// </summary>
    private static SkinnedMesh Part(SceneObject owner, FigurePart part, Material material)
    {
        var mesh = owner.AddComponent<SkinnedMesh>();
        mesh.Part = part;
        mesh.Material = material;
        return mesh;
    }

    /// <summary>A garbage piece with three looks (a paper ball, a banana peel, a spill), all hidden until it picks one.</summary>
    public SceneObject Garbage(AudioClip swallow)
    {
        var t = world.CreateTemplate("garbage");
        t.Tag = "garbage";
        var volume = t.AddComponent<BoxVolume>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0f, 0.15f, 0f);
        // One box serves all three looks. With its centre at 0.15 and height 0.3 it stands on the
        // floor, from 0 to 0.3.
        volume.Size = new Vector3(0.55f, 0.3f, 0.55f);
        var paper = SceneKit.Shape(world, "paper", t, ShapeKind.Sphere, new Vector3(0f, 0.15f, 0f), new Vector3(0.32f), palette.Paper);
        var peel = SceneKit.Shape(world, "peel", t, ShapeKind.Capsule, new Vector3(0f, 0.06f, 0f), new Vector3(0.16f, 0.5f, 0.12f), palette.Peel);
        // The capsule is longest along Y (0.5), so the quarter turn about X lays it flat on the
        // floor.
        peel.LocalEulerAngles = new Vector3(90f, 0f, 30f);
        var spill = SceneKit.Shape(world, "spill", t, ShapeKind.Cylinder, new Vector3(0f, 0.015f, 0f), new Vector3(0.65f, 0.03f, 0.5f), palette.Spill);
        paper.SetActive(false);
        peel.SetActive(false);
        spill.SetActive(false);
        var audio = t.AddComponent<AudioSource>();
        audio.Clip = swallow;
        var g = t.AddComponent<marketGarbage>();
        g.interval = 0.02f;
        g.vacuumDecreaseValue = 1.2f;
        g.vacuumSpeed = 9f;
        // These are the same three objects hidden above. A further look has to be hidden there and
        // listed here, or it would show on every piece or never be picked.
        g.garbages = [paper, peel, spill];
        g.audioSource = audio;
        return t;
    }

    /// <summary>The floating "$" of a payment. Its tilt makes "back along its own forward" point straight up, so it rises.</summary>
    public SceneObject PaidText()
    {
        var t = world.CreateTemplate("paidText");
        t.LocalEulerAngles = new Vector3(45f, 0f, 0f);
        // Only colour and size are fixed on the template; the text itself has to be supplied
        // elsewhere.
        var label = t.AddComponent<TextLabel>();
        label.Color = new Color(0.3f, 0.95f, 0.35f);
        label.Size = 0.8f;
        t.AddComponent<marketPaidText>();
        return t;
    }

    /// <summary>
    /// A particle burst with an optional caption. With null text it returns before the label is
    /// made and textColor has no effect; an empty string is not null, so it still gets a label
    /// object. A caption without its own colour is white, whatever colour the particles have.
    /// </summary>
    public SceneObject Burst(string name, Color color, int count, string? text = null, Color? textColor = null)
    {
        var t = world.CreateTemplate(name);
        var burst = t.AddComponent<ParticleBurst>();
        burst.Color = color;
        burst.Count = count;
        if (text == null) return t;
        var label = world.Create("label", t);
        // The label is a child of the burst, so it goes wherever the burst is placed and stays 0.4
        // above it.
        label.LocalPosition = new Vector3(0f, 0.4f, 0f);
        var l = label.AddComponent<TextLabel>();
        l.Text = text;
        l.Size = 0.6f;
        l.Color = textColor ?? Color.White;
        return t;
    }
}
