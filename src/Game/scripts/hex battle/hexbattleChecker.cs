using PocketArcade.Engine;

namespace PocketArcade.Game.HexBattle;

/// <summary>
/// One of a stack's three neighbour sensors (front, left, right), lying over the next cell in its
/// direction: it remembers the "soldier"-tagged object touching it, a neighbouring stack or a lane end.
/// </summary>
public sealed class hexbattleChecker : Behaviour
{
    public const string SoldierTag = "soldier";

    public SceneObject? colObj;

    protected override void OnTriggerEnter(Volume other) => Touch(other);

    protected override void OnTriggerStay(Volume other) => Touch(other);

    protected override void OnTriggerExit(Volume other)
    {
        if (other.Owner.Tag == SoldierTag) colObj = null;
    }

    private void Touch(Volume other)
    {
        if (other.Owner.Tag == SoldierTag) colObj = other.Owner;
    }

    /// <summary>The stack the sensor touches now, or none (nothing there, or something that is not a stack).</summary>
    public hexbattleHexparent? Stack =>
        colObj != null && !colObj.IsDestroyed ? colObj.GetComponentInParent<hexbattleHexparent>() : null;
}
