using System.Globalization;

namespace PocketArcade.Engine;

/// <summary>
/// The publisher SDK: a hand-shake that reports ready once, one frame after initialisation, on the main
/// thread (from the frame loop), and level notifications recorded as JSON lines in "sdk-events.jsonl" in
/// the data folder. The file is kept to about <see cref="MaxEventsBytes"/>: once it reaches that it becomes
/// "sdk-events.jsonl.1" (replacing the one before) and a new one begins, so the most recent events are always
/// there and the two never hold much more than twice that. It is never written through a link.
/// </summary>
public sealed class PublisherSdk
{
    public const string EventsFileName = "sdk-events.jsonl";

    /// <summary>About two thousand level starts and ends a file.</summary>
    public const long MaxEventsBytes = 256 * 1024;

    private readonly World world;
    private readonly PublisherApi api = new();
    private readonly List<Action> readyListeners = new();
    private long initialisedAtFrame = -1;

    internal PublisherSdk(World world) => this.world = world;

    public bool IsInitialised => initialisedAtFrame >= 0;
    public bool IsReady { get; private set; }

    public string EventsPath => Path.Combine(world.DataDirectory, EventsFileName);

    public PublisherApi GetApi() => api;

    public void AddReadyListener(PublisherApi api, Action listener) => readyListeners.Add(listener);

    /// <summary>Starts the hand-shake; ready follows in the next frame. Later calls change nothing.</summary>
    public void Initialize(PublisherApi api, object? parameters)
    {
        if (IsInitialised) return;
        initialisedAtFrame = world.Time.FrameCount;
        Record("initialise", null);
    }

    public void NotifyLevelStarted(PublisherApi api, LevelType type, long level, Action? completion, string customText) =>
        Record("levelStarted", (type, level, customText));

    public void NotifyLevelCompleted(PublisherApi api, LevelType type, long level, Action? completion, string customText) =>
        Record("levelCompleted", (type, level, customText));

    /// <summary>Reports ready once the frame after initialisation has come.</summary>
    internal void Update()
    {
        if (IsReady || !IsInitialised || world.Time.FrameCount <= initialisedAtFrame) return;
        IsReady = true;
        Record("ready", null);
        var listeners = readyListeners.ToArray();
        readyListeners.Clear();
        foreach (var l in listeners) l();
    }

    private bool warnedRecord;

    private void Record(string name, (LevelType Type, long Level, string Custom)? level)
    {
        var line = level is { } l
            ? $"{{\"event\":\"{name}\",\"levelType\":\"{l.Type.ToString().ToLowerInvariant()}\",\"level\":{l.Level.ToString(CultureInfo.InvariantCulture)},\"custom\":{JsonText.Quote(l.Custom)},\"frame\":{world.Time.FrameCount}}}"
            : $"{{\"event\":\"{name}\",\"frame\":{world.Time.FrameCount}}}";
        try
        {
            FolderStorage.EnsureFolder(world.DataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Once: a folder that cannot be written stays so, and the game goes on without the record.
            if (warnedRecord) return;
            warnedRecord = true;
            if (world.PreferencesShelf.TakeWriteWarning()) world.Warnings.WriteLine($"warning: cannot record SDK events in {EventsPath}: {e.Message}; play goes on without them, and from memory.");
            return;
        }
        try
        {
            SafeFiles.AppendRotating(EventsPath, System.Text.Encoding.UTF8.GetBytes(line + "\n"), MaxEventsBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (warnedRecord) return;
            warnedRecord = true;
            // No permission is most likely the whole folder's, which the stores say once for all.
            if (e is UnauthorizedAccessException)
            {
                if (world.PreferencesShelf.TakeWriteWarning()) world.Warnings.WriteLine($"warning: cannot record SDK events in {EventsPath}: permission denied; play goes on without them, and from memory.");
                return;
            }
            // The file alone is wrong (a link, a FIFO): the stores beside it still save.
            world.Warnings.WriteLine($"warning: cannot record SDK events in {EventsPath}: {e.Message}; play goes on without them.");
        }
    }
}
