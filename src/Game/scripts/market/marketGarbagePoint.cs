using PocketArcade.Engine;

namespace PocketArcade.Game.Market;

/// <summary>Marks one of the places where a garbage piece may lie.</summary>
public sealed class marketGarbagePoint : Behaviour
{
}
