using PocketArcade.Engine;

namespace PocketArcade.Game.Market;

/// <summary>The vacuum nozzle: every garbage piece it touches starts flying into <see cref="destroyPoint"/>.</summary>
public sealed class marketCleaner : Behaviour
{
    private const string GarbageTag = "garbage";

    public SceneObject destroyPoint = null!;

    protected override void OnTriggerEnter(Volume other)
    {
        if (other.Owner.Tag != GarbageTag) return;
        var garbage = other.Owner.GetComponent<marketGarbage>();
        if (garbage == null) return;
        garbage.destroyPoint = destroyPoint;
        garbage.isBeingVacuumed = true;
    }
}
