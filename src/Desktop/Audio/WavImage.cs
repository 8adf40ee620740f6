using System.Buffers.Binary;

namespace PocketArcade.Desktop.Audio;

/// <summary>Synthesised samples as a 16-bit mono PCM WAV file in memory, the form raylib streams music from.</summary>
internal static class WavImage
{
    private const int HeaderBytes = 44;

    public static int SizeOf(int sampleCount) => HeaderBytes + sampleCount * sizeof(short);

    /// <summary>Writes the RIFF header and the samples (−1 to 1, clamped) into <paramref name="into"/>, <see cref="SizeOf"/> bytes long.</summary>
    public static void Write(Span<byte> into, float[] samples)
    {
        int dataBytes = samples.Length * sizeof(short);
        "RIFF"u8.CopyTo(into);
        BinaryPrimitives.WriteInt32LittleEndian(into[4..], HeaderBytes - 8 + dataBytes);
        "WAVEfmt "u8.CopyTo(into[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(into[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(into[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(into[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(into[24..], ToneSynth.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(into[28..], ToneSynth.SampleRate * sizeof(short));
        BinaryPrimitives.WriteInt16LittleEndian(into[32..], sizeof(short));
        BinaryPrimitives.WriteInt16LittleEndian(into[34..], 16);
        "data"u8.CopyTo(into[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(into[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(into[(HeaderBytes + i * 2)..], (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue));
    }
}
