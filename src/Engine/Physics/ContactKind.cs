namespace PocketArcade.Engine;

/// <summary>Which hook a queued contact raises on both sides.</summary>
internal enum ContactKind
{
    TriggerEnter,
    TriggerStay,
    TriggerExit,
    CollisionEnter,
}
