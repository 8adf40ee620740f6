using PocketArcade.Engine;

namespace PocketArcade.Game.Market;

/// <summary>
/// A product on a shelf. Each time it is shown it starts from three quarters of its size and pops, unless it
/// stands there from the start; the pop runs once only, so after a later refill it stays at three quarters.
/// </summary>
public sealed class marketShelfProduct : Behaviour
{
    private const float PopPeak = 1.25f;

    public bool isPreset;
    public bool doneFloating;
    public bool doneDecreasing;
    public float interval;

    protected override void OnShown()
    {
        if (isPreset) return;
        PopAnimation.Begin(Owner);
        setAnim();
    }

    public void setAnim()
    {
        switch (PopAnimation.Step(Owner, PopPeak, ref doneFloating, ref doneDecreasing))
        {
            case PopStep.Again: Invoke(nameof(setAnim), interval); break;
            case PopStep.Cancel: CancelInvoke(nameof(setAnim)); break;
        }
    }
}
