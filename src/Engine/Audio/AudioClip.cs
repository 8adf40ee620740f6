namespace PocketArcade.Engine;

/// <summary>A short sound, described so the desktop can synthesise it: a tone that glides between two pitches.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float startHz, float endHz, float seconds, float volume = 0.5f)
    {
        Name = name;
        StartHz = startHz;
        EndHz = endHz;
        Seconds = seconds;
        Volume = volume;
    }

    public string Name { get; }
    public float StartHz { get; }
    public float EndHz { get; }
    public float Seconds { get; }
    public float Volume { get; }

    public override string ToString() => Name;
}
