using PocketArcade.Engine;

namespace PocketArcade.Game.Market;

/// <summary>A place where a customer waits to be picked; customers notice its volume when they arrive.</summary>
public sealed class marketWaitPoint : Behaviour
{
    public bool isUnlocked;
    public bool isReserved;
}
