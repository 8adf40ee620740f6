using PocketArcade.Engine;

namespace PocketArcade.Game.SwimSort;

/// <summary>
/// A place by the band where a tapped swimmer waits for his bags: reserved at the tap, counted as occupied
/// while he stands here, free again when he leaves for the pool.
/// </summary>
public sealed class swimsortWaitslot : Behaviour
{
    public bool isFull;
    public SceneObject? player;

    public void guyEntered() => player!.GetComponent<swimsortPlayer>()!.guysWaitingNearBandCount++;

    public void guyLeft() => player!.GetComponent<swimsortPlayer>()!.guysWaitingNearBandCount--;
}
