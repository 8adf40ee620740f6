namespace PocketArcade.Engine.Tests.Physics;

/// <summary>One contact hook as a <see cref="ContactRecorder"/> heard it.</summary>
internal readonly record struct ContactRecord(string Kind, string Other, int Step);
