using PocketArcade.Engine;

namespace PocketArcade.Game.SwimSort;

/// <summary>
/// The sensor just ahead of a bag: a bag ahead stops it until that bag moves on; the lane's end wall stops
/// it for good and makes it a front bag.
/// </summary>
public sealed class swimsortBagCheck : Behaviour
{
    public bool isColliding;
    public bool atFront;

    protected override void OnTriggerEnter(Volume other) => Touch(other);

    protected override void OnTriggerStay(Volume other) => Touch(other);

    protected override void OnTriggerExit(Volume other)
    {
        if (other.Owner.Tag == "bag") isColliding = false;
    }

    private void Touch(Volume other)
    {
        var tag = other.Owner.Tag;
        if (tag == "bag") isColliding = true;
        else if (tag == "wall")
        {
            isColliding = true;
            atFront = true;
        }
    }
}
