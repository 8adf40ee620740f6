using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game.Market;

/// <summary>
/// A cabinet's door. For a refill it swings open and calls the first shelf forward, and at the end refills
/// the cabinet and swings shut, ending the filling view; for a customer it only swings.
/// </summary>
public sealed class marketShelfDoor : Behaviour
{
    private const float SwingSeconds = 0.5f;
    private static readonly Vector3 Open = new(0f, 100f, 0f);
    private static readonly Vector3 Closed = Vector3.Zero;

    public SceneObject cabinet = null!;
    public SceneObject shelfToCallForward = null!;

    private Action? callShelf;
    private Action? endFilling;

    public void doorOpenForFilling() =>
        World.Tweens.RotateTo(Owner, Open, SwingSeconds).OnComplete(callShelf ??= CallFirstShelf);

    private void CallFirstShelf() => shelfToCallForward.RequireComponent<marketShelf>().comeForward();

    public void doorCloseForFilling()
    {
        var c = cabinet.RequireComponent<marketCabinet>();
        c.Refilled();
        World.Tweens.RotateTo(Owner, Closed, SwingSeconds).OnComplete(endFilling ??= EndFilling);
    }

    private void EndFilling() => cabinet.RequireComponent<marketCabinet>().finishFilling();

    public void doorOpen() => World.Tweens.RotateTo(Owner, Open, SwingSeconds);

    public void doorClose() => World.Tweens.RotateTo(Owner, Closed, SwingSeconds);
}
