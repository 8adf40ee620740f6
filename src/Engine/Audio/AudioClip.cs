namespace PocketArcade.Engine;

/// <summary>
/// A sound, described so the desktop can synthesise it: a tone that glides between two pitches, or a tune
/// (a row of notes of one length each, 0 Hz a rest) for music.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] notes;

    public AudioClip(string name, float startHz, float endHz, float seconds, float volume = 0.5f)
    {
        Name = name;
        StartHz = startHz;
        EndHz = endHz;
        Seconds = seconds;
        Volume = volume;
        notes = [];
    }

    /// <summary>A tune: each of <paramref name="notesHz"/> sounds for <paramref name="noteSeconds"/>.</summary>
    public AudioClip(string name, float[] notesHz, float noteSeconds, float volume = 0.3f)
    {
        if (notesHz.Length == 0) throw new ArgumentException("A tune needs at least one note.", nameof(notesHz));
        if (!(noteSeconds > 0f)) throw new ArgumentOutOfRangeException(nameof(noteSeconds), "A note must last some time.");
        Name = name;
        notes = (float[])notesHz.Clone();
        NoteSeconds = noteSeconds;
        StartHz = notes[0];
        EndHz = notes[^1];
        Seconds = notes.Length * noteSeconds;
        Volume = volume;
    }

    public string Name { get; }
    public float StartHz { get; }
    public float EndHz { get; }
    public float Seconds { get; }
    public float Volume { get; }

    /// <summary>The tune's notes, Hz; empty for a glide.</summary>
    public IReadOnlyList<float> Notes => notes;

    public float NoteSeconds { get; }

    public bool IsTune => notes.Length > 0;

    public override string ToString() => Name;
}
