using PocketArcade.Engine;
using Raylib_cs;

namespace PocketArcade.Desktop.Audio;

/// <summary>
/// Plays clips on the sound device. Each clip is synthesised once; a play from an offset uses a sound
/// cut from that point (offsets are rounded to 10 ms, so a handful of cuts serve a whole game). A sound
/// has a few voices so quick repeats overlap instead of restarting each other.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioOutput, IDisposable
{
    private const int OffsetStepsPerSecond = 100;
    private const int Voices = 3;

    private readonly Dictionary<AudioClip, float[]> samples = new();
    private readonly Dictionary<(AudioClip Clip, int Offset), Voice> sounds = new();

    private RaylibAudio()
    {
    }

    /// <summary>
    /// Opens the default sound device; without one, says so once on <paramref name="warnings"/> and returns
    /// null so the game runs silent.
    /// </summary>
    public static RaylibAudio? Open(TextWriter warnings)
    {
        // raylib's own warning and ALSA's lines would say the same thing many times over.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        AlsaQuiet.While(Raylib.InitAudioDevice);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudio();
        warnings.WriteLine("pocket-arcade: no sound device found; playing without sound");
        return null;
    }

    public void Play(AudioClip clip, float offset, float volume)
    {
        if (offset < 0f || offset >= clip.Seconds || volume <= 0f) return;
        int step = (int)(offset * OffsetStepsPerSecond);
        if (!sounds.TryGetValue((clip, step), out var voice))
        {
            voice = Load(clip, step);
            sounds.Add((clip, step), voice);
        }
        var sound = voice.Next();
        Raylib.SetSoundVolume(sound, Math.Clamp(clip.Volume * volume, 0f, 1f));
        Raylib.PlaySound(sound);
    }

    private Voice Load(AudioClip clip, int step)
    {
        if (!samples.TryGetValue(clip, out var all))
        {
            all = ToneSynth.Render(clip);
            samples.Add(clip, all);
        }
        int first = Math.Min(all.Length - 1, step * ToneSynth.SampleRate / OffsetStepsPerSecond);
        int count = all.Length - first;
        var data = (short*)Raylib.MemAlloc((uint)(count * sizeof(short)));
        for (int i = 0; i < count; i++) data[i] = (short)(Math.Clamp(all[first + i], -1f, 1f) * short.MaxValue);
        var wave = new Wave
        {
            SampleCount = (uint)count,
            SampleRate = ToneSynth.SampleRate,
            SampleSize = 16,
            Channels = 1,
            Data = data,
        };
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        return new Voice(sound);
    }

    public void Dispose()
    {
        foreach (var v in sounds.Values) v.Unload();
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    /// <summary>A sound and its aliases, taken in turn, preferring one that has finished.</summary>
    private sealed class Voice
    {
        private readonly Sound[] voices = new Sound[Voices];
        private int next;

        public Voice(Sound sound)
        {
            voices[0] = sound;
            for (int i = 1; i < Voices; i++) voices[i] = Raylib.LoadSoundAlias(sound);
        }

        public Sound Next()
        {
            for (int i = 0; i < Voices; i++)
            {
                int k = (next + i) % Voices;
                if (!Raylib.IsSoundPlaying(voices[k]))
                {
                    next = (k + 1) % Voices;
                    return voices[k];
                }
            }
            var oldest = voices[next];
            next = (next + 1) % Voices;
            return oldest;
        }

        public void Unload()
        {
            for (int i = 1; i < Voices; i++) Raylib.UnloadSoundAlias(voices[i]);
            Raylib.UnloadSound(voices[0]);
        }
    }
}
