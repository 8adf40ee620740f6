namespace PocketArcade.Engine;

/// <summary>One parsed line of a script: the command word, its arguments and where it came from.</summary>
public sealed record ScriptCommand(int Line, string Name, IReadOnlyList<string> Args);
