namespace PocketArcade.Engine;

/// <summary>
/// An enter or stay found this step, raised once the step has walked its lists. It names the two volumes
/// by their slots in the step (A with the lower id) and holds no references, so queuing thousands of stays
/// a step stays cheap; <see cref="Detail"/> indexes the collision data of a collision enter.
/// </summary>
internal readonly record struct QueuedContact(ContactKind Kind, int A, int B, int Detail);
