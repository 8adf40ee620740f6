using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game.MergeArmyRun;

/// <summary>
/// A gate of the track: a years gate (type 0) or a soldiers gate (type 1), one of a pair. Shots raise its value,
/// more for stronger weapons; gun shots leave holes. It turns green for good once its value is no longer
/// negative, may slide from side to side, and pulses at a hit. The runner applies its effect when passing.
/// </summary>
public sealed class mergearmyrunGate : Behaviour
{
    private const float SlideSpeed = 2f;
    private const float TurnX = 1.4f;
    private const float PulseGrowth = 0.1f;
    private const float PulseSeconds = 0.15f;

    /// <summary>Value steps by projectile damage 1 to 4: years gates, then soldiers gates.</summary>
    private static readonly float[] YearSteps = { 0.05f, 0.075f, 0.1f, 0.125f };
    private static readonly float[] SoldierSteps = { 0.025f, 0.05f, 0.075f, 0.1f };

    /// <summary>
    /// A gate reaches +150 only after some two thousand hits, and one set far below zero so that it never
    /// pays starts near -100: every tenth between is kept ready, so a hit never builds a string.
    /// </summary>
    private static readonly SignedNumberText ValueTexts = new(-150f, 150f);

    public bool canAnimate;
    public bool isNegative;
    public bool isMovable;
    public bool isMovingRight;
    public int type;
    public float value;
    public SceneObject? sisterGate;
    public SceneObject? decalPrefab;
    public TextLabel? valueText;

    /// <summary>The colour the gate's picture takes once its value stops being negative.</summary>
    public Color greenImage;

    private SpriteDisplay? display;

    protected override void OnFirstFrame()
    {
        display = Owner.GetComponentInChildren<SpriteDisplay>();
        if (valueText != null) valueText.Text = SignedNumberText.Of(value);
    }

    protected override void OnFrame()
    {
        if (isNegative && value >= 0)
        {
            isNegative = false;
            if (display != null) display.Color = greenImage;
        }
        SideSlide.Step(Owner, isMovable, ref isMovingRight, SlideSpeed, TurnX, Time.DeltaTime);
    }

    protected override void OnTriggerEnter(Volume other)
    {
        var o = other.Owner;
        if (o.Tag != "bullet") return;
        int damage = o.GetComponent<mergearmyrunBullet>()?.damage ?? 0;
        if (damage is >= 1 and <= 4 && type is 0 or 1)
        {
            value += (type == 0 ? YearSteps : SoldierSteps)[damage - 1];
            if (damage >= 3 && decalPrefab != null)
            {
                var at = o.Position;
                Spawn(decalPrefab, new Vector3(at.X, at.Y, Owner.Position.Z + 0.01f), Quaternion.Identity, Owner);
            }
        }
        if (valueText != null) valueText.Text = ValueTexts.Tenths(value);
        o.SetActive(false);
        HitPulse.Begin(this, ref canAnimate, new Vector3(PulseGrowth), PulseSeconds, nameof(resetAnim));
    }

    public void resetAnim() => HitPulse.End(this, ref canAnimate, new Vector3(PulseGrowth));
}
