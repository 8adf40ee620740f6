namespace PocketArcade.Engine;

/// <summary>
/// A trigger pair found apart this step, raised before the step's enters and stays; A has the lower id.
/// A side that went (destroyed, hidden, its volume disabled) is not told.
/// </summary>
internal readonly record struct PendingExit(Volume A, Volume B, RigidBody? BodyA, RigidBody? BodyB, bool TellA, bool TellB);
