namespace PocketArcade.Engine;

/// <summary>No sound device: plays nothing, and hands out loop handles so the game runs as it would with sound.</summary>
public sealed class SilentAudio : IAudioOutput
{
    public static readonly SilentAudio Instance = new();

    private int lastLoop;

    public void Play(AudioClip clip, float offset, float volume) { }

    public int StartLoop(AudioClip clip, float offset, float volume) => Interlocked.Increment(ref lastLoop);

    public void SetLoopVolume(int loop, float volume) { }

    public void SetLoopPaused(int loop, bool paused) { }

    public void StopLoop(int loop) { }

    public void Update() { }
}
