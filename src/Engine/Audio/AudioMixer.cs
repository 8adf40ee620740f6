namespace PocketArcade.Engine;

/// <summary>
/// The world's volume and mute switch per channel (sound, music), between every <see cref="AudioSource"/>
/// and the sound output. A muted channel keeps its music going silently, so unmuting picks it up where it
/// would be. Switches hold across scene loads; games keep them in their own preferences.
/// </summary>
public sealed class AudioMixer
{
    private readonly IAudioOutput output;
    private readonly float[] volumes = [1f, 1f];
    private readonly bool[] muted = new bool[2];
    private readonly List<AudioSource> loops = new();

    internal AudioMixer(IAudioOutput output) => this.output = output;

    public float GetVolume(AudioChannel channel) => volumes[(int)channel];

    /// <summary>Sets a channel's volume, 0 to 1; loops playing on it follow from this frame's end.</summary>
    public void SetVolume(AudioChannel channel, float volume) =>
        volumes[(int)channel] = float.IsNaN(volume) ? throw new ArgumentException("The volume must be a number.", nameof(volume)) : Math.Clamp(volume, 0f, 1f);

    public bool IsMuted(AudioChannel channel) => muted[(int)channel];

    public void SetMuted(AudioChannel channel, bool mute) => muted[(int)channel] = mute;

    /// <summary>What a channel's sounds are scaled by now: 0 when muted, else its volume.</summary>
    public float Gain(AudioChannel channel) => muted[(int)channel] ? 0f : volumes[(int)channel];

    /// <summary>Sources repeating now, on any channel, paused ones included.</summary>
    public int LoopCount => loops.Count;

    internal void PlayOnce(AudioClip clip, float offset, float volume, AudioChannel channel)
    {
        float v = volume * Gain(channel);
        if (v > 0f) output.Play(clip, offset, v);
    }

    internal int StartLoop(AudioSource source, AudioClip clip, float offset, float volume)
    {
        loops.Add(source);
        return output.StartLoop(clip, offset, volume);
    }

    internal void StopLoop(AudioSource source, int handle)
    {
        loops.Remove(source);
        output.StopLoop(handle);
    }

    internal void PauseLoop(int handle, bool paused) => output.SetLoopPaused(handle, paused);

    /// <summary>Once a frame: hands changed volumes to the output and keeps its loops going.</summary>
    internal void Update()
    {
        for (int i = 0; i < loops.Count; i++)
        {
            var s = loops[i];
            float v = s.AudibleVolume;
            if (v == s.SentVolume) continue;
            s.SentVolume = v;
            output.SetLoopVolume(s.LoopHandle, v);
        }
        output.Update();
    }
}
