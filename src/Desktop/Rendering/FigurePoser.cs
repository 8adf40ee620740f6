using System.Numerics;

namespace PocketArcade.Desktop.Rendering;

/// <summary>
/// Poses a shape-built humanoid from an animation state's name and playing time. Everything is in figure
/// units: feet on the origin, standing height 1, facing +z. Each part is a size (of a unit shape) and a
/// frame placing that shape; the renderer multiplies the frames by the figure's own transform.
/// Poses exaggerate on purpose: a glance at a small figure should tell a walk from a pick or a fall.
/// </summary>
internal sealed class FigurePoser
{
    public const int Body = 0, Head = 1, LeftArm = 2, RightArm = 3, LeftLeg = 4, RightLeg = 5, Held = 6, PartCount = 7;

    private const float HipY = 0.47f, LegLength = 0.46f, LegWidth = 0.11f, HipX = 0.065f;
    private const float TorsoLength = 0.37f, ShoulderY = 0.32f, ShoulderX = 0.165f, ArmLength = 0.36f, ArmWidth = 0.085f;
    private const float HeadY = 0.43f, HeadSize = 0.2f;
    private const float DegToRad = MathF.PI / 180f;

    private static readonly Vector3 TorsoSize = new(0.26f, TorsoLength, 0.17f);
    private static readonly Vector3 LegSize = new(LegWidth, LegLength, LegWidth);
    private static readonly Vector3 ArmSize = new(ArmWidth, ArmLength, ArmWidth);
    private static readonly Vector3 HeldSize = new(0.06f, 0.06f, 0.28f);

    public readonly Vector3[] Sizes = new Vector3[PartCount];
    public readonly Matrix4x4[] Frames = new Matrix4x4[PartCount];

    // One pose's joint angles, degrees; "swing" moves a limb's far end forward (+z), "lean" tips the torso forward.
    private float legL, legR, armL, armR, spreadL, spreadR, lean, nod, rootLift, rootPitch, rootPitchAtFeet;

    // The held item keeps pointing forward whatever the arm does (a rifle aimed, not a bag swung).
    private bool heldLevel;

    public FigurePoser()
    {
        Sizes[Body] = TorsoSize;
        Sizes[Head] = new Vector3(HeadSize);
        Sizes[LeftArm] = Sizes[RightArm] = ArmSize;
        Sizes[LeftLeg] = Sizes[RightLeg] = LegSize;
        Sizes[Held] = HeldSize;
    }

    public void Pose(string state, float time)
    {
        legL = legR = armL = armR = lean = nod = rootLift = rootPitch = rootPitchAtFeet = 0f;
        heldLevel = false;
        spreadL = spreadR = 6f;
        switch (state)
        {
            case "walk": Stride(time, 1.6f, 30f, 26f, 4f, 0.015f); break;
            case "run": Stride(time, 2.6f, 52f, 58f, 14f, 0.035f); break;
            case "pick": Pick(time); break;
            case "attack": Attack(time); break;
            case "die": Die(time); break;
            case "jump": Jump(time); break;
            case "swim": Swim(time); break;
            case "sit": Sit(time); break;
            case "throw": Throw(time); break;
            case "shoot": Shoot(time); break;
            case "carry": Carry(time); break;
            case "chop": Chop(time); break;
            case "dig": Dig(time); break;
            case "parachute": Parachute(time); break;
            case "fall": Fall(time); break;
            case "cheer": Cheer(time); break;
            default: Idle(time); break;
        }
        Build();
    }

    private void Idle(float t)
    {
        float breathe = MathF.Sin(t * MathF.Tau * 0.5f);
        rootLift = 0.004f * breathe;
        armL = armR = 3f * breathe;
        spreadL = spreadR = 7f + 2f * breathe;
    }

    private void Stride(float t, float hz, float legs, float arms, float forwardLean, float bob)
    {
        float s = MathF.Sin(t * MathF.Tau * hz);
        legL = legs * s;
        legR = -legs * s;
        armL = -arms * s;
        armR = arms * s;
        lean = forwardLean;
        rootLift = bob * MathF.Abs(MathF.Cos(t * MathF.Tau * hz));
    }

    private void Pick(float t)
    {
        // Bend down and come back up, over and over, hands reaching to the floor in front.
        float u = 0.5f - 0.5f * MathF.Cos(MathF.Tau * t / 1.2f);
        lean = 60f * u;
        armL = armR = 15f + 55f * u;
        spreadL = spreadR = 10f;
        legL = legR = -8f * u;
        nod = -15f * u;
        rootLift = -0.03f * u;
    }

    private void Attack(float t)
    {
        // Wind the right arm up over the head, strike down in front, recover.
        float p = Frac(t / 0.7f);
        float swing = p < 0.45f ? Ease(p / 0.45f) * 165f
            : p < 0.6f ? 165f - (p - 0.45f) / 0.15f * 125f
            : 40f * (1f - (p - 0.6f) / 0.4f);
        armR = swing;
        spreadR = 10f;
        armL = 30f;
        lean = p >= 0.45f && p < 0.75f ? 12f : 0f;
        legL = 18f;
        legR = -12f;
    }

    private void Die(float t)
    {
        // Topple backwards about the heels and lie still, arms flung out.
        float p = MathF.Min(t / 0.7f, 1f);
        float fall = p * p;
        rootPitchAtFeet = -90f * fall;
        rootLift = 0.085f * fall;
        spreadL = spreadR = 6f + 64f * p;
        armL = armR = 20f * p;
        legL = 8f * p;
        legR = -8f * p;
        nod = 10f * p;
    }

    private void Jump(float t)
    {
        float p = Frac(t / 0.9f);
        float arc = 4f * p * (1f - p);
        rootLift = 0.38f * arc - (p < 0.08f || p > 0.92f ? 0.03f : 0f);
        armL = armR = 150f * arc;
        spreadL = spreadR = 18f;
        legL = 35f * arc;
        legR = 10f * arc;
    }

    private void Swim(float t)
    {
        // Lying forward at the surface: crawl strokes with the arms, a flutter kick with the legs.
        // Arms turn backwards in the body's frame: forward over the head, down through the water, out behind.
        float stroke = -Frac(t / 1.1f) * 360f;
        rootPitch = 80f;
        rootLift = -0.2f;
        armL = stroke;
        armR = stroke + 180f;
        spreadL = spreadR = 12f;
        float kick = 16f * MathF.Sin(t * MathF.Tau * 3f);
        legL = -kick;
        legR = kick;
        nod = -50f;
    }

    private void Sit(float t)
    {
        // On the surface at the figure's position (a seat, a deck, the floor), legs out in front.
        float breathe = MathF.Sin(t * MathF.Tau * 0.5f);
        rootLift = LegWidth * 0.5f - HipY;
        legL = legR = 88f;
        armL = armR = 25f + 2f * breathe;
        spreadL = spreadR = 14f;
        lean = -6f;
    }

    private void Throw(float t)
    {
        // Wind the right arm back and up behind the head, whip it over the top, follow through low.
        float p = Frac(t / 0.8f);
        armR = p < 0.45f ? -30f - 130f * Ease(p / 0.45f)
            : p < 0.6f ? -160f - 140f * ((p - 0.45f) / 0.15f)
            : -300f - 60f * ((p - 0.6f) / 0.4f);
        spreadR = 12f;
        armL = p < 0.45f ? 70f : 70f - 60f * MathF.Min(1f, (p - 0.45f) / 0.3f);
        lean = p < 0.45f ? -10f * Ease(p / 0.45f) : p < 0.75f ? 18f : 18f * (1f - (p - 0.75f) / 0.25f);
        legL = 22f;
        legR = -16f;
    }

    private void Shoot(float t)
    {
        // Both hands on the weapon, aimed level; each shot kicks the arms up and the body back.
        float p = Frac(t / 0.35f);
        float kick = p < 0.15f ? p / 0.15f : MathF.Max(0f, 1f - (p - 0.15f) / 0.5f);
        armR = 90f + 10f * kick;
        armL = 80f + 8f * kick;
        spreadR = -4f;
        spreadL = -22f;
        lean = -5f * kick;
        legL = 18f;
        legR = -10f;
        heldLevel = true;
    }

    private void Carry(float t)
    {
        // Walking with both arms held out in front round a load.
        Stride(t, 1.4f, 24f, 0f, -4f, 0.012f);
        armL = armR = 75f;
        spreadL = spreadR = -12f;
        nod = 5f;
    }

    private void Chop(float t)
    {
        // Both hands raise the axe over the head, bring it down hard in front, pause at the bottom.
        float p = Frac(t / 0.9f);
        float arms = p < 0.5f ? 35f + 140f * Ease(p / 0.5f)
            : p < 0.65f ? 175f - 145f * ((p - 0.5f) / 0.15f)
            : 30f + 5f * ((p - 0.65f) / 0.35f);
        armL = armR = arms;
        spreadL = spreadR = -10f;
        lean = p < 0.5f ? -6f : p < 0.65f ? -6f + 34f * ((p - 0.5f) / 0.15f) : 28f * (1f - (p - 0.65f) / 0.35f);
        legL = 16f;
        legR = -16f;
    }

    private void Dig(float t)
    {
        // Lean in and push the spade down in front, then straighten and lever it up.
        float u = 0.5f - 0.5f * MathF.Cos(MathF.Tau * t / 1.2f);
        lean = 10f + 32f * u;
        armL = armR = 70f - 35f * u;
        spreadL = spreadR = -8f;
        legR = 28f * u;
        legL = -6f;
        nod = -10f * u;
        rootLift = -0.02f * u;
    }

    private void Parachute(float t)
    {
        // Hanging from the lines: arms up and out to the risers, legs together, a slow sway.
        float sway = MathF.Sin(t * MathF.Tau * 0.4f);
        armL = armR = 165f;
        spreadL = spreadR = 28f;
        rootPitch = 6f * sway;
        legL = legR = 6f + 4f * sway;
        nod = 8f;
    }

    private void Fall(float t)
    {
        // Dropping: arms flung up and windmilling, legs kicking.
        float s = MathF.Sin(t * MathF.Tau * 1.6f);
        armL = 150f + 30f * s;
        armR = 150f - 30f * s;
        spreadL = spreadR = 40f;
        legL = 25f * s;
        legR = -25f * s;
        lean = -12f;
        nod = 15f;
    }

    private void Cheer(float t)
    {
        // Little hops on the spot with both arms up.
        float p = Frac(t / 0.6f);
        float arc = 4f * p * (1f - p);
        rootLift = 0.14f * arc;
        armL = armR = 160f + 10f * arc;
        spreadL = spreadR = 24f + 8f * arc;
        legL = legR = 10f * arc;
        nod = -12f;
    }

    private void Build()
    {
        var root = Matrix4x4.CreateRotationX(rootPitchAtFeet * DegToRad)
            * Matrix4x4.CreateTranslation(0, rootLift, 0);
        // The hips carry the torso; swimming turns the whole body about them.
        var hips = Matrix4x4.CreateRotationX(rootPitch * DegToRad) * Matrix4x4.CreateTranslation(0, HipY, 0);
        // Falling pivots on the heels, so apply it after placing the hips.
        hips *= root;
        var torso = Matrix4x4.CreateRotationX(lean * DegToRad) * hips;

        Frames[Body] = Matrix4x4.CreateTranslation(0, TorsoLength * 0.5f - 0.02f, 0) * torso;
        Frames[Head] = Matrix4x4.CreateTranslation(0, 0.02f, 0) * Matrix4x4.CreateRotationX(nod * DegToRad)
            * Matrix4x4.CreateTranslation(0, HeadY - 0.02f, 0) * torso;
        Frames[LeftArm] = Limb(ArmLength, armL, -spreadL, -ShoulderX, ShoulderY, torso, out _);
        Frames[RightArm] = Limb(ArmLength, armR, spreadR, ShoulderX, ShoulderY, torso, out var rightShoulder);
        Frames[LeftLeg] = Limb(LegLength, legL, -2f, -HipX, 0f, hips, out _);
        Frames[RightLeg] = Limb(LegLength, legR, 2f, HipX, 0f, hips, out _);
        // The held item sits in the right hand, pointing forward along the hanging arm.
        Frames[Held] = heldLevel
            ? Matrix4x4.CreateTranslation(0, 0, HeldSize.Z * 0.3f) * Matrix4x4.CreateRotationX(armR * DegToRad)
                * Matrix4x4.CreateTranslation(0, -ArmLength + 0.02f, 0) * rightShoulder
            : Matrix4x4.CreateTranslation(0, -ArmLength + 0.02f, HeldSize.Z * 0.3f) * rightShoulder;
    }

    /// <summary>A limb hanging from a joint: the frame of its middle, and the joint's own frame.</summary>
    private static Matrix4x4 Limb(float length, float swing, float spread, float x, float y, in Matrix4x4 parent, out Matrix4x4 joint)
    {
        joint = Matrix4x4.CreateRotationZ(spread * DegToRad) * Matrix4x4.CreateRotationX(-swing * DegToRad)
            * Matrix4x4.CreateTranslation(x, y, 0) * parent;
        return Matrix4x4.CreateTranslation(0, -length * 0.5f, 0) * joint;
    }

    private static float Frac(float x) => x - MathF.Floor(x);

    private static float Ease(float x) => 1f - (1f - x) * (1f - x);
}
