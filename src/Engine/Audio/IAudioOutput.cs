namespace PocketArcade.Engine;

/// <summary>Where sounds go: the desktop's sound device, or nothing.</summary>
public interface IAudioOutput
{
    /// <summary>Starts <paramref name="clip"/> <paramref name="offset"/> seconds into it.</summary>
    void Play(AudioClip clip, float offset, float volume);
}

/// <summary>No sound device: plays nothing.</summary>
public sealed class SilentAudio : IAudioOutput
{
    public static readonly SilentAudio Instance = new();

    public void Play(AudioClip clip, float offset, float volume) { }
}
