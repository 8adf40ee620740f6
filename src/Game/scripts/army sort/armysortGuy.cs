using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game.ArmySort;

/// <summary>
/// A soldier of the board. His life in order:
/// <list type="number">
/// <item>on the board, tappable once <see cref="canMove"/> is set (per scene, or when the piece in front leaves);</item>
/// <item>tapped: a slot is reserved and he walks to it 0.1 s later;</item>
/// <item>in the slot: listed as waiting, agent stopped 0.25 s after arrival, asks for a gun 0.3 s after it;</item>
/// <item>a gun of his colour flies to him; on contact he carries a rifle;</item>
/// <item>armed: he frees his slot and walks to the boarding vehicle when it has his colour and a seat for him;</item>
/// <item>on reaching it he takes his seat there and leaves the board.</item>
/// </list>
/// A soldier on his way can no longer be tapped, takes one gun only, and is sent only to a seat that is still free.
/// </summary>
public sealed class armysortGuy : Behaviour
{
    private const float AgentStopDelay = 0.25f;
    private const float GunRequestDelay = 0.3f;

    /// <summary>How fast he turns toward where he goes; the factor per second of the turn's interpolation.</summary>
    private const float TurnRate = 10f;

    private const int SeatsPerVehicle = 3;

    /// <summary>A longer list of waiting guns than there are slots is left alone.</summary>
    private const int SlotCount = 5;

    public bool canMove;
    public bool hasGun;
    public int color;
    public int touchCount;
    public SceneObject? rifle;
    public SceneObject? curSlot;
    public SceneObject? gunToTake;
    public SceneObject? curVehicle;
    public SceneObject? player;
    public SceneObject[] slots = Array.Empty<SceneObject>();
    public SceneObject[] objectsToOutline = Array.Empty<SceneObject>();
    public Material? matOutline;
    public Material? matRifle;
    public ShapeRenderer[] rifleParts = Array.Empty<ShapeRenderer>();
    public AnimationController? animIdle;
    public AnimationController? animWalk;
    public SkinnedMesh? skinnedMeshRenderer;
    public NavigationAgent? agent;
    public NavigationObstacle? obstacle;

    /// <summary>Set by the tap that sent him off; a second tap must not reserve a second slot.</summary>
    private bool leftBoard;
    private armysortPlayer? controller;
    private AnimationComponent? animation;

    private armysortPlayer Controller => controller ??= player!.GetComponent<armysortPlayer>()!;

    protected override void OnFirstFrame()
    {
        animation = Owner.GetComponent<AnimationComponent>();
        for (int i = 0; i < rifleParts.Length; i++) rifleParts[i].Material = matRifle;
    }

    protected override void OnFrame()
    {
        UpdateAnimation();
        if (curSlot != null) TurnToward(curSlot.Position);
        if (curVehicle != null) TurnToward(curVehicle.Position);
    }

    private void UpdateAnimation()
    {
        if (animation == null) return;
        // A stopped agent reports no motion of its own, whatever velocity it last had.
        bool still = !agent!.Enabled || agent.Velocity.LengthSquared() < 1e-10f;
        animation.Controller = still ? animIdle : animWalk;
    }

    private void TurnToward(Vector3 target)
    {
        var way = target - Owner.Position;
        way.Y = 0;
        if (way.LengthSquared() < 1e-8f) return;
        var look = Euler.LookRotation(way);
        Owner.Rotation = Quaternion.Slerp(Owner.Rotation, look, MathF.Min(1f, TurnRate * Time.DeltaTime));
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
        skinnedMeshRenderer!.Material = matOutline;
        canMove = true;
    }

    public void disableAgent() => agent!.Enabled = false;

    // ---- arrivals --------------------------------------------------------------------------

    protected override void OnTriggerEnter(Volume other)
    {
        var o = other.Owner;
        if (o == curSlot && touchCount <= 0) ArriveAtSlot();
        if (o == gunToTake) CatchGun(o);
        if (o == curVehicle) Board(o);
    }

    /// <summary>A gun chosen while it already touches him never enters again: catch it on the touch that goes on.</summary>
    protected override void OnTriggerStay(Volume other)
    {
        if (other.Owner == gunToTake && !hasGun) CatchGun(gunToTake);
    }

    private void ArriveAtSlot()
    {
        Invoke(nameof(disableAgent), AgentStopDelay);
        touchCount++;
        Controller.waitingGuys.Add(Owner);
        Invoke(nameof(getGun), GunRequestDelay);
    }

    private void CatchGun(SceneObject gun)
    {
        gun.SetActive(false);
        rifle!.SetActive(true);
        Controller.waitingGuns.Remove(gun);
        hasGun = true;
        checkVehicle();
    }

    private void Board(SceneObject vehicle)
    {
        vehicle.GetComponent<armysortVehicle>()!.getGuy();
        Controller.waitingGuys.Remove(Owner);
        Owner.SetActive(false);
    }

    // ---- gun and vehicle -------------------------------------------------------------------

    /// <summary>Takes the first waiting gun of his colour that is not already flying to someone.</summary>
    public void getGun()
    {
        // One gun per soldier: a gun already on its way to him is his.
        if (hasGun || gunToTake != null) return;
        var guns = Controller.waitingGuns;
        int n = guns.Count;
        if (n == 0 || n > SlotCount) return;
        for (int i = 0; i < n; i++)
        {
            var gun = guns[i].GetComponent<armysortGun>()!;
            if (gun.color != color || gun.shallFly) continue;
            gun.guyToFlyTowards = Owner;
            gunToTake = guns[i];
            gun.setFly();
            return;
        }
    }

    /// <summary>Sets off for the boarding vehicle when it has his colour and a seat not yet promised to another.</summary>
    public void checkVehicle()
    {
        var vehicleObj = Controller.curVehicle;
        if (vehicleObj == null || !hasGun || curVehicle != null) return;
        var vehicle = vehicleObj.GetComponent<armysortVehicle>()!;
        if (vehicle.color != color || SeatsTaken(vehicleObj, vehicle) >= SeatsPerVehicle) return;
        curVehicle = vehicleObj;
        // Armed within a quarter second of arriving: the stop still pending from the arrival would freeze him.
        CancelInvoke(nameof(disableAgent));
        agent!.Enabled = true;
        agent.SetDestination(vehicleObj.Position);
        WaitSlots.SetFull(curSlot!, false);
        curSlot = null;
    }

    /// <summary>Seats filled plus seats promised to soldiers still walking there (they stay listed until they board).</summary>
    private int SeatsTaken(SceneObject vehicleObj, armysortVehicle vehicle)
    {
        int taken = vehicle.guyCount;
        var waiting = Controller.waitingGuys;
        for (int i = 0; i < waiting.Count; i++)
            if (waiting[i].GetComponent<armysortGuy>()!.curVehicle == vehicleObj) taken++;
        return taken;
    }
}
