namespace PocketArcade.Engine;

/// <summary>How a run of the program ended; <see cref="RunOutcomes.ExitCode"/> is the process exit code.</summary>
public enum RunOutcome
{
    /// <summary>Played to the end: exit code 0.</summary>
    Finished,

    /// <summary>A script line failed or the game threw: exit code 1.</summary>
    Failed,

    /// <summary>A bad flag, value or scene name; nothing ran: exit code 2.</summary>
    BadInput,
}
