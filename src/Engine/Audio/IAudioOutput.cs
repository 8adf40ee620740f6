namespace PocketArcade.Engine;

/// <summary>Where sounds go: the desktop's sound device, or nothing. Volumes arrive already mixed (0 to 1).</summary>
public interface IAudioOutput
{
    /// <summary>Starts <paramref name="clip"/> <paramref name="offset"/> seconds into it, once.</summary>
    void Play(AudioClip clip, float offset, float volume);

    /// <summary>Starts <paramref name="clip"/> repeating from <paramref name="offset"/> until stopped; returns its handle.</summary>
    int StartLoop(AudioClip clip, float offset, float volume);

    void SetLoopVolume(int loop, float volume);

    /// <summary>Pausing keeps the place; resuming goes on from it.</summary>
    void SetLoopPaused(int loop, bool paused);

    void StopLoop(int loop);

    /// <summary>Once a frame: keeps repeating clips fed.</summary>
    void Update();
}
