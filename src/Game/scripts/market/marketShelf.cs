using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game.Market;

/// <summary>
/// One shelf of a cabinet in the filling view: it slides out to <see cref="fillPos"/>, tilts toward the
/// player, waits until its slots are filled, then slides back and calls the next shelf forward (or, on the
/// last shelf, closes the door and ends the refill).
/// Lifecycle: first frame = remember the start place; every frame = send a full shelf back; the rest are
/// tweens and delayed calls.
/// </summary>
public sealed class marketShelf : Behaviour
{
    private const float MoveSeconds = 0.75f;
    private const float FrontTilt = -10f;

    public bool canGo;
    public bool isClosed;
    public bool isAtFront;
    public int row;
    public int fillCount;
    public int neededCount;
    public SceneObject cabinet = null!;
    public SceneObject? door;
    public SceneObject? nextShelf;
    public Vector3 startPos;
    public Vector3 fillPos;

    private Action? arrivedAtFront;
    private Action? arrivedAtStart;

    protected override void OnFirstFrame()
    {
        // A cabinet bought this moment is still popping in, shrunk to three quarters: the shelf's place is
        // where it sits in the cabinet at full size, not where the shrunken cabinet holds it now.
        var parent = Owner.Parent;
        startPos = parent == null ? Owner.Position : parent.Position + Vector3.Transform(Owner.LocalPosition, parent.Rotation);
    }

    protected override void OnFrame()
    {
        if (fillCount != neededCount || !isAtFront) return;
        isAtFront = false;
        Invoke(nameof(goToStartOnceFull), 0.5f);
    }

    public void comeForward()
    {
        fillCount = 0;
        World.Tweens.MoveTo(Owner, fillPos, MoveSeconds);
        World.Tweens.RotateTo(Owner, new Vector3(FrontTilt, Owner.EulerAngles.Y, 0f), MoveSeconds)
            .OnComplete(arrivedAtFront ??= SetAtFront);
    }

    private void SetAtFront() => isAtFront = true;

    public void goToStartOnceFull()
    {
        goToStartPos();
        if (nextShelf != null) nextShelf.RequireComponent<marketShelf>().comeForward();
        else Invoke(nameof(letCloseTheDoor), 1f);
    }

    public void goToStartPos()
    {
        World.Tweens.MoveTo(Owner, startPos, MoveSeconds);
        World.Tweens.RotateTo(Owner, new Vector3(0f, Owner.EulerAngles.Y, 0f), MoveSeconds)
            .OnComplete(arrivedAtStart ??= SetClosed);
    }

    private void SetClosed() => isClosed = true;

    public void letCloseTheDoor()
    {
        if (door != null)
        {
            door.RequireComponent<marketShelfDoor>().doorCloseForFilling();
            return;
        }
        var c = cabinet.RequireComponent<marketCabinet>();
        c.Refilled();
        c.finishFilling();
    }
}
