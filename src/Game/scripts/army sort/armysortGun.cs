using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game.ArmySort;

/// <summary>
/// A gun of the board. Its life in order: on the board (tappable once <see cref="canMove"/> is set) → tapped,
/// a slot reserved → walking there → listed as waiting in the slot → chosen by a soldier of its colour: the
/// slot is freed and it flies after him → caught on contact, hidden. A gun on its way can no longer be tapped.
/// </summary>
public sealed class armysortGun : Behaviour
{
    /// <summary>Units per second of the flight to the soldier.</summary>
    private const float FlySpeed = 8.5f;

    public bool canMove;
    public bool shallFly;
    public bool finished;
    public int color;
    public int touchCount;
    public SceneObject? curSlot;
    public SceneObject? player;
    public SceneObject[] slots = Array.Empty<SceneObject>();
    public SceneObject[] objectsToOutline = Array.Empty<SceneObject>();
    public SceneObject? guyToFlyTowards;
    public ShapeRenderer[] renderers = Array.Empty<ShapeRenderer>();
    public Material? matOutline;
    public NavigationAgent? agent;
    public NavigationObstacle? obstacle;

    /// <summary>Set by the tap that sent it off; a second tap must not reserve a second slot.</summary>
    private bool leftBoard;
    private armysortPlayer? controller;

    private armysortPlayer Controller => controller ??= player!.GetComponent<armysortPlayer>()!;

    protected override void OnFrame()
    {
        if (Input.GetKeyDown("x"))
            for (int i = 0; i < renderers.Length; i++)
            {
                canMove = true;
                renderers[i].Material = matOutline;
            }
        if (shallFly) FlyToGuy();
    }

    /// <summary>Heads for where the soldier is now, never past him; the catch itself is his, on contact.</summary>
    private void FlyToGuy()
    {
        var target = guyToFlyTowards!.Position;
        var to = target - Owner.Position;
        float step = FlySpeed * Time.DeltaTime;
        float distance = to.Length();
        Owner.Position = distance <= step ? target : Owner.Position + to / distance * step;
    }

    // ---- the tap and the walk to a slot ----------------------------------------------------

    protected override void OnPressed()
    {
        if (!WaitSlots.TryLeaveBoard(canMove, ref leftBoard, slots, Controller, obstacle!, out var slot)) return;
        curSlot = slot;
        Invoke(nameof(moveToSlot), WaitSlots.MoveDelay);
    }

    public void moveToSlot() => WaitSlots.WalkTo(agent!, curSlot!, objectsToOutline);

    public void setObjectsToOutline() => PieceLocks.Unlock(objectsToOutline);

    public void changeToOutline()
    {
        for (int i = 0; i < renderers.Length; i++) renderers[i].Material = matOutline;
        canMove = true;
    }

    // ---- arrival and flight ----------------------------------------------------------------

    protected override void OnTriggerEnter(Volume other)
    {
        if (other.Owner != curSlot || touchCount > 0) return;
        touchCount++;
        Controller.waitingGuns.Add(Owner);
        Controller.checkMatchesForGun();
    }

    /// <summary>Chosen by a soldier: the slot is free for the next piece the moment the gun takes off.</summary>
    public void setFly()
    {
        agent!.Enabled = false;
        shallFly = true;
        WaitSlots.SetFull(curSlot!, false);
        curSlot = null;
    }
}
