using PocketArcade.Engine;

namespace PocketArcade.Game.ArmySort;

/// <summary>The tap rule soldiers and guns share: the first free slot in their order of preference.</summary>
internal static class WaitSlots
{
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
