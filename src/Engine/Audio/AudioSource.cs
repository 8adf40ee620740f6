namespace PocketArcade.Engine;

/// <summary>
/// Plays its clip on the world's sound output through the <see cref="AudioMixer"/>'s channel
/// (<see cref="Channel"/>). A looping source (background music) repeats until stopped, paused, hidden or
/// removed with its object; a one-shot plays once. <see cref="Time"/> is where the next play starts.
/// </summary>
public sealed class AudioSource : Component
{
    private const int NoLoop = -1;

    public AudioClip? Clip;

    /// <summary>The source's own volume, 0 to 1, under its channel's.</summary>
    public float Volume = 1f;

    /// <summary>Offset into the clip for the next <see cref="Play"/>, seconds.</summary>
    public float Time;

    /// <summary>Repeats the clip until stopped (music).</summary>
    public bool Loop;

    public AudioChannel Channel = AudioChannel.Sound;

    private double oneShotEnds = double.NegativeInfinity;

    /// <summary>Times played, for the state dump and tests.</summary>
    public int PlayCount { get; private set; }

    /// <summary>A loop is going and not paused, or a one-shot has not yet reached its clip's end.</summary>
    public bool IsPlaying => LoopHandle != NoLoop ? !IsPaused : Owner.IsLive && World.Time.UnscaledTime < oneShotEnds;

    public bool IsPaused { get; private set; }

    /// <summary>What the player hears of a loop now: its volume under the channel's, 0 when paused, muted or stopped.</summary>
    public float AudibleVolume => LoopHandle != NoLoop && !IsPaused ? Math.Clamp(Volume, 0f, 1f) * World.Mixer.Gain(Channel) : 0f;

    internal int LoopHandle = NoLoop;
    internal float SentVolume;

    /// <summary>Plays from <see cref="Time"/>; a looping source starts over.</summary>
    public void Play()
    {
        PlayCount++;
        if (Clip == null || !Owner.IsLive) return;
        var mixer = World.Mixer;
        if (!Loop)
        {
            mixer.PlayOnce(Clip, Time, Math.Clamp(Volume, 0f, 1f), Channel);
            oneShotEnds = World.Time.UnscaledTime + Math.Max(0f, Clip.Seconds - Time);
            return;
        }
        Stop();
        float volume = Math.Clamp(Volume, 0f, 1f) * mixer.Gain(Channel);
        LoopHandle = mixer.StartLoop(this, Clip, Time, volume);
        SentVolume = volume;
    }

    /// <summary>Stops a loop (a one-shot already on its way plays out).</summary>
    public void Stop()
    {
        IsPaused = false;
        oneShotEnds = double.NegativeInfinity;
        if (LoopHandle == NoLoop) return;
        World.Mixer.StopLoop(this, LoopHandle);
        LoopHandle = NoLoop;
    }

    public void Pause()
    {
        if (LoopHandle == NoLoop || IsPaused) return;
        IsPaused = true;
        World.Mixer.PauseLoop(LoopHandle, true);
    }

    public void UnPause()
    {
        if (LoopHandle == NoLoop || !IsPaused) return;
        IsPaused = false;
        World.Mixer.PauseLoop(LoopHandle, false);
    }

    internal override void Unregister(World world) => Stop();

    internal override void OnActivationChanged(bool active)
    {
        if (!active) Stop();
    }

    internal override void ResetAfterCopy()
    {
        LoopHandle = NoLoop;
        IsPaused = false;
        oneShotEnds = double.NegativeInfinity;
    }
}
