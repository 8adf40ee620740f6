/*
 * Drives one shopper as a state machine held in public flags that the controller, cabinets and
 * payment points also read or write. Arrival at the wait point sets isPickable; goToCabinet clears
 * it and restarts fillValue, which then measures buying instead of patience. The cabinet's trigger
 * leads through getHandIntoCabinet and FillCircle to leaveCabinet, which joins the controller's
 * payment line. That line hands out a place through GoToPaymentPoint, and goLeave starts the walk
 * to the exit. curCabinet must be set before goToCabinet is called.
 */
using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game.Market;

/// <summary>
/// A shopper. Spawned by the controller and sent to a wait point, it waits to be tapped and sent to a
/// cabinet, takes one product, queues at the payment points, and once it has paid (or lost patience) walks
/// out through the exit volume, handing in its review score as it goes.
/// Lifecycle: first frame = colour; every frame = animation, turning at the till, impatience, the circle;
/// trigger entry = cabinet reached, wait point reached, exit reached; pressed = selection.
/// </summary>
public sealed class marketCustomer : Behaviour
{
    private const string CabinetTriggerTag = "trigger";
    private const string ExitTag = "trigger2";
    private static readonly Color WaitingColor = Color.FromBytes(236, 106, 69, 209);
    private static readonly Color BuyingColor = Color.FromBytes(73, 236, 69, 209);
    private static readonly Vector3 EffectOffset = new(0f, 2f, -0.3f);

    public bool isPickable;
    public bool isWalkingTowards;
    public bool wasMad;
    /// <summary>
    /// Set once by goToCabinet and not cleared in this class, so touching the wait point again no
    /// longer counts as arriving there.
    /// </summary>
    public bool isGoingInside;
    public bool isBuying;
    public bool hasBought;
    public bool hasBoughtPremium;
    public bool hasPaid;
    public bool onPaymentRow;
    public bool shallRotate;
    public bool shallFillCircle;
    public int color;
    /// <summary>
    /// A rate per second, not a period: at 0.05 the circle needs 20 s to fill, with the angry
    /// effect after about 15 s. buyInterval works the same way.
    /// </summary>
    public float patienceInterval;
    public float buyInterval;
    /// <summary>
    /// Runs from 0 to 1 and serves two timers in turn: patience at the wait point, then progress at
    /// the cabinet.
    /// </summary>
    public float fillValue;
    public float reviewScore;
    public SceneObject controller = null!;
    public SceneObject bag = null!;
    public SceneObject selfCanvas = null!;
    public SceneObject circle = null!;
    public SceneObject? curWaitPoint;
    public SceneObject? curCabinet;
    public SceneObject? curPaymentPoint;
    public SceneObject madParticle = null!;
    public SceneObject noParticle = null!;
    public SceneObject[] paymentPoints = [];
    public SceneObject leavePoint = null!;
    /// <summary>
    /// The latest walking target, kept so that continueAfterPause can send the agent there again.
    /// </summary>
    public SceneObject? curMovingPoint;
    public Material? matGray;
    public Material? matRed;
    public Material? matBlue;
    public Material? matBrown;
    public Material? matPink;
    public SkinnedMesh[] skinnedMeshRenderers = [];
    public AnimationController animIdle = null!;
    public AnimationController animWalk = null!;
    public AnimationController animPick = null!;
    public NavigationAgent agent = null!;
    public SpriteDisplay fillCircle = null!;

    private AnimationComponent animation = null!;

    private marketController Controller => controller.RequireComponent<marketController>();

    protected override void OnLoad() => animation = Owner.RequireComponent<AnimationComponent>();

    protected override void OnFirstFrame()
    {
        // The colour is read only here, so it must be set before the first frame. An unlisted
        // colour or an unassigned material leaves the meshes as they are.
        var material = color switch
        {
            MarketColor.Red => matRed,
            MarketColor.Blue => matBlue,
            MarketColor.Brown => matBrown,
            MarketColor.Pink => matPink,
            _ => null,
        };
        if (material != null)
        {
            skinnedMeshRenderers[0].Material = material;
            skinnedMeshRenderers[1].Material = material;
        }
        fillCircle.Color = WaitingColor;
    }

    protected override void OnFrame()
    {
        // While buying, the pick animation must stay, so the choice between idle and walk is
        // suspended until leaveCabinet clears isBuying.
        if (!isBuying) animation.Controller = IsStill() ? animIdle : animWalk;
        if (shallRotate) TurnToFaceTheTill();
        if (isPickable && fillValue >= 1f) LeaveUnserved();
        if (shallFillCircle) FillCircle();
    }

    // A switched-off agent is standing, whatever speed it had when it was switched off.
    private bool IsStill() => !agent.Enabled || agent.Velocity.LengthSquared() < 1e-10f;

    private void TurnToFaceTheTill()
    {
        // Turns 600 degrees a second until the yaw reaches 180: from 90 that takes about 0.15 s.
        // The last step may overshoot by up to one frame's turn.
        if (Owner.EulerAngles.Y < 180f) Owner.RotateAround(Owner.Position, Vector3.UnitY, 600f * Time.DeltaTime);
        else shallRotate = false;
    }

    /// <summary>
    /// Runs once per customer whose patience ran out, because it clears isPickable, which its
    /// caller tests. The selection is dropped too, so the controller does not keep a customer who
    /// is walking out.
    /// </summary>
    private void LeaveUnserved()
    {
        var c = Controller;
        if (c.selectedCustomer == Owner) c.selectedCustomer = null;
        c.allWaitingCustomers.Remove(Owner);
        isPickable = false;
        selfCanvas.SetActive(false);
        circle.SetActive(false);
        curMovingPoint = leavePoint;
        isWalkingTowards = true;
        agent.SetDestination(leavePoint.Position);
        if (curWaitPoint != null) curWaitPoint.RequireComponent<marketWaitPoint>().isReserved = false;
        // Replaces the score outright, so the deduction made when the customer got mad does not
        // count on this path.
        reviewScore = Random.Range(0f, 1f);
    }

    /// <summary>
    /// Advances whichever timer is running. Once fillValue is full and isBuying is false, it does
    /// nothing, so shallFillCircle may stay set afterwards.
    /// </summary>
    private void FillCircle()
    {
        if (fillValue < 1f && isBuying)
        {
            fillValue += buyInterval * Time.DeltaTime;
            fillCircle.FillAmount = fillValue;
            // Resumes the animation that stopAnim froze. Several frames can fall inside this
            // window, and repeating the call changes nothing.
            if (fillValue > 0.8f && fillValue < 0.86f) pullHandFromCabinet();
        }
        else if (fillValue < 1f)
        {
            fillValue += patienceInterval * Time.DeltaTime;
            fillCircle.FillAmount = fillValue;
            // wasMad limits the effect and the deduction to one time. A customer served after this
            // point keeps the lower score.
            if (fillValue > 0.75f && !wasMad)
            {
                wasMad = true;
                beMad();
                reviewScore -= Random.Range(1f, 2f);
            }
        }
        else if (isBuying) leaveCabinet();
    }

    protected override void OnTriggerEnter(Volume other)
    {
        var obj = other.Owner;
        // Comparing the trigger's cabinet with curCabinet lets the customer pass other cabinets'
        // volumes without opening their doors.
        if (obj.Tag == CabinetTriggerTag && !hasBought && curCabinet != null
            && obj.GetComponent<marketCabinetCustomerTrigger>()?.cabinet == curCabinet)
        {
            curCabinet.RequireComponent<marketCabinet>().openDoor();
            Invoke(nameof(getHandIntoCabinet), 1f);
        }
        if (obj == curWaitPoint && !isGoingInside && !isPickable) ArriveAtWaitPoint();
        if (obj.Tag == ExitTag) LeaveTheShop();
    }

    private void ArriveAtWaitPoint()
    {
        isPickable = true;
        var c = Controller;
        c.allWaitingCustomers.Add(Owner);
        Invoke(nameof(beginGettingMad), Random.Range(2f, 4f));
        // Until the tutorial is done, an arrival shows the tutorial object and stops game time, so
        // whatever ends that step has to restore the time scale.
        if (c.tutorialLevel == marketController.TutorialDone) return;
        c.allTutorialObjects[3].SetActive(true);
        c.tutorialLevel = 4;
        Time.TimeScale = 0f;
    }

    private void LeaveTheShop()
    {
        // A further exit contact after destruction would hand in the same review twice.
        if (Owner.IsDestroyed) return;
        var c = Controller;
        // receiveReview takes no argument, so the score has to be stored in newReview first.
        c.newReview = reviewScore;
        c.receiveReview();
        c.everySingleCustomers.Remove(Owner);
        Destroy(Owner);
    }

    protected override void OnPressed()
    {
        if (!isPickable) return;
        var c = Controller;
        // The other circles are reset before this one is lit, leaving a single customer marked.
        c.resetCircleOfAll();
        circle.SetActive(true);
        c.selectedCustomer = Owner;
        c.selectedCustomerColor = color;
    }

    public void goToCabinet()
    {
        isPickable = false;
        isWalkingTowards = true;
        shallFillCircle = false;
        curMovingPoint = curCabinet;
        // Without this reset, the patience already used up would count as buying progress and
        // shorten the purchase.
        fillValue = 0f;
        fillCircle.FillAmount = 0f;
        selfCanvas.SetActive(false);
        // A customer sent off within the 2 to 4 s delay would otherwise show its circle and start
        // filling it while still walking.
        CancelInvoke(nameof(beginGettingMad));
        agent.StoppingDistance = color == MarketColor.Brown ? 1f : 0.5f;
        agent.SetDestination(curCabinet!.Position);
        curCabinet.RequireComponent<marketCabinet>().Promise(Owner);
        fillCircle.Color = BuyingColor;
        CancelInvoke(nameof(fillTheCircle));
        isGoingInside = true;
    }

    public void beDeselected() => circle.SetActive(false);

    public void sayNo() => SpawnEffect(noParticle);

    public void beMad() => SpawnEffect(madParticle);

    private void SpawnEffect(SceneObject effect)
    {
        // Effects have no end of their own here; they go once they have played.
        Destroy(Spawn(effect, Owner.Position + EffectOffset, effect.LocalRotation), 2f);
    }

    public void beginGettingMad()
    {
        selfCanvas.SetActive(true);
        shallFillCircle = true;
    }

    public void getHandIntoCabinet()
    {
        // Walking back into the cabinet's volume (hidden and shown while buying) schedules this again;
        // a late call after the product was taken would take a second one.
        if (hasBought) return;
        isBuying = true;
        animation.Controller = animPick;
        // Freezes the pose with the hand in the cabinet after 0.75 s; FillCircle lets it move
        // again near the end of the purchase.
        Invoke(nameof(stopAnim), 0.75f);
        shallFillCircle = true;
        selfCanvas.SetActive(true);
    }

    public void stopAnim() => animation.Enabled = false;

    public void pullHandFromCabinet() => animation.Enabled = true;

    public void leaveCabinet()
    {
        isBuying = false;
        // Set as the purchase ends, so neither a new cabinet contact nor a late getHandIntoCabinet
        // call can start another one.
        hasBought = true;
        selfCanvas.SetActive(false);
        var cabinet = curCabinet!.RequireComponent<marketCabinet>();
        cabinet.loseAProduct();
        bag.SetActive(true);
        animation.Controller = animIdle;
        agent.StoppingDistance = 0f;
        checkIfPaymentPointsAvailable();
        cabinet.closeDoor();
    }

    /// <summary>Joins the payment line; the controller sends it to its place as soon as that is free.</summary>
    public void checkIfPaymentPointsAvailable() => Controller.JoinPaymentLine(Owner);

    /// <summary>Walks to the payment point the line gave it.</summary>
    public void GoToPaymentPoint(SceneObject point)
    {
        // The payment point switches the agent off shortly after arrival, so it must be on again
        // before a new destination is given.
        agent.Enabled = true;
        curMovingPoint = point;
        isWalkingTowards = true;
        agent.SetDestination(point.Position);
        // marketPaymentPoint.disableAgent compares this with itself, so a late call from the
        // previous point does not stop a customer who has moved up.
        curPaymentPoint = point;
    }

    public void checkIfPaymentPointsAvailableLater() => Invoke(nameof(checkIfPaymentPointsAvailable), Random.Range(1.5f, 3f));

    public void goLeave()
    {
        agent.Enabled = true;
        curMovingPoint = leavePoint;
        isWalkingTowards = true;
        agent.SetDestination(leavePoint.Position);
        // The animation may still be frozen from the purchase, and the walk would not show without
        // this.
        animation.Enabled = true;
    }

    public void continueAfterPause()
    {
        // Customers standing in the payment line have had isWalkingTowards cleared on arrival, so
        // they are not set moving again.
        if (!isWalkingTowards || curMovingPoint == null) return;
        agent.Enabled = true;
        agent.SetDestination(curMovingPoint.Position);
    }

    public void fillTheCircle()
    {
        // Reschedules itself every second until goToCabinet cancels it. It shares wasMad with
        // FillCircle, so the effect appears once, but it leaves the score alone.
        Invoke(nameof(fillTheCircle), 1f);
        if (isPickable && fillValue > 0.75f && !wasMad)
        {
            wasMad = true;
            beMad();
        }
    }
}
