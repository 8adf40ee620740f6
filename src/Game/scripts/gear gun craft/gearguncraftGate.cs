using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game.GearGunCraft;

/// <summary>
/// A gate across half the lane showing a number. Each bullet that enters leaves a mark on the gate's face,
/// raises the number by an amount that depends on its damage, and is hidden; the gate pulses for 0.1 s.
/// The first text shows the value as it was set; after a hit the text shows it to one decimal, while
/// <see cref="value"/> keeps every decimal. The sign in front follows the unrounded value.
/// </summary>
public sealed class gearguncraftGate : Behaviour
{
    private const float Pulse = 0.075f;
    private const float PulseSeconds = 0.1f;

    /// <summary>Marks stand just in front of the gate's plane, toward the shooter.</summary>
    private const float MarkOffset = 0.01f;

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
    public SpriteDisplay? greenImage;

    protected override void OnFirstFrame() => valueText!.Text = SignedNumberText.Of(value);

    protected override void OnTriggerEnter(Volume other)
    {
        var hit = other.Owner;
        if (hit.Tag != "bullet") return;
        var at = hit.Position;
        Spawn(decalPrefab!, new Vector3(at.X, at.Y, Owner.Position.Z + MarkOffset), Quaternion.Identity);

        value += Raise(hit.GetComponent<gearguncraftBullet>()!.damage);
        valueText!.Text = ValueTexts.Tenths(value);
        hit.SetActive(false);

        HitPulse.Begin(this, ref canAnimate, new Vector3(Pulse), PulseSeconds, nameof(resetAnim));
    }

    private static float Raise(int damage) => damage switch
    {
        1 => 0.05f,
        2 => 0.075f,
        3 => 0.1f,
        4 => 0.125f,
        _ => 0f,
    };

    public void resetAnim() => HitPulse.End(this, ref canAnimate, new Vector3(Pulse));
}
