namespace PocketArcade.Engine;

/// <summary>
/// Requests to save the next drawn frame as a PNG. The game asks by file name ("ss.png"); the capture goes
/// into the data folder under that name only, whatever path the name carries. The window fulfils requests
/// after it draws; a headless run draws nothing and reports the request as skipped.
/// </summary>
public sealed class ScreenCapture
{
    /// <summary>How many past captures <see cref="History"/> remembers; a long session presses the capture key thousands of times.</summary>
    public const int HistoryLength = 32;

    private readonly List<string> pending = new();
    private readonly List<string> history = new();

    public IReadOnlyList<string> Pending => pending;

    /// <summary>The last <see cref="HistoryLength"/> captures made or skipped, newest last, for tests and the state dump.</summary>
    public IReadOnlyList<string> History => history;

    public void Request(string fileName)
    {
        // Only the file's own name counts: a game key never writes outside the data folder.
        var name = Path.GetFileName(fileName);
        if (name.Length == 0) name = "screen.png";
        pending.Add(name);
    }

    /// <summary>
    /// A capture to a path the person running the game chose (a script's screenshot line, a command-line
    /// flag): written exactly there. Game code uses <see cref="Request"/>.
    /// </summary>
    public void RequestFile(string path) => pending.Add(Path.GetFullPath(path));

    /// <summary>Takes the pending requests (bare names for the data folder, or full paths); the caller writes them.</summary>
    public void TakePending(List<string> into)
    {
        into.AddRange(pending);
        history.AddRange(pending);
        if (history.Count > HistoryLength) history.RemoveRange(0, history.Count - HistoryLength);
        pending.Clear();
    }
}
