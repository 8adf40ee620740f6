using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game.DigCutMerge;

/// <summary>
/// The character: walks on the joystick, slows to a quarter of its speed while a cube is ahead and regains
/// 2.5 units per second each second once clear; carries the log pile; drags soldier pieces with the pointer;
/// and stages the two merges. Each frame, in order: facing, dragging, dropping, speed, keys. A press on a
/// volume that is no soldier skips the rest of that frame; a press the overlay took (the joystick, a button)
/// drags nothing and skips nothing.
/// </summary>
public sealed class digcutmergePlayer : Behaviour
{
    /// <summary>Degrees per second the character turns toward where it walks.</summary>
    private const float TurnSpeed = 300f;

    private const float SlowFactor = 0.25f;

    /// <summary>Units per second gained each second after a cube is out of the way.</summary>
    private const float Recovery = 2.5f;

    private const float DragHeight = 1f;
    private const float DropHeight = 0.51f;

    public bool isMoving;
    public bool isColliding;
    public bool canSelect;
    public bool isDragging;
    public int logCount;
    public float defaultSpeed;
    public float speed;
    public SceneObject? selectedObj;
    public SceneObject? a;
    public SceneObject? aB;
    public SceneObject? aC;
    public SceneObject? aD;
    public SceneObject? a2;
    public SceneObject? a2B;
    public SceneObject? smokePar;
    public SceneObject[] logs = Array.Empty<SceneObject>();
    public Joystick? joystick;
    public int collisionLevel;

    /// <summary>Where a carried soldier may go: inside the fence, above the walking zone, so a press can take it up again. None: anywhere.</summary>
    public DragArea? dragArea;

    private Vector3 desiredPos;
    private AnimationComponent? pose;
    private AnimationController? idle;
    private readonly AnimationController walk = new("walk");

    /// <summary>The press being held went to the joystick, so it walks and is no drag (a button's press the input tells).</summary>
    private bool stickPress;

    protected override void OnFirstFrame()
    {
        speed = defaultSpeed;
        pose = Owner.GetComponent<AnimationComponent>();
        idle = pose?.Controller;
    }

    protected override void OnPhysicsStep()
    {
        float step = speed * Time.DeltaTime;
        desiredPos = joystick == null ? Vector3.Zero : new Vector3(joystick.Horizontal * step, 0, joystick.Vertical * step);
        Owner.Position += desiredPos;
    }

    protected override void OnFrame()
    {
        Face();
        if (Input.PointerPressed) stickPress = joystick is { IsHeld: true };
        if (!stickPress && !Input.PressBeganOnOverlay)
        {
            if (Input.PointerHeld && canSelect && !Drag()) return;
            if (Input.PointerReleased && selectedObj != null) Drop();
        }
        UpdateSpeed();
        Keys();
    }

    private void Face()
    {
        isMoving = desiredPos != Vector3.Zero;
        if (isMoving) Owner.RotateTowards(Motion.LookRotation(desiredPos), TurnSpeed * Time.DeltaTime);
        if (pose != null) pose.Controller = isMoving ? walk : idle;
    }

    /// <summary>Picks up the soldier under the pointer, or carries the one held. False when the press hit something else.</summary>
    private bool Drag()
    {
        if (selectedObj == null && castRay() is { } hit)
        {
            if (hit.Volume.Owner.Tag != "soldier") return false;
            selectedObj = hit.Volume.Owner;
            isDragging = true;
        }
        if (selectedObj != null)
        {
            PlaceUnderPointer(selectedObj, DragHeight);
            isDragging = true;
        }
        return true;
    }

    private void Drop()
    {
        PlaceUnderPointer(selectedObj!, DropHeight);
        selectedObj = null;
        isDragging = false;
    }

    /// <summary>Moves a piece to the point under the pointer at the piece's own distance from the camera, at a given height.</summary>
    private void PlaceUnderPointer(SceneObject piece, float height)
    {
        var camera = World.ActiveCamera;
        if (camera == null) return;
        float depth = camera.ScreenDepth(piece.Position);
        if (dragArea is { } area)
        {
            piece.Position = area.PointUnder(camera, Input.PointerPosition, depth, height, World.UiLayout);
            return;
        }
        var point = camera.ScreenToWorldPoint(Input.PointerPosition, depth, World.ScreenWidth, World.ScreenHeight);
        piece.Position = new Vector3(point.X, height, point.Z);
    }

    private void UpdateSpeed()
    {
        if (isColliding) speed = defaultSpeed * SlowFactor;
        else if (speed < defaultSpeed) speed += Recovery * Time.DeltaTime;
    }

    private void Keys()
    {
        if (Input.GetKeyDown("r")) restart();
        if (Input.GetKeyDown("p")) World.Capture.Request("ss.png");
        if (Input.GetKeyDown("q")) merge();
        if (Input.GetKeyDown("w")) merge2();
    }

    /// <summary>The volume under the pointer that a tap would reach, or none.</summary>
    public RaycastHit? castRay()
    {
        var camera = World.ActiveCamera;
        if (camera == null) return null;
        var ray = camera.ScreenPointToRay(Input.PointerPosition, World.ScreenWidth, World.ScreenHeight);
        return World.Physics.RaycastPointerTargets(ray, camera.FarClip, out var hit) ? hit : null;
    }

    /// <summary>Shows the next log of the pile; a full pile shows nothing more.</summary>
    public void receiveLog()
    {
        if (logCount >= logs.Length) return;
        logs[logCount].SetActive(true);
        logCount++;
    }

    public void merge() => Merge(a, aB, a2);

    public void merge2() => Merge(aC, aD, a2B);

    private void Merge(SceneObject? first, SceneObject? second, SceneObject? merged)
    {
        first!.SetActive(false);
        second!.SetActive(false);
        merged!.SetActive(true);
        Spawn(smokePar!, merged.Position, smokePar!.Rotation);
    }

    public void restart() => World.LoadScene(World.ActiveSceneName);
}
