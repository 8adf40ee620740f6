using PocketArcade.Engine;

namespace PocketArcade.Game.MergeArmyRun;

/// <summary>
/// A cell of the merge grid. It keeps the level of the soldier standing on it in the controller's matching
/// <c>p</c> field. A cell holds one soldier: a second one passing over it (dropped on it to merge, or sent back)
/// neither takes it over nor, on leaving, clears it; only its own soldier leaving frees it.
/// </summary>
public sealed class mergearmyrunSoldierplace : Behaviour
{
    public bool collided;
    public int row;
    public SceneObject? player;
    public SceneObject? curSoldier;

    private mergearmyrunPlayer Controller => player!.GetComponent<mergearmyrunPlayer>()!;

    protected override void OnTriggerEnter(Volume other)
    {
        if (other.Owner.Tag != "soldier") return;
        if (Exists(curSoldier) && curSoldier != other.Owner) return;
        Reserve(other.Owner);
    }

    protected override void OnTriggerExit(Volume other)
    {
        if (other.Owner != curSoldier) return;
        Free();
    }

    /// <summary>The cell takes <paramref name="soldier"/> as its own.</summary>
    public void Reserve(SceneObject soldier)
    {
        if (row is >= 1 and <= 10) Controller.SetCell(row, soldier.GetComponent<mergearmyrunSoldier>()!.level);
        collided = true;
        curSoldier = soldier;
    }

    private void Free()
    {
        if (row is >= 1 and <= 10) Controller.SetCell(row, 0);
        curSoldier = null;
        collided = false;
    }

    /// <summary>A soldier destroyed on the cell (merged away) leaves it free unless another has taken it.</summary>
    protected override void OnFrame()
    {
        if (collided && !Exists(curSoldier)) Free();
    }
}
