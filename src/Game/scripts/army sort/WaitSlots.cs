using PocketArcade.Engine;

namespace PocketArcade.Game.ArmySort;

/// <summary>
/// The tap rule soldiers and guns share: a tap on a piece that may move claims the first free slot in its
/// order of preference (or, with none free, loses the level), stops it blocking others, and a moment later
/// sends it walking there and frees the pieces it held back.
/// </summary>
internal static class WaitSlots
{
    /// <summary>Seconds between the tap and the walk.</summary>
    public const float MoveDelay = 0.1f;

    /// <summary>The tap: true with the slot claimed when the piece leaves the board now.</summary>
    public static bool TryLeaveBoard(bool canMove, ref bool leftBoard, SceneObject[] slots, armysortPlayer controller, NavigationObstacle obstacle, out SceneObject slot)
    {
        slot = null!;
        if (!canMove || leftBoard) return false;
        var claimed = Claim(slots, controller);
        if (claimed == null) return false;
        slot = claimed;
        leftBoard = true;
        obstacle.Enabled = false;
        return true;
    }

    /// <summary>The walk that follows the tap.</summary>
    public static void WalkTo(NavigationAgent agent, SceneObject slot, SceneObject[] objectsToOutline)
    {
        agent.Enabled = true;
        agent.SetDestination(slot.Position);
        PieceLocks.Unlock(objectsToOutline);
    }

    /// <summary>The first slot whose flag is clear, or none when all are taken.</summary>
    public static SceneObject? FirstFree(SceneObject[] slots)
    {
        for (int i = 0; i < slots.Length; i++)
            if (!slots[i].GetComponent<armysortWaitslot>()!.isFull) return slots[i];
        return null;
    }

    /// <summary>
    /// Claims the first free slot for a tapped piece; with every slot taken the level is lost instead
    /// and none is returned.
    /// </summary>
    public static SceneObject? Claim(SceneObject[] slots, armysortPlayer controller)
    {
        var slot = FirstFree(slots);
        if (slot == null)
        {
            controller.fail();
            return null;
        }
        SetFull(slot, true);
        return slot;
    }

    public static void SetFull(SceneObject slot, bool full) => slot.GetComponent<armysortWaitslot>()!.isFull = full;
}
