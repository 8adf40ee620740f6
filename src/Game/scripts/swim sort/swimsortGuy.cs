using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game.SwimSort;

/// <summary>
/// A swimmer of the board. His life in order:
/// <list type="number">
/// <item>blocked while all four neighbour cells hold a swimmer or a wall; tappable (outlined) once one is free;</item>
/// <item>tapped: the first free wait slot is reserved and he walks to it 0.1 s later;</item>
/// <item>in the slot: he turns to the band and catches front bags of his colour, one gear piece each;</item>
/// <item>with three bags he leaves the slot for the jump point (in boat levels only once the boarding boat
/// has his colour and a free place, asking again every second);</item>
/// <item>at the jump point he jumps (1.65 s), dives (0.3 s) and is removed with a splash.</item>
/// </list>
/// A swimmer on his way cannot be tapped again, and takes a new bag only once the one flying to him has arrived.
/// </summary>
public sealed class swimsortGuy : Behaviour
{
    private const float FirstPathCheck = 0.2f;
    private const float MoveDelay = 0.1f;
    private const float ChooseAgainDelay = 0.4f;
    private const float BoatRetry = 1f;
    private const float JumpSeconds = 1.65f;
    private const float DiveSeconds = 0.3f;
    private const float TurnInSlot = 600f;
    private const float TurnRate = 10f;
    private const float DiveSpeed = 7f;
    private const int MaxFrontBags = 4;

    public bool canMove;
    public bool canTakeBag = true;
    public bool shallRotate;
    public bool isGoingForBoat;
    public bool hasJumped;
    public bool shallDiveDown;
    public int color;
    public int gearCount;
    public SceneObject? player;
    public SceneObject? womanObj;
    public SceneObject? curSlot;
    public SceneObject? bagToTake;
    public SceneObject? jumpPos;
    public SceneObject? diveTowardsPos;
    public SceneObject? waterPar;
    public SceneObject[] gears = Array.Empty<SceneObject>();
    public SceneObject[] womanGears = Array.Empty<SceneObject>();
    public SceneObject[] pathCheckers = Array.Empty<SceneObject>();
    public SceneObject[] objToBeRingColored = Array.Empty<SceneObject>();
    public SceneObject[] objToBeFinColored = Array.Empty<SceneObject>();
    public AnimationComponent? curAnimator;
    public AnimationComponent? defAnimator;
    public AnimationComponent? womanAnimator;
    public SkinnedMesh? defMesh;
    public SkinnedMesh? womanMesh;
    public SkinnedMesh? womanTop;
    public SkinnedMesh? womanBottom;
    public Material? matYellow;
    public Material? matRed;
    public Material? matBlue;
    public Material? matGreen;
    public Material? defOutlineYellow;
    public Material? defOutlineRed;
    public Material? defOutlineBlue;
    public Material? defOutlineGreen;
    public Material? curOutline;
    public Material? womanOutline;
    public Material? matRingYellow;
    public Material? matRingRed;
    public Material? matRingBlue;
    public Material? matRingGreen;
    public Material? matFinYellow;
    public Material? matFinRed;
    public Material? matFinBlue;
    public Material? matFinGreen;
    public NavigationAgent? agent;
    public NavigationObstacle? obstacle;
    public AnimationController? animIdle;
    public AnimationController? animWalk;
    public AnimationController? animJump;
    public AudioSource? audioSource;

    private swimsortPlayer? controller;

    // Set at the one tap that sends him off: from then on (walking, waiting, equipped, jumping, diving) he
    // takes no tap, so no second slot is ever reserved for him.
    private bool underWay;

    // Counted by his slot as waiting (from arrival until he leaves it).
    private bool inSlot;

    private swimsortPlayer Controller => controller ??= player!.GetComponent<swimsortPlayer>()!;

    protected override void OnFirstFrame()
    {
        beSet();
        if (Controller.isWoman)
        {
            defMesh!.Owner.SetActive(false);
            womanObj!.SetActive(true);
            curAnimator = womanAnimator;
        }
        else
        {
            curAnimator = defAnimator;
        }
        Invoke(nameof(checkForPath), FirstPathCheck);
    }

    public void beSet()
    {
        var (body, ring, fin, outline) = color switch
        {
            1 => (matYellow, matRingYellow, matFinYellow, defOutlineYellow),
            2 => (matRed, matRingRed, matFinRed, defOutlineRed),
            3 => (matBlue, matRingBlue, matFinBlue, defOutlineBlue),
            4 => (matGreen, matRingGreen, matFinGreen, defOutlineGreen),
            _ => (null, null, null, null),
        };
        if (body == null) return;
        defMesh!.Material = body;
        if (Controller.isWoman)
        {
            womanTop!.Material = body;
            womanBottom!.Material = body;
        }
        Paint(objToBeRingColored, ring!);
        Paint(objToBeFinColored, fin!);
        curOutline = outline;
    }

    private static void Paint(SceneObject[] parts, Material material)
    {
        for (int i = 0; i < parts.Length; i++)
        {
            var r = parts[i].GetComponent<ShapeRenderer>();
            if (r != null) r.Material = material;
        }
    }

    public void checkForPath()
    {
        if (pathCheckers.Length == 0 || !Exists(pathCheckers[0])) return;
        bool blocked = true;
        for (int i = 0; i < pathCheckers.Length; i++)
            if (!pathCheckers[i].GetComponent<swimsortPathCheck>()!.isColliding) blocked = false;
        if (blocked) return;
        if (Controller.isWoman) womanMesh!.Material = womanOutline;
        else defMesh!.Material = curOutline;
        canMove = true;
        for (int i = 0; i < pathCheckers.Length; i++) Destroy(pathCheckers[i]);
    }

    // ---- the tap and the walk to a slot ----------------------------------------------------

    protected override void OnPressed()
    {
        var c = Controller;
        if (!c.hasBegun || !canMove || underWay) return;
        var slot = FirstFreeSlot(c.slots);
        if (slot == null) return;
        underWay = true;
        slot.GetComponent<swimsortWaitslot>()!.isFull = true;
        curSlot = slot;
        obstacle!.Enabled = false;
        Invoke(nameof(moveToSlot), MoveDelay);
        c.allGuysToBeSorted.Remove(Owner);
        if (c.soundEnabled == 1)
        {
            audioSource!.Time = 0.15f;
            audioSource.Play();
        }
    }

    private static SceneObject? FirstFreeSlot(List<SceneObject> slots)
    {
        int n = Math.Min(slots.Count, swimsortPlayer.MaxSlots);
        for (int i = 0; i < n; i++)
            if (!slots[i].GetComponent<swimsortWaitslot>()!.isFull) return slots[i];
        return null;
    }

    public void moveToSlot()
    {
        if (curSlot == null) return;
        agent!.Enabled = true;
        agent.SetDestination(curSlot!.Position);
        Controller.letGuysCheckForPath();
    }

    // ---- contacts --------------------------------------------------------------------------

    protected override void OnTriggerEnter(Volume other)
    {
        var o = other.Owner;
        if (o == curSlot && !shallRotate && gearCount == 0 && !IsInvoking(nameof(getBag))) ArriveAtSlot();
        if (o == bagToTake) Catch(o);
        if (o == jumpPos && !hasJumped) Jump();
    }

    protected override void OnTriggerStay(Volume other)
    {
        if (other.Owner == bagToTake) Catch(other.Owner);
    }

    private void ArriveAtSlot()
    {
        shallRotate = true;
        inSlot = true;
        InvokeRepeating(nameof(getBag), 0f, Random.Range(0.25f, 0.4f));
        curSlot!.GetComponent<swimsortWaitslot>()!.guyEntered();
    }

    private void Catch(SceneObject bagObj)
    {
        if (gearCount > 2 || bagObj.GetComponent<swimsortBag>()!.color != color) return;
        var set = Controller.isWoman ? womanGears : gears;
        if (gearCount < 2) set[gearCount].SetActive(true);
        else
        {
            set[2].SetActive(true);
            set[3].SetActive(true);
            CancelInvoke(nameof(getBag));
        }
        gearCount++;
        bagToTake = null;
        Destroy(bagObj);
        if (gearCount == 3) checkIfCanJumpToWater();
    }

    private void Jump()
    {
        hasJumped = true;
        curAnimator!.Controller = animJump;
        agent!.Enabled = false;
        Invoke(nameof(stopAnim), JumpSeconds);
    }

    // ---- bags ------------------------------------------------------------------------------

    public void getBag()
    {
        // One bag in the air at a time: a second choice would leave the first trailing him for ever.
        if (gearCount > 2 || !canTakeBag || Exists(bagToTake)) return;
        var front = Controller.frontBags;
        int n = front.Count;
        if (n == 0 || n > MaxFrontBags) return;
        for (int i = 0; i < n; i++)
        {
            var bag = front[i].GetComponent<swimsortBag>()!;
            if (bag.color != color || bag.isDoneWithBand) continue;
            bag.guyToFlyTowards = Owner;
            bagToTake = front[i];
            bag.setFly();
            canTakeBag = false;
            Invoke(nameof(beAbleToTakeBag), ChooseAgainDelay);
            return;
        }
    }

    public void beAbleToTakeBag() => canTakeBag = true;

    public void checkIfCanJumpToWater()
    {
        var c = Controller;
        if (!c.isBoatLevel)
        {
            LeaveSlot();
            return;
        }
        var boatObj = c.curBoat;
        var boat = Exists(boatObj) ? boatObj!.GetComponent<swimsortBoat>() : null;
        // Places promised to swimmers still on their way count as taken: a boat seats three, no more.
        if (boat != null && boat.color == color && boat.passengerCount + boat.passengerToSpawnNow < swimsortBoat.Seats)
        {
            boat.getGuyBeforehand();
            LeaveSlot();
            isGoingForBoat = true;
            return;
        }
        Invoke(nameof(checkIfCanJumpToWater), BoatRetry);
    }

    private void LeaveSlot()
    {
        ReleaseSlot();
        agent!.Enabled = true;
        agent.SetDestination(jumpPos!.Position);
    }

    /// <summary>Frees his slot, reserved or occupied, so a slot is never held for a swimmer who is not there.</summary>
    private void ReleaseSlot()
    {
        if (curSlot == null) return;
        var slot = curSlot.GetComponent<swimsortWaitslot>()!;
        if (inSlot) slot.guyLeft();
        inSlot = false;
        slot.isFull = false;
        curSlot = null;
    }

    // ---- the dive --------------------------------------------------------------------------

    public void stopAnim()
    {
        curAnimator!.Enabled = false;
        shallDiveDown = true;
        Invoke(nameof(createWaterPar), DiveSeconds);
    }

    public void createWaterPar()
    {
        if (Owner.IsDestroyed) return;
        Spawn(waterPar!, Owner.Position + Vector3.UnitX, waterPar!.Rotation);
        ReleaseSlot();
        var c = Controller;
        c.allGuysTotal.Remove(Owner);
        c.allGuysToBeSorted.Remove(Owner);
        Destroy(Owner);
    }

    // ---- every frame -----------------------------------------------------------------------

    protected override void OnFrame()
    {
        if (!hasJumped)
        {
            bool still = !agent!.Enabled || agent.Velocity.LengthSquared() < 1e-10f;
            curAnimator!.Controller = still ? animIdle : animWalk;
        }
        if (shallRotate)
        {
            if (Owner.EulerAngles.Y < 180f) Owner.RotateAround(Owner.Position, Vector3.UnitY, TurnInSlot * Time.DeltaTime);
            else shallRotate = false;
        }
        if (gearCount == 3 && (!Controller.isBoatLevel || isGoingForBoat))
            TurnToward(hasJumped ? diveTowardsPos!.Position : jumpPos!.Position);
        if (shallDiveDown) Dive();
        DevKeys();
    }

    private void TurnToward(Vector3 target)
    {
        var way = target - Owner.Position;
        way.Y = 0;
        if (way.LengthSquared() < 1e-8f) return;
        Owner.Rotation = Quaternion.Slerp(Owner.Rotation, Euler.LookRotation(way), MathF.Min(1f, TurnRate * Time.DeltaTime));
    }

    private void Dive()
    {
        Owner.MoveTowards(diveTowardsPos!.Position, DiveSpeed * Time.DeltaTime);
    }

    private void DevKeys()
    {
        if (Input.GetKeyDown("a")) useWomanAnimator();
        if (Input.GetKeyDown("s")) useManAnimator();
        if (Input.GetKeyDown("d")) checkForPath();
        if (Input.GetKeyDown("f")) showFirstGear();
        if (Input.GetKeyDown("q")) createWaterPar();
    }

    public void useWomanAnimator()
    {
        defAnimator!.Enabled = false;
        womanAnimator!.Enabled = true;
        curAnimator = womanAnimator;
    }

    public void useManAnimator()
    {
        womanAnimator!.Enabled = false;
        defAnimator!.Enabled = true;
        curAnimator = defAnimator;
    }

    public void showFirstGear()
    {
        if (gears.Length > 0) gears[0].SetActive(true);
    }
}
