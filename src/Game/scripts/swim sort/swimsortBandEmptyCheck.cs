using PocketArcade.Engine;

namespace PocketArcade.Game.SwimSort;

/// <summary>
/// The entry of one band lane: whenever no bag stands in it, it pops the next reserve bag in, at a steady
/// pace drawn once per entry so the lanes do not feed in step.
/// </summary>
public sealed class swimsortBandEmptyCheck : Behaviour
{
    private const float PopInStartScale = 0.8f;

    public bool isColliding;
    public SceneObject? player;

    protected override void OnFirstFrame()
    {
        float first = Random.Range(0.6f, 1f);
        float period = Random.Range(0.6f, 1f);
        InvokeRepeating(nameof(spawnBag), first, period);
    }

    protected override void OnTriggerEnter(Volume other)
    {
        if (other.Owner.Tag == "bag") isColliding = true;
    }

    protected override void OnTriggerStay(Volume other)
    {
        if (other.Owner.Tag == "bag") isColliding = true;
    }

    protected override void OnTriggerExit(Volume other)
    {
        if (other.Owner.Tag == "bag") isColliding = false;
    }

    public void spawnBag()
    {
        var reserve = player!.GetComponent<swimsortPlayer>()!.reserveBags;
        if (isColliding || reserve.Count == 0) return;
        var bagObj = reserve[0];
        var bag = bagObj.GetComponent<swimsortBag>()!;
        if (bag.isBeingSpawned) return;
        bag.isBeingSpawned = true;
        bagObj.LocalScale = new System.Numerics.Vector3(PopInStartScale);
        bagObj.Position = Owner.Position;
        bag.setAnim();
        reserve.RemoveAt(0);
    }
}
