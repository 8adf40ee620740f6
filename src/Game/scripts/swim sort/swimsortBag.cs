using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game.SwimSort;

/// <summary>
/// A bag of gear. Its life in order:
/// <list type="number">
/// <item>in reserve off the band, or on the band from the start (moving 0.5 s after start);</item>
/// <item>popped in at its lane's entry: grows to about 1.25 and shrinks back to 1, then rides the band;</item>
/// <item>on the band it moves toward the lane's end and stops behind whatever its front checker senses;</item>
/// <item>at the end wall it becomes a front bag that waiting swimmers of its colour may choose;</item>
/// <item>chosen, it flies to its swimmer, who catches it on contact.</item>
/// </list>
/// </summary>
public sealed class swimsortBag : Behaviour
{
    private const float BandSpeed = 2.5f;
    private const float FlySpeed = 13f;
    private const float FrontCheckPeriod = 0.5f;
    private const float PopStep = 0.015f;
    private const float PopPeak = 1.2f;
    private static readonly Vector3 PopDelta = new(0.05f);

    public bool isReserve;
    public bool isBeingSpawned;
    public bool hasBegun;
    public bool doneFloating;
    public bool doneDecreasing;
    public bool isDoneWithBand;
    public bool atFront;
    public int color;
    public SceneObject? player;
    public SceneObject? bag;
    public SceneObject? bagMesh;
    public SceneObject? ring;
    public SceneObject? frontChecker;
    public SceneObject? guyToFlyTowards;
    public Material? matYellow;
    public Material? matRed;
    public Material? matBlue;
    public Material? matGreen;

    private swimsortBagCheck? checker;

    private swimsortPlayer Controller => player!.GetComponent<swimsortPlayer>()!;

    protected override void OnFirstFrame()
    {
        checker = frontChecker!.GetComponent<swimsortBagCheck>();
        // Colour 1 keeps the scene's own (yellow) materials.
        var look = color switch { 2 => matRed, 3 => matBlue, 4 => matGreen, _ => null };
        if (look != null)
        {
            Paint(bagMesh!, look);
            Paint(ring!, look);
        }
        if (Controller.isRingOnly)
        {
            bag!.SetActive(false);
            ring!.SetActive(true);
        }
        if (!isReserve) Invoke(nameof(setBegin), 0.5f);
    }

    private static void Paint(SceneObject part, Material material)
    {
        var r = part.GetComponent<ShapeRenderer>();
        if (r != null) r.Material = material;
    }

    protected override void OnFrame()
    {
        if (hasBegun && !isDoneWithBand && !checker!.isColliding)
            Owner.Position += Owner.TransformDirection(-Vector3.UnitZ) * (BandSpeed * Time.DeltaTime);
        if (isDoneWithBand) Fly();
    }

    private void Fly()
    {
        // A swimmer who left before it reached him (a test key) leaves nothing to catch it.
        if (!Exists(guyToFlyTowards))
        {
            Destroy(Owner);
            return;
        }
        Owner.MoveTowards(guyToFlyTowards!.Position, FlySpeed * Time.DeltaTime);
    }

    public void setBegin()
    {
        hasBegun = true;
        InvokeRepeating(nameof(checkIfAtFront), 0f, FrontCheckPeriod);
    }

    public void checkIfAtFront()
    {
        atFront = checker!.atFront;
        if (!atFront) return;
        Controller.frontBags.Add(Owner);
        CancelInvoke(nameof(checkIfAtFront));
    }

    /// <summary>
    /// The pop-in at the band entry, one step each 0.015 s. The limits are "not below" and "not above", so
    /// a scale landing exactly on 1.2 or 1 still turns or ends instead of stalling the bag in the entry.
    /// </summary>
    public void setAnim()
    {
        if (doneDecreasing) return;
        if (!doneFloating)
        {
            if (Owner.LocalScale.X < PopPeak) Owner.LocalScale += PopDelta;
            else doneFloating = true;
            Invoke(nameof(setAnim), PopStep);
            return;
        }
        if (Owner.LocalScale.X > 1f)
        {
            Owner.LocalScale -= PopDelta;
            Invoke(nameof(setAnim), PopStep);
            return;
        }
        doneDecreasing = true;
        hasBegun = true;
        CancelInvoke(nameof(setAnim));
        InvokeRepeating(nameof(checkIfAtFront), 0f, FrontCheckPeriod);
    }

    public void setFly()
    {
        Controller.frontBags.Remove(Owner);
        frontChecker!.SetActive(false);
        isDoneWithBand = true;
    }
}
