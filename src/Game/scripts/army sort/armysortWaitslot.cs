using PocketArcade.Engine;

namespace PocketArcade.Game.ArmySort;

/// <summary>
/// One of the five places a tapped piece walks to. It runs no code: soldiers and guns reserve it at the tap
/// and free it when the gun takes off or the soldier leaves for a vehicle.
/// </summary>
public sealed class armysortWaitslot : Behaviour
{
    /// <summary>Reserved by a piece on its way here, or taken by the one standing here.</summary>
    public bool isFull;
}
