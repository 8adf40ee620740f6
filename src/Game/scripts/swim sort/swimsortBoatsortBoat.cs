using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game.SwimSort;

/// <summary>
/// A boat of a boat-sort stage. Its life in order:
/// <list type="number">
/// <item>standing, its arrow showing its route;</item>
/// <item>tapped (one move): it sails along its local +y, its arrow hidden 0.75 s later;</item>
/// <item>at a turn point it turns 90° after <see cref="turnInterval"/> (a U-turn boat only at its own two);</item>
/// <item>running into a boat that stands, it is put back at its start with its turns restored, its arrow
/// shown, the move lost;</item>
/// <item>through an exit it is out: counted once, removed a second later, and deaf to every later contact.</item>
/// </list>
/// A boat counts itself under way only when its own launch counted it, so boats sent off by the test key
/// leave the count of boats under way as it was.
/// </summary>
public sealed class swimsortBoatsortBoat : Behaviour
{
    private const float ArrowHideDelay = 0.75f;
    private const float LeaveSeconds = 1f;

    public bool shallGo;
    public bool isMoving;
    public bool isForward;
    public bool isLeft;
    public bool isRight;
    public bool isU;
    public int color;
    public int turnDirection;
    public int turnCount;
    public float speed;
    public float turnSpeed;
    public float turnInterval;
    public SceneObject? player;
    public SceneObject? sprinklePar;
    public SceneObject? curArrow;
    public SceneObject? firstUPoint;
    public SceneObject? secondUPoint;
    public Material? matYellow;
    public Material? matRed;
    public Material? matBlue;
    public Material? matGreen;
    public CompoundShape? selfMesh;
    public ShapeRenderer[] allToBeColored = Array.Empty<ShapeRenderer>();
    public SkinnedMesh[] guyMeshes = Array.Empty<SkinnedMesh>();
    public AudioSource? audioSource;

    private Vector3 startPos;
    private Quaternion startRot;
    private int startTurnCount;

    /// <summary>Set once it has passed an exit: it has left the stage.</summary>
    private bool hasLeft;

    private swimsortBoatsortController Controller => player!.GetComponent<swimsortBoatsortController>()!;

    public bool HasLeft => hasLeft;

    protected override void OnLoad()
    {
        int n = Controller.colorCount;
        if (n is < 2 or > 4) return;
        color = Random.Range(1, n + 1);
        var look = color switch { 2 => matRed, 3 => matBlue, 4 => matGreen, _ => null };
        if (look == null) return;
        for (int i = 0; i < selfMesh!.Parts.Count; i++)
            if (i != 2) selfMesh.SetMaterial(i, look);
        for (int i = 0; i < guyMeshes.Length; i++) guyMeshes[i].Material = look;
        for (int i = 0; i < allToBeColored.Length; i++) allToBeColored[i].Material = look;
    }

    protected override void OnFirstFrame()
    {
        startPos = Owner.Position;
        startRot = Owner.Rotation;
        if (isU) turnCount = 2;
        startTurnCount = turnCount;
    }

    protected override void OnPressed()
    {
        var c = Controller;
        if (!c.hasBegun || c.moves <= 0 || isMoving) return;
        shallGo = true;
        Invoke(nameof(disableArrows), ArrowHideDelay);
        isMoving = true;
        c.currentlyMovingOnes++;
        c.moves--;
        c.drawMoves();
        if (c.soundEnabled == 1)
        {
            audioSource!.Time = 0.15f;
            audioSource.Play();
            sprinklePar!.SetActive(true);
        }
    }

    protected override void OnPhysicsStep()
    {
        if (shallGo) Owner.Position += Owner.Up * (speed * Time.DeltaTime);
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown("q")) sailWithoutMove();
    }

    /// <summary>The test key's launch: it sails, costs no move and is not counted as under way.</summary>
    public void sailWithoutMove() => shallGo = true;

    protected override void OnTriggerEnter(Volume other)
    {
        if (hasLeft) return;
        var o = other.Owner;
        if (o.Tag == "trigger" && turnCount > 0 && (!isU || o == firstUPoint || o == secondUPoint))
        {
            Invoke(nameof(setRotate), turnInterval);
            turnCount--;
        }
        if (o.Tag == "boat" && shallGo && o.GetComponent<swimsortBoatsortBoat>() is { isMoving: false, HasLeft: false }) Bump();
        if (o.Tag == "trigger2") Leave();
    }

    private void Bump()
    {
        shallGo = false;
        CancelInvoke(nameof(disableArrows));
        // A turn still pending would otherwise swing the boat round on its start spot.
        CancelInvoke(nameof(setRotate));
        Owner.Position = startPos;
        Owner.Rotation = startRot;
        turnCount = startTurnCount;
        if (isMoving) Controller.currentlyMovingOnes--;
        isMoving = false;
        curArrow!.SetActive(true);
        sprinklePar!.SetActive(false);
    }

    private void Leave()
    {
        hasLeft = true;
        var c = Controller;
        c.totalBoatCount--;
        if (isMoving) c.currentlyMovingOnes--;
        Destroy(Owner, LeaveSeconds);
    }

    public void setRotate()
    {
        float y = Owner.EulerAngles.Y;
        Owner.EulerAngles = new Vector3(-90, 180, turnDirection == 1 ? y + 90 : y - 90);
    }

    public void disableArrows() => curArrow!.SetActive(false);
}
