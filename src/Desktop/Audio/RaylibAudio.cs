using System.Runtime.InteropServices;
using PocketArcade.Engine;
using Raylib_cs;

namespace PocketArcade.Desktop.Audio;

/// <summary>
/// Plays clips on the sound device. Each clip is synthesised once; a play from an offset uses a sound
/// cut from that point (offsets are rounded to 10 ms, so a handful of cuts serve a whole game). A sound
/// has a few voices so quick repeats overlap instead of restarting each other. Repeating clips (music)
/// play as streams, fed once a frame.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioOutput, IDisposable
{
    private const int OffsetStepsPerSecond = 100;
    private const int Voices = 3;

    private readonly Dictionary<AudioClip, float[]> samples = new();
    private readonly Dictionary<(AudioClip Clip, int Offset), Voice> sounds = new();
    private readonly Dictionary<int, LoopStream> loops = new();
    private int lastLoop;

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

    public int StartLoop(AudioClip clip, float offset, float volume)
    {
        var stream = LoopStream.Open(Samples(clip));
        Raylib.SetMusicVolume(stream.Music, Math.Clamp(clip.Volume * volume, 0f, 1f));
        Raylib.PlayMusicStream(stream.Music);
        if (offset > 0f && offset < clip.Seconds) Raylib.SeekMusicStream(stream.Music, offset);
        stream.Volume = clip.Volume;
        loops.Add(++lastLoop, stream);
        return lastLoop;
    }

    public void SetLoopVolume(int loop, float volume)
    {
        if (loops.TryGetValue(loop, out var stream)) Raylib.SetMusicVolume(stream.Music, Math.Clamp(stream.Volume * volume, 0f, 1f));
    }

    public void SetLoopPaused(int loop, bool paused)
    {
        if (!loops.TryGetValue(loop, out var stream)) return;
        stream.Paused = paused;
        if (paused) Raylib.PauseMusicStream(stream.Music);
        else Raylib.ResumeMusicStream(stream.Music);
    }

    public void StopLoop(int loop)
    {
        if (!loops.Remove(loop, out var stream)) return;
        stream.Unload();
    }

    public void Update()
    {
        foreach (var stream in loops.Values)
            if (!stream.Paused) Raylib.UpdateMusicStream(stream.Music);
    }

    private float[] Samples(AudioClip clip)
    {
        if (!samples.TryGetValue(clip, out var all))
        {
            all = ToneSynth.Render(clip);
            samples.Add(clip, all);
        }
        return all;
    }

    private Voice Load(AudioClip clip, int step)
    {
        var all = Samples(clip);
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
        foreach (var l in loops.Values) l.Unload();
        loops.Clear();
        Raylib.CloseAudioDevice();
    }

    /// <summary>
    /// A repeating clip as a raylib music stream over a WAV image in native memory: the stream reads from
    /// that memory as it plays, so it lives until the stream is unloaded.
    /// </summary>
    private sealed class LoopStream
    {
        private byte* image;

        public Music Music;
        public float Volume;
        public bool Paused;

        public static LoopStream Open(float[] samples)
        {
            int size = WavImage.SizeOf(samples.Length);
            var image = (byte*)NativeMemory.Alloc((nuint)size);
            WavImage.Write(new Span<byte>(image, size), samples);
            var stream = new LoopStream { image = image };
            ReadOnlySpan<byte> type = ".wav\0"u8;
            fixed (byte* t = type) stream.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)t, image, size);
            stream.Music.Looping = true;
            return stream;
        }

        public void Unload()
        {
            if (image == null) return;
            Raylib.StopMusicStream(Music);
            Raylib.UnloadMusicStream(Music);
            NativeMemory.Free(image);
            image = null;
        }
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
