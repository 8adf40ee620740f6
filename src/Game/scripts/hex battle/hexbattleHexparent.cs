using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game.HexBattle;

/// <summary>
/// A stack of hexagonal pieces on the board.
/// <list type="number">
/// <item>First frame: a placed stack counts the pieces it was given, a generated one lays out random colour
/// runs; a stack placed as settled starts its periodic checks.</item>
/// <item>Thrown: it slides up its lane until its front sensor touches something, snaps onto the last cell it
/// entered and starts the periodic checks.</item>
/// <item>Settled: every half second it looks at its neighbours; the younger of two stacks with matching top
/// colours starts the exchange, so pieces of one colour gather. Ten or more of the top colour go to that
/// colour's tower; a stack with nothing in front moves up.</item>
/// <item>Emptied: it loses its sensors and is removed 1.2 s later.</item>
/// </list>
/// </summary>
public sealed class hexbattleHexparent : Behaviour
{
    private const float SlideSpeed = 12.5f;
    private const float SettledHeight = 0.1f;
    private const int TowerRun = 10;
    private const float SendStep = 0.08f;
    private const float TowerSendStep = 0.03f;
    private const float ResetDelay = 0.25f;
    private const float SecondTakeDelay = 0.75f;
    private const float DestroyDelay = 1.2f;
    private static readonly Vector3 TowerShrink = new(0.5f, 0.1f, 0.5f);

    public bool isPreset;
    public bool isThrown;
    public bool isGiving;
    public bool isReceiving;
    public bool began;
    public bool complete;
    public int row;
    public int otherRow;
    public int lastColor;
    public int frontColor;
    public int leftColor;
    public int rightColor;
    public int activeCount;
    public int sendAwayCount;
    public int firstGiveAmount;
    public int secondGiveAmount;
    public SceneObject? player;
    public SceneObject? lastGround;
    public SceneObject? targetHexParent;
    public SceneObject[] hexes = Array.Empty<SceneObject>();
    public SceneObject[] checkers = Array.Empty<SceneObject>();
    public SceneObject?[] towers = new SceneObject?[3];
    public List<SceneObject> oranges = new();
    public List<SceneObject> reds = new();
    public List<SceneObject> greens = new();
    public List<SceneObject> purples = new();
    public BoxVolume? boxCollider;
    public Material? matOrange;
    public Material? matRed;
    public Material? matGreen;
    public Material? matPurple;
    public SpriteShape[] icons = Array.Empty<SpriteShape>();

    private hexbattleChecker Front => Checker(0);
    private hexbattleChecker Left => Checker(1);
    private hexbattleChecker Right => Checker(2);

    private hexbattleChecker Checker(int index) => checkers[index].GetComponent<hexbattleChecker>()!;

    /// <summary>The active pieces of a colour; none for a code that is no colour.</summary>
    public List<SceneObject>? ListOf(int code) => code switch
    {
        HexColors.Orange => oranges,
        HexColors.Red => reds,
        HexColors.Green => greens,
        HexColors.Purple => purples,
        _ => null,
    };

    public Material? MaterialOf(int code) => code switch
    {
        HexColors.Orange => matOrange,
        HexColors.Red => matRed,
        HexColors.Green => matGreen,
        HexColors.Purple => matPurple,
        _ => null,
    };

    public hexbattleHexpiece Piece(int index) => hexes[index].GetComponent<hexbattleHexpiece>()!;

    protected override void OnFirstFrame()
    {
        if (isPreset)
        {
            increaseColliderSize();
            for (int i = 0; i < hexes.Length; i++)
            {
                if (!hexes[i].ActiveSelf) continue;
                activeCount++;
                ListOf(Piece(i).color)?.Add(hexes[i]);
            }
            if (activeCount > 0) lastColor = Piece(activeCount - 1).color;
        }
        else
        {
            setPieces();
        }
        if (began) StartChecks();
    }

    private void StartChecks()
    {
        InvokeRepeating(nameof(checkSendToTower), 1f, 0.25f);
        InvokeRepeating(nameof(checkIfFrontEmpty), 1.25f, 0.3f);
        InvokeRepeating(nameof(checkIfBuggedSending), 2f, 0.4f);
        InvokeRepeating(nameof(checkIfBuggedGivingReceiving), 0f, 0.5f);
    }

    // ---- generated pieces ------------------------------------------------------------------

    /// <summary>Random colour runs from the bottom up, two or three colours of 3 to 5 pieces each.</summary>
    public void setPieces()
    {
        int option = player!.GetComponent<hexbattlePlayer>()!.colorOption;
        if (option == 3)
        {
            int shape = Random.Range(0, 2);
            int o = Random.Range(3, 6), r = Random.Range(3, 6), g = Random.Range(3, 6);
            if (shape == 1)
            {
                switch (Random.Range(0, 3))
                {
                    case 0: Runs(HexColors.Orange, o, HexColors.Red, r, HexColors.Green, g); break;
                    case 1: Runs(HexColors.Red, r, HexColors.Green, g, HexColors.Orange, o); break;
                    default: Runs(HexColors.Green, g, HexColors.Red, r, HexColors.Orange, o); break;
                }
            }
            else
            {
                switch (Random.Range(0, 6))
                {
                    case 0: Runs(HexColors.Orange, o, HexColors.Red, r); break;
                    case 1: Runs(HexColors.Orange, o, HexColors.Green, g); break;
                    case 2: Runs(HexColors.Red, r, HexColors.Orange, o); break;
                    case 3: Runs(HexColors.Red, r, HexColors.Green, g); break;
                    case 4: Runs(HexColors.Green, g, HexColors.Orange, o); break;
                    default: Runs(HexColors.Green, g, HexColors.Red, r); break;
                }
            }
        }
        else
        {
            int o = Random.Range(3, 6), r = Random.Range(3, 6);
            if (Random.Range(0, 2) == 0) Runs(HexColors.Orange, o, HexColors.Red, r);
            else Runs(HexColors.Red, r, HexColors.Orange, o);
        }
        increaseColliderSize();
        for (int i = 0; i < activeCount; i++) ListOf(Piece(i).color)?.Add(hexes[i]);
        if (activeCount > 0) lastColor = Piece(activeCount - 1).color;
    }

    private void Runs(int first, int firstCount, int second, int secondCount, int third = 0, int thirdCount = 0)
    {
        Run(first, firstCount);
        Run(second, secondCount);
        Run(third, thirdCount);
    }

    private void Run(int code, int count)
    {
        for (int k = 0; k < count && activeCount < hexes.Length; k++)
        {
            var slot = hexes[activeCount];
            slot.SetActive(true);
            Piece(activeCount).color = code;
            Paint(slot, code);
            activeCount++;
        }
    }

    private void Paint(SceneObject piece, int code)
    {
        var renderer = piece.GetComponent<ShapeRenderer>();
        if (renderer != null) renderer.Material = MaterialOf(code);
    }

    /// <summary>Grows the stack's box one unit in height per piece above the first.</summary>
    public void increaseColliderSize()
    {
        for (int i = 0; i < activeCount - 1; i++) GrowBox();
    }

    private void GrowBox()
    {
        var box = boxCollider!;
        box.Size = new Vector3(box.Size.X, box.Size.Y + 1f, box.Size.Z);
        box.Center = new Vector3(0, box.Center.Y + 0.5f, 0);
    }

    // ---- every frame -----------------------------------------------------------------------

    protected override void OnFrame()
    {
        if (isThrown) Owner.Position += Owner.Forward * (SlideSpeed * Time.DeltaTime);
        if (isThrown && Front.colObj != null)
        {
            isThrown = false;
            if (lastGround != null)
            {
                var cell = lastGround.Position;
                Owner.Position = new Vector3(cell.X, SettledHeight, cell.Z);
            }
            if (!began)
            {
                began = true;
                StartChecks();
            }
        }
        if (began && !complete && activeCount == 0)
        {
            for (int i = 0; i < checkers.Length; i++) checkers[i].SetActive(false);
            // Once: at a stopped clock a call scheduled every frame would pile up without end.
            if (!IsInvoking(nameof(setDestroy))) Invoke(nameof(setDestroy), DestroyDelay);
        }
        if (Input.GetKeyDown("q")) GrowBox();
    }

    /// <summary>The stack's own box tells which cell it stands on; its sensors and pieces touch other cells.</summary>
    protected override void OnTriggerEnter(Volume other, Volume own)
    {
        if (own == boxCollider && other.Owner.Tag == "ground") lastGround = other.Owner;
    }

    public void setDestroy() => Destroy(Owner);

    // ---- neighbours ------------------------------------------------------------------------

    public void checkIfBuggedGivingReceiving()
    {
        if (isGiving || isReceiving) return;
        checkFrontLeftRight();
        Invoke(nameof(firstCheck), 0.1f);
    }

    public void checkFrontLeftRight()
    {
        if (Front.Stack is { } front) { frontColor = front.lastColor; otherRow = front.row; }
        if (Left.Stack is { } left) { leftColor = left.lastColor; otherRow = left.row; }
        if (Right.Stack is { } right) { rightColor = right.lastColor; otherRow = right.row; }
    }

    /// <summary>Only the younger stack of a pair decides; with several matches it collects from the sides first.</summary>
    public void firstCheck()
    {
        if (otherRow >= row) return;
        bool front = frontColor == lastColor, left = leftColor == lastColor, right = rightColor == lastColor;
        if (front && !left && !right) giveToFront();
        else if (!front && left && !right) giveToLeft();
        else if (!front && !left && right) giveToRight();
        else if (front && left && !right)
        {
            takeFromLeft();
            Invoke(nameof(giveToFront), SecondTakeDelay);
        }
        else if (front && !left && right)
        {
            takeFromRight();
            Invoke(nameof(giveToFront), SecondTakeDelay);
        }
        else if (!front && left && right)
        {
            takeFromRight();
            Invoke(nameof(takeFromLeft), SecondTakeDelay);
        }
        else if (front && left && right)
        {
            takeFromRight();
            Invoke(nameof(takeFromLeft), SecondTakeDelay);
            Invoke(nameof(giveToFront), SecondTakeDelay * 2);
        }
    }

    // Every give and take needs a stack behind the sensor: a lane end is "soldier"-tagged too, and a
    // colour seen there earlier must not send pieces into it.

    public void giveToFront()
    {
        if (Front.Stack is not { } receiver) return;
        if (ListOf(lastColor) is { } list) sendAwayCount = list.Count;
        targetHexParent = receiver.Owner;
        sendHexpieceAway();
    }

    public void giveToLeft() => GiveToSide(Left, leftColor);

    public void giveToRight() => GiveToSide(Right, rightColor);

    private void GiveToSide(hexbattleChecker side, int sideColor)
    {
        if (side.Stack is not { } receiver || ListOf(sideColor) is not { } list) return;
        sendAwayCount = list.Count;
        targetHexParent = receiver.Owner;
        sendHexpieceAway();
    }

    public void takeFromRight() => TakeFrom(Right);

    public void takeFromLeft() => TakeFrom(Left);

    private void TakeFrom(hexbattleChecker side)
    {
        if (side.Stack is not { } giver) return;
        if (giver.ListOf(lastColor) is { } list) giver.sendAwayCount = list.Count;
        giver.targetHexParent = Owner;
        giver.sendHexpieceAway();
    }

    /// <summary>Sends the top piece to <see cref="targetHexParent"/>, then the next one 0.08 s later.</summary>
    public void sendHexpieceAway()
    {
        if (sendAwayCount <= 0)
        {
            CancelInvoke(nameof(resetGiving));
            Invoke(nameof(resetGiving), ResetDelay);
            return;
        }
        var receiver = targetHexParent != null && !targetHexParent.IsDestroyed ? targetHexParent.GetComponent<hexbattleHexparent>() : null;
        // A receiver that has emptied (it waits to be removed) has no top piece to aim at; the watchdog ends the giving.
        if (receiver == null || receiver.activeCount == 0 || activeCount == 0) return;
        isGiving = true;
        var top = Piece(activeCount - 1);
        top.targetHexParent = targetHexParent;
        top.setFly();
        activeCount--;
        sendAwayCount--;
        Invoke(nameof(sendHexpieceAway), SendStep);
        ListOf(lastColor)?.Remove(top.Owner);
        if (activeCount > 0) lastColor = Piece(activeCount - 1).color;
    }

    /// <summary>A piece of another stack arrived: this stack grows by one in its own top colour.</summary>
    public void receiveNewPieces()
    {
        // An emptied stack has no colour to grow in, and a full one no slot: the piece is dropped.
        if (activeCount == 0 || activeCount >= hexes.Length) return;
        hexes[activeCount].SetActive(true);
        activeCount++;
        var top = Piece(activeCount - 1);
        top.color = lastColor;
        var below = hexes[activeCount - 2].GetComponent<ShapeRenderer>();
        if (below != null) Paint(top.Owner, below.Material);
        if (HexColors.IsColor(lastColor))
        {
            ListOf(lastColor)!.Add(top.Owner);
            if (top.icon != null) top.icon.Sprite = icons[HexColors.IconIndex(lastColor)];
        }
        isReceiving = true;
        CancelInvoke(nameof(resetReceiving));
        Invoke(nameof(resetReceiving), ResetDelay);
        lastColor = top.color;
    }

    private static void Paint(SceneObject piece, Material? material)
    {
        var renderer = piece.GetComponent<ShapeRenderer>();
        if (renderer != null) renderer.Material = material;
    }

    // ---- towers ----------------------------------------------------------------------------

    public void checkSendToTower()
    {
        if (isGiving || isReceiving) return;
        if (oranges.Count >= TowerRun || reds.Count >= TowerRun || greens.Count >= TowerRun || purples.Count >= TowerRun)
            Invoke(nameof(checkSendToTower2), 0.4f);
    }

    /// <summary>Only the top colour goes: a run lower down waits until it comes to the top.</summary>
    public void checkSendToTower2()
    {
        if (isGiving || isReceiving || ListOf(lastColor) is not { } list || list.Count < TowerRun) return;
        sendAwayCount = list.Count;
        sendToTower();
    }

    public void sendToTower()
    {
        if (sendAwayCount <= 0 || activeCount == 0)
        {
            CancelInvoke(nameof(resetGiving));
            Invoke(nameof(resetGiving), ResetDelay);
            otherRow = 0;
            return;
        }
        var top = Piece(activeCount - 1);
        top.tower = towers[HexColors.TowerIndex(lastColor)];
        top.Owner.LocalScale -= TowerShrink;
        top.shallFlyToTower = true;
        activeCount--;
        sendAwayCount--;
        Invoke(nameof(sendToTower), TowerSendStep);
        ListOf(lastColor)?.Remove(top.Owner);
        if (activeCount > 0) lastColor = Piece(activeCount - 1).color;
        isGiving = true;
    }

    public void resetGiving()
    {
        isGiving = false;
        otherRow = 0;
    }

    public void resetReceiving()
    {
        isReceiving = false;
        otherRow = 0;
    }

    // ---- watchdogs and moving up -----------------------------------------------------------

    public void checkIfBuggedSending()
    {
        if (!isGiving) return;
        firstGiveAmount = activeCount;
        Invoke(nameof(checkIfBuggedSending2), 1.25f);
    }

    public void checkIfBuggedSending2()
    {
        if (!isGiving) return;
        secondGiveAmount = activeCount;
        if (secondGiveAmount == firstGiveAmount) isGiving = false;
    }

    public void checkIfFrontEmpty()
    {
        if (Front.colObj == null && !isGiving && !isReceiving) isThrown = true;
    }
}
