using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game.BusSort;

/// <summary>
/// One bus of the park. It is driving (agent on, obstacle off) or standing (agent off, obstacle on):
/// <list type="number">
/// <item>driving to its spot, it parks on touching the spot's trigger, taking the spot's x and z and its row's heading;</item>
/// <item>standing, it sends passengers to <see cref="targetBus"/> one every 0.25 s, from the back seats, and
/// seats arriving ones from the front, each popping up for 0.125 s;</item>
/// <item>told to finish, it shows the completion effect and drives to <see cref="finishPos"/> half a second later.</item>
/// </list>
/// Invariant: the seats below <see cref="guyCount"/> are shown, the rest hidden. A send from an empty bus ends
/// its chain, and a passenger landing on a full bus is taken off the field without a seat.
/// </summary>
public sealed class bussortBus : Behaviour
{
    private const float SendInterval = 0.25f;
    private const float PopSeconds = 0.125f;
    private const float FinishDelay = 0.5f;
    private const float EffectHeight = 0.5f;

    /// <summary>Added to a seat figure's local scale while it pops; more in y and z than in x.</summary>
    private static readonly Vector3 Pop = new(0.022f, 0.044f, 0.044f);

    public int row;
    public int guyCount;
    public int guysToSendCount;
    public int selfGuyColor;
    public int receivedGuyColor;
    public SceneObject? guyPrefab;
    public SceneObject? targetBus;
    public SceneObject? guyToPop;
    public SceneObject? completionPar;
    public SceneObject[] guys = Array.Empty<SceneObject>();
    public SceneObject? targetPos;
    public SceneObject? midSeat;
    public SceneObject? finishPos;
    public Material? matBlue;
    public Material? matOrange;
    public Material? matGreen;
    public Material? selfGuyMat;
    public Material? receivedGuyMat;
    public NavigationAgent? agent;
    public NavigationObstacle? obstacle;

    /// <summary>
    /// Seat figures still enlarged, oldest first: arrivals closer than the pop's length each get their own
    /// reset, so no figure stays big and none is shrunk twice.
    /// </summary>
    private Queue<SceneObject> popped = new();

    protected override void OnLoad() => popped = new Queue<SceneObject>(guys.Length);

    protected override void OnTriggerEnter(Volume other)
    {
        if (other.Owner != targetPos) return;
        agent!.Enabled = false;
        obstacle!.Enabled = true;
        Owner.EulerAngles = row == 0 ? new Vector3(0, 90, 0) : Vector3.Zero;
        var spot = targetPos!.Position;
        Owner.Position = new Vector3(spot.X, Owner.Position.Y, spot.Z);
    }

    public void sendGuyAway()
    {
        if (guysToSendCount <= 0 || guyCount <= 0 || guyCount > guys.Length) return;
        var seat = guys[guyCount - 1];
        var guy = Spawn(guyPrefab!, seat.Position, seat.Rotation, Owner).GetComponent<bussortGuy>()!;
        guy.skinnedMeshRenderer!.Material = selfGuyMat;
        guy.target = targetBus!.GetComponent<bussortBus>()!.midSeat;
        seat.SetActive(false);
        guyCount--;
        guysToSendCount--;
        Invoke(nameof(sendGuyAway), SendInterval);
    }

    public void receiveGuy()
    {
        if (guyCount < 0 || guyCount >= guys.Length) return;
        var seat = guys[guyCount];
        seat.SetActive(true);
        guyToPop = seat;
        seat.GetComponent<bussortSittingGuy>()!.skinnedMeshRenderer!.Material = receivedGuyMat;
        seat.LocalScale += Pop;
        popped.Enqueue(seat);
        Invoke(nameof(resetPop), PopSeconds);
        guyCount++;
    }

    public void resetPop()
    {
        if (popped.Count == 0) return;
        popped.Dequeue().LocalScale -= Pop;
    }

    public void moveToFinish()
    {
        Spawn(completionPar!, Owner.Position + new Vector3(0, EffectHeight, 0), completionPar!.Rotation);
        Invoke(nameof(moveToFinish2), FinishDelay);
    }

    public void moveToFinish2()
    {
        obstacle!.Enabled = false;
        agent!.Enabled = true;
        agent.SetDestination(finishPos!.Position);
    }
}
