using PocketArcade.Engine;

namespace PocketArcade.Game.DigCutMerge;

/// <summary>The two stone looks shared by one group of cubes.</summary>
public sealed class digcutmergeCubeparent : Behaviour
{
    public Material? matStone;
    public Material? matStoneB;
}
