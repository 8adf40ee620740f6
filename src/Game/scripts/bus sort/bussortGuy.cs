using PocketArcade.Engine;

namespace PocketArcade.Game.BusSort;

/// <summary>
/// A passenger in the air between two buses: spawned on a seat of the sending bus, it flies straight to the
/// receiving bus's middle seat and, on touching it, hands itself over to that bus and is gone.
/// </summary>
public sealed class bussortGuy : Behaviour
{
    /// <summary>Units per second.</summary>
    private const float FlySpeed = 10f;

    public bool shallFly;
    public SceneObject? target;
    public SkinnedMesh? skinnedMeshRenderer;

    protected override void OnFrame()
    {
        if (!shallFly || !Exists(target)) return;
        Owner.MoveTowards(target!.Position, FlySpeed * Time.DeltaTime);
    }

    protected override void OnTriggerEnter(Volume other)
    {
        if (other.Owner != target) return;
        target!.GetComponentInParent<bussortBus>()?.receiveGuy();
        Destroy(Owner);
    }
}
