namespace PocketArcade.Engine;

/// <summary>Plays its clip on the world's sound output; <see cref="Time"/> is where the next play starts.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public float Volume = 1f;

    /// <summary>Offset into the clip for the next <see cref="Play"/>, seconds.</summary>
    public float Time;

    /// <summary>Times played, for the state dump and tests.</summary>
    public int PlayCount { get; private set; }

    public void Play()
    {
        PlayCount++;
        if (Clip != null && Owner.IsLive) World.Audio.Play(Clip, Time, Volume);
    }
}
