using PocketArcade.Engine;

namespace PocketArcade.Game.MergeArmyRun;

/// <summary>Paints a grid cell's pedestal by whether a soldier holds it, so free cells stand out at a glance.</summary>
public sealed class mergearmyrunCellLook : Behaviour
{
    public mergearmyrunSoldierplace? place;
    public Material? tile;
    public Color free;
    public Color taken;

    protected override void OnAfterFrame()
    {
        if (place == null || tile == null) return;
        var want = place.collided ? taken : free;
        if (tile.Color != want) tile.Color = want;
    }
}
