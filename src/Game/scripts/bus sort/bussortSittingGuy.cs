using PocketArcade.Engine;

namespace PocketArcade.Game.BusSort;

/// <summary>A seat figure inside a bus; the bus recolours it through this mesh when a passenger takes the seat.</summary>
public sealed class bussortSittingGuy : Behaviour
{
    public SkinnedMesh? skinnedMeshRenderer;
}
