using PocketArcade.Engine;

namespace PocketArcade.Game.Market;

/// <summary>The volume in front of a cabinet (tagged "trigger"): a customer entering it has reached <see cref="cabinet"/>.</summary>
public sealed class marketCabinetCustomerTrigger : Behaviour
{
    public SceneObject cabinet = null!;
}
