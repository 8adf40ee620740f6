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
        Frames[Held] = Matrix4x4.CreateTranslation(0, -ArmLength + 0.02f, HeldSize.Z * 0.3f) * rightShoulder;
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
