using PocketArcade.Engine;

namespace PocketArcade.Desktop.Audio;

/// <summary>
/// Turns a clip's description into samples: a tone gliding from its start pitch to its end pitch over its
/// length (evenly in musical pitch, as a slide whistle does), with a short fade at both ends so it never
/// clicks. Samples are mono, −1 to 1, at <see cref="SampleRate"/>.
/// </summary>
public static class ToneSynth
{
    public const int SampleRate = 44100;

    /// <summary>Fade-in length, seconds: long enough to hide the click, short enough to keep the attack.</summary>
    private const float FadeIn = 0.004f;

    /// <summary>Fade-out: this share of the clip, at most <see cref="MaxFadeOut"/> seconds.</summary>
    private const float FadeOutShare = 0.25f;
    private const float MaxFadeOut = 0.06f;

    private const float Peak = 0.8f;

    /// <summary>A note's attack and release in a tune, seconds: short enough to keep a quick tune crisp.</summary>
    private const float NoteAttack = 0.01f, NoteRelease = 0.05f;

    public static float[] Render(AudioClip clip)
    {
        if (clip.IsTune) return RenderTune(clip);
        int count = Math.Max(1, (int)MathF.Round(Math.Max(clip.Seconds, 0f) * SampleRate));
        var samples = new float[count];
        float seconds = count / (float)SampleRate;
        float start = MathF.Max(clip.StartHz, 1f);
        float end = MathF.Max(clip.EndHz, 1f);
        float fadeOut = MathF.Min(seconds * FadeOutShare, MaxFadeOut);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float hz = start * MathF.Pow(end / start, t / seconds);
            phase += hz / SampleRate;
            double angle = phase * Math.Tau;
            // A touch of the octave above makes a bare sine sound less like a test tone.
            float wave = (float)(0.82 * Math.Sin(angle) + 0.18 * Math.Sin(2 * angle));
            samples[i] = Peak * wave * Envelope(t, seconds, fadeOut);
        }
        return samples;
    }

    /// <summary>
    /// A tune: each note a soft tone with its own attack and release, so repeated pitches are heard as
    /// separate notes; the phase runs on across notes, and the loop point falls in a release, so a
    /// repeating tune never clicks.
    /// </summary>
    private static float[] RenderTune(AudioClip clip)
    {
        int perNote = Math.Max(1, (int)MathF.Round(clip.NoteSeconds * SampleRate));
        var notes = clip.Notes;
        var samples = new float[perNote * notes.Count];
        float noteSeconds = perNote / (float)SampleRate;
        float release = MathF.Min(NoteRelease, noteSeconds * 0.4f);
        double phase = 0;
        for (int n = 0; n < notes.Count; n++)
        {
            float hz = notes[n];
            if (hz <= 0f) continue;
            for (int i = 0; i < perNote; i++)
            {
                float t = i / (float)SampleRate;
                phase += hz / SampleRate;
                double angle = phase * Math.Tau;
                float wave = (float)(0.7 * Math.Sin(angle) + 0.2 * Math.Sin(2 * angle) + 0.1 * Math.Sin(3 * angle));
                float e = MathF.Min(1f, t / NoteAttack);
                float left = noteSeconds - t;
                if (left < release) e = MathF.Min(e, left / release);
                // A gentle decay through the note, as a plucked or struck note fades.
                e *= 1f - 0.35f * t / noteSeconds;
                samples[n * perNote + i] = Peak * wave * e;
            }
        }
        return samples;
    }

    private static float Envelope(float t, float seconds, float fadeOut)
    {
        float e = 1f;
        if (t < FadeIn) e = t / FadeIn;
        float left = seconds - t;
        if (left < fadeOut) e = MathF.Min(e, left / fadeOut);
        return e;
    }
}
