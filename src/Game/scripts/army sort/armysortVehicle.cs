using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game.ArmySort;

/// <summary>
/// A vehicle of the queue. It waits (moving only during the controller's one-second queue steps), takes
/// armed soldiers of its colour at the boarding place, showing each on a seat, and once three are seated
/// leaves the queue, drives on along its own left and is destroyed 3 s (15 units) later.
/// </summary>
public sealed class armysortVehicle : Behaviour
{
    private const int Seats = 3;

    /// <summary>Units per second along the vehicle's own left.</summary>
    private const float DriveSpeed = 5f;

    private const float DestroyDelay = 3f;

    /// <summary>Where the boarding effect appears relative to the seat just taken.</summary>
    private static readonly Vector3 EffectOffset = new(0, 1, -0.4f);

    public bool shallMove;
    public bool isAtPlace;
    public bool done;
    public int color;
    public int guyCount;
    public SceneObject? player;
    public SceneObject? parPrefab;
    public SceneObject[] guys = Array.Empty<SceneObject>();
    public Material? selfMat;
    public Material? gunMat;
    public SkinnedMesh[] skinnedMeshRenderers = Array.Empty<SkinnedMesh>();
    public ShapeRenderer[] rifleParts = Array.Empty<ShapeRenderer>();
    public ShapeRenderer[] rifleParts2 = Array.Empty<ShapeRenderer>();
    public ShapeRenderer[] rifleParts3 = Array.Empty<ShapeRenderer>();

    private armysortPlayer? controller;

    /// <summary>Units still to go in this queue step: a step is one place, whatever the frames make of its second.</summary>
    private float stepLeft;

    private armysortPlayer Controller => controller ??= player!.GetComponent<armysortPlayer>()!;

    protected override void OnFirstFrame()
    {
        for (int i = 0; i < skinnedMeshRenderers.Length; i++) skinnedMeshRenderers[i].Material = selfMat;
        for (int i = 0; i < rifleParts.Length; i++)
        {
            rifleParts[i].Material = gunMat;
            rifleParts2[i].Material = gunMat;
            rifleParts3[i].Material = gunMat;
        }
    }

    protected override void OnFrame()
    {
        if (guyCount == Seats && !done) Leave();
        if (done) Owner.Translate(new Vector3(-DriveSpeed * Time.DeltaTime, 0, 0));
        else if (shallMove && stepLeft > 0f)
        {
            float step = MathF.Min(stepLeft, DriveSpeed * Time.DeltaTime);
            stepLeft -= step;
            Owner.Translate(new Vector3(-step, 0, 0));
        }
    }

    /// <summary>The controller starts a queue step of <paramref name="seconds"/>: the vehicle moves exactly that far at its speed.</summary>
    public void BeginQueueStep(float seconds) => stepLeft = DriveSpeed * seconds;

    private void Leave()
    {
        done = true;
        var c = Controller;
        c.vehicles.Remove(Owner);
        c.curVehicle = null;
        c.moveVehicles();
        Invoke(nameof(destroyObj), DestroyDelay);
    }

    /// <summary>A soldier has reached the vehicle: the next seat fills and the boarding effect plays there.</summary>
    public void getGuy()
    {
        var seat = guys[guyCount];
        seat.SetActive(true);
        guyCount++;
        Spawn(parPrefab!, seat.Position + EffectOffset, parPrefab!.Rotation);
    }

    /// <summary>Run by the scene when the vehicle pulls up at the boarding place.</summary>
    public void beOnPlace() => Controller.checkMatchesForVehicle();

    public void destroyObj() => Destroy(Owner);
}
