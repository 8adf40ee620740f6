namespace PocketArcade.Engine;

/// <summary>A trigger pair found apart this step, raised before the step's enters and stays; A has the lower id.</summary>
internal readonly record struct PendingExit(long Key, Volume A, Volume B, RigidBody? BodyA, RigidBody? BodyB);
