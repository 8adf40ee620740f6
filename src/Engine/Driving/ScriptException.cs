namespace PocketArcade.Engine;

/// <summary>A script that cannot be parsed or whose line failed; the message names the file and line.</summary>
public sealed class ScriptException : Exception
{
    public ScriptException(string source, int line, string message, Exception? inner = null)
        : base($"{source}:{line}: {message}", inner)
    {
        Line = line;
    }

    public int Line { get; }
}
