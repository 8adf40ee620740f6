/*
 * Writes a few samples into a buffer sized by WavImage.SizeOf, then reads the header fields and
 * sample data back at their fixed byte offsets.
 */
using System.Buffers.Binary;
using System.Text;
using AwesomeAssertions;
using PocketArcade.Desktop.Audio;

namespace PocketArcade.Desktop.Tests;

public sealed class WavImageTests
{
    [Fact]
    public void Samples_become_a_mono_16_bit_wav_that_reads_back()
    {
        float[] samples = [0f, 0.5f, -0.5f, 1f, -1f, 3f];
        var image = new byte[WavImage.SizeOf(samples.Length)];
        WavImage.Write(image, samples);

        Encoding.ASCII.GetString(image, 0, 4).Should().Be("RIFF");
        // The RIFF length leaves out the first eight bytes, which are the tag and the length
        // itself.
        BinaryPrimitives.ReadInt32LittleEndian(image.AsSpan(4)).Should().Be(image.Length - 8);
        Encoding.ASCII.GetString(image, 8, 8).Should().Be("WAVEfmt ");
        BinaryPrimitives.ReadInt16LittleEndian(image.AsSpan(20)).Should().Be(1, "PCM");
        BinaryPrimitives.ReadInt16LittleEndian(image.AsSpan(22)).Should().Be(1, "mono");
        BinaryPrimitives.ReadInt32LittleEndian(image.AsSpan(24)).Should().Be(ToneSynth.SampleRate);
        BinaryPrimitives.ReadInt16LittleEndian(image.AsSpan(34)).Should().Be(16);
        Encoding.ASCII.GetString(image, 36, 4).Should().Be("data");
        BinaryPrimitives.ReadInt32LittleEndian(image.AsSpan(40)).Should().Be(samples.Length * 2);
        // Samples are scaled by 32767 and cut toward zero, so 0.5 gives 16383.5 and then 16383.
        // The 3 is out of range and is held at full scale instead of wrapping.
        Enumerable.Range(0, samples.Length).Select(i => BinaryPrimitives.ReadInt16LittleEndian(image.AsSpan(44 + i * 2)))
            .Should().Equal(0, 16383, -16383, 32767, -32767, 32767);
    }
}
