using PocketArcade.Engine;

namespace PocketArcade.Game.ArmySort;

/// <summary>
/// The scene's marker at the boarding place: a trigger just ahead of the waiting vehicle's nose, so a vehicle
/// moving up touches it as it pulls in, and the first one touches it at the start. It tells that vehicle
/// it is at its place; a vehicle already leaving is passing through and is not told.
/// </summary>
public sealed class armysortBoardingPlace : Behaviour
{
    protected override void OnTriggerEnter(Volume other)
    {
        var vehicle = other.Owner.GetComponent<armysortVehicle>();
        if (vehicle != null && !vehicle.done) vehicle.beOnPlace();
    }
}
