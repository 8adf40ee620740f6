/*
 * Renders clips to sample arrays and checks their length, loudness, quiet ends and pitch. Pitch is
 * measured by PitchOf, which counts wave cycles in a stretch of samples, and for gliding clips is
 * compared with the value Glide predicts at the middle of that stretch.
 */
using AwesomeAssertions;
using PocketArcade.Desktop.Audio;
using PocketArcade.Engine;

namespace PocketArcade.Desktop.Tests;

public sealed class ToneSynthTests
{
    [Theory]
    [InlineData(440f, 880f, 0.5f)]
    [InlineData(900f, 300f, 0.3f)]
    [InlineData(600f, 600f, 0.2f)]
    public void A_clip_glides_from_its_start_pitch_to_its_end_pitch_without_clicks(float startHz, float endHz, float seconds)
    {
        var samples = ToneSynth.Render(new AudioClip("tone", startHz, endHz, seconds));

        samples.Length.Should().Be((int)MathF.Round(seconds * ToneSynth.SampleRate));
        samples.Max(MathF.Abs).Should().BeInRange(0.3f, 1f);
        // Both ends fade to silence, so starting or stopping the sound does not click.
        MathF.Abs(samples[0]).Should().BeLessThan(0.01f);
        MathF.Abs(samples[^1]).Should().BeLessThan(0.02f);

        // Pitch near each end, from the rising zero crossings in a short window there.
        int window = samples.Length / 8;
        // The window covers the second eighth of the clip, so its middle lies at 1.5/8. For 440 to
        // 880 Hz that predicts 440 × 2^0.1875 ≈ 501 Hz.
        PitchOf(samples, window, window).Should().BeApproximately(Glide(startHz, endHz, 1.5f / 8), startHz * 0.08f);
        // This window covers the seventh eighth, with its middle at 6.5/8, where the same clip
        // should be near 773 Hz.
        PitchOf(samples, samples.Length - 2 * window, window).Should().BeApproximately(Glide(startHz, endHz, 6.5f / 8), endHz * 0.08f);
    }

    [Fact]
    public void A_clip_of_no_length_still_renders_a_sample()
    {
        ToneSynth.Render(new AudioClip("click", 500f, 500f, 0f)).Should().HaveCount(1);
    }

    [Fact]
    public void A_tune_sounds_each_note_at_its_pitch_with_a_rest_silent_and_the_loop_point_quiet()
    {
        var tune = new AudioClip("tune", [440f, 660f, 0f, 550f], 0.25f);
        var samples = ToneSynth.Render(tune);
        int perNote = samples.Length / 4;

        // Rounding happens per note before multiplying by four, so the notes have equal whole
        // lengths and perNote is exact.
        samples.Length.Should().Be((int)MathF.Round(0.25f * ToneSynth.SampleRate) * 4);
        // Only the middle half of the note is measured, which keeps its fades out of the window.
        PitchOf(samples, perNote / 4, perNote / 2).Should().BeApproximately(440f, 440f * 0.05f);
        PitchOf(samples, perNote + perNote / 4, perNote / 2).Should().BeApproximately(660f, 660f * 0.05f);
        samples.Skip(2 * perNote).Take(perNote).Max(MathF.Abs).Should().Be(0f, "a 0 Hz note is a rest");
        PitchOf(samples, 3 * perNote + perNote / 4, perNote / 2).Should().BeApproximately(550f, 550f * 0.05f);
        // Each note starts and ends near silence, so a repeating tune never clicks where it wraps.
        MathF.Abs(samples[0]).Should().BeLessThan(0.01f);
        MathF.Abs(samples[^1]).Should().BeLessThan(0.02f);
        MathF.Abs(samples[perNote]).Should().BeLessThan(0.01f);
    }

    /// <summary>
    /// Pitch moves by equal ratios in equal times, so halfway from 440 to 880 Hz is about 622 Hz,
    /// not 660.
    /// </summary>
    private static float Glide(float start, float end, float share) => start * MathF.Pow(end / start, share);

    /// <summary>
    /// Averages over whole cycles between the first and last rising zero crossing. The window must
    /// hold at least two such crossings, since with fewer the division is 0/0.
    /// </summary>
    private static float PitchOf(float[] s, int from, int count)
    {
        int first = -1, last = -1, crossings = 0;
        for (int i = from + 1; i < from + count; i++)
        {
            if (s[i - 1] >= 0 || s[i] < 0) continue;
            // The first crossing only marks the start; each later one completes a cycle.
            if (first < 0) first = i;
            else crossings++;
            last = i;
        }
        return crossings * ToneSynth.SampleRate / (float)(last - first);
    }
}
