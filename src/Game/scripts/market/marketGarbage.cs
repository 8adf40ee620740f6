using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game.Market;

/// <summary>
/// One piece of garbage (tagged "garbage"). It shows one of its looks and pops in; once the cleaner's nozzle
/// catches it, it shrinks and flies into the nozzle, where it is counted off and goes.
/// Lifecycle: first frame = look, turn, pop; every frame = the flight; trigger entry = swallowed.
/// </summary>
public sealed class marketGarbage : Behaviour
{
    private const float PopPeak = 1.25f;

    // A piece shrunk to nothing would leave no volume for the nozzle to swallow.
    private const float SmallestScale = 0.02f;

    public bool isPreset;
    public bool doneFloating;
    public bool doneDecreasing;
    public bool isBeingVacuumed;
    public bool done;
    public float interval;
    public float vacuumDecreaseValue;
    public float vacuumSpeed;
    public SceneObject controller = null!;
    public SceneObject? destroyPoint;
    public SceneObject? curGarbage;
    public SceneObject[] garbages = [];
    public AudioSource audioSource = null!;

    protected override void OnFirstFrame()
    {
        curGarbage = garbages[Random.Range(0, 3)];
        curGarbage.SetActive(true);
        Owner.EulerAngles = new Vector3(0f, Random.Range(0f, 180f), 0f);
        if (isPreset) return;
        PopAnimation.Begin(Owner);
        setAnim();
    }

    public void setAnim()
    {
        switch (PopAnimation.Step(Owner, PopPeak, ref doneFloating, ref doneDecreasing))
        {
            case PopStep.Again: Invoke(nameof(setAnim), interval); break;
            case PopStep.Cancel: CancelInvoke(nameof(setAnim)); break;
        }
    }

    protected override void OnFrame()
    {
        if (!isBeingVacuumed || destroyPoint == null) return;
        float dt = Time.DeltaTime;
        var s = Owner.LocalScale - new Vector3(vacuumDecreaseValue * dt);
        Owner.LocalScale = Vector3.Max(s, new Vector3(SmallestScale));
        Owner.Position = MoveTowards(Owner.Position, destroyPoint.Position, vacuumSpeed * dt);
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float length = d.Length();
        return length <= maxStep || length < 1e-6f ? to : from + d / length * maxStep;
    }

    protected override void OnTriggerEnter(Volume other)
    {
        if (other.Owner != destroyPoint || done) return;
        done = true;
        curGarbage?.SetActive(false);
        audioSource.Play();
        controller.RequireComponent<marketController>().garbageCount--;
        Destroy(Owner, 0.2f);
    }
}
