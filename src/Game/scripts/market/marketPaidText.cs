using PocketArcade.Engine;

namespace PocketArcade.Game.Market;

/// <summary>The floating "$" text of a payment: opaque for 0.35 s, then it fades out over 2 s while it drifts, and goes.</summary>
public sealed class marketPaidText : Behaviour
{
    private const float FadePerSecond = 0.5f;

    public bool beganDecreasing;

    private TextLabel text = null!;

    protected override void OnLoad() => text = Owner.RequireComponent<TextLabel>();

    protected override void OnFirstFrame()
    {
        text.Alpha = 1f;
        Invoke(nameof(setDecrease), 0.35f);
    }

    public void setDecrease() => beganDecreasing = true;

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (beganDecreasing) text.Alpha -= FadePerSecond * dt;
        Owner.Translate(-Owner.Forward * dt);
        if (text.Alpha <= 0f) Destroy(Owner);
    }
}
