using PocketArcade.Engine;

namespace PocketArcade.Game.SwimSort;

/// <summary>
/// One of a swimmer's four neighbour cells: taken while another swimmer or a wall stands in it. A swimmer
/// walking away frees it; a wall never does.
/// </summary>
public sealed class swimsortPathCheck : Behaviour
{
    public bool isColliding;

    protected override void OnTriggerEnter(Volume other) => Touch(other);

    protected override void OnTriggerStay(Volume other) => Touch(other);

    protected override void OnTriggerExit(Volume other)
    {
        if (other.Owner.Tag == "guy") isColliding = false;
    }

    private void Touch(Volume other)
    {
        var tag = other.Owner.Tag;
        if (tag == "guy" || tag == "wall") isColliding = true;
    }
}
