using PocketArcade.Engine;

namespace PocketArcade.Game.HexBattle;

/// <summary>
/// A lane-selection slot: a throw slot in front of the board (the stack in hand stands over it) or the
/// entry cell of a lane (a stack standing there means the lane is full).
/// </summary>
public sealed class hexbattleSlot : Behaviour
{
    public int hasSoldier;
    public int row;
    public SceneObject? collidedObj;

    protected override void OnTriggerEnter(Volume other) => Touch(other);

    protected override void OnTriggerStay(Volume other) => Touch(other);

    protected override void OnTriggerExit(Volume other)
    {
        if (other.Owner.Tag == hexbattleChecker.SoldierTag) hasSoldier = 0;
    }

    protected override void OnFrame()
    {
        if (hasSoldier == 1 && (collidedObj == null || collidedObj.IsDestroyed)) hasSoldier = 0;
    }

    private void Touch(Volume other)
    {
        if (other.Owner.Tag != hexbattleChecker.SoldierTag) return;
        hasSoldier = 1;
        collidedObj = other.Owner;
    }
}
