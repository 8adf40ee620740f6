using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Bench;

/// <summary>Dig cut merge under its heaviest steady load: the character walking into the block, the blade turning.</summary>
public static class DigCutMergeLoads
{
    public const string Scene = "dig cut merge";

    /// <summary>Stands the character before the block and leaves the stick pushed toward it for the measured frames.</summary>
    public static void Digging(WorldHost host)
    {
        host.Step();
        host.Find("digcutmergePlayer").Position = new Vector3(4.5f, 0, 1.5f);
        host.World.Input.Stick = new Vector2(0, 1);
        host.RunSeconds(1f);
    }
}
