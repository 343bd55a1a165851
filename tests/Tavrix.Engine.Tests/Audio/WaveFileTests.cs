/*
 * Encodes one short stereo clip with WaveFile.Encode and reads the bytes back at fixed offsets, so
 * the header layout, the little-endian fields and the sample conversion are pinned together.
 */
using System.Buffers.Binary;
using Tavrix.Engine.Audio;

namespace Tavrix.Engine.Tests.Audio;

public sealed class WaveFileTests
{
    [Fact]
    public void Wav_image_has_a_pcm16_header_and_the_clamped_samples()
    {
        var clip = new AudioClip("stereo", 22050, 2, [0f, 1f, -1f, 0.5f, 2f, -3f]);
        var bytes = WaveFile.Encode(clip).AsSpan();
        // Six 16-bit samples, three per channel, make 12 bytes of data.
        Assert.Equal(WaveFile.HeaderSize + 12, bytes.Length);
        Assert.True(bytes[..4].SequenceEqual("RIFF"u8) && bytes[8..16].SequenceEqual("WAVEfmt "u8) && bytes[36..40].SequenceEqual("data"u8));
        // The RIFF size leaves out the 8 bytes of the tag and the size field itself.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes[4..]));
        // The byte rate is 22050 frames of 4 bytes, 2 channels of 2 bytes each.
        Assert.Equal((1, 2, 22050, 22050 * 4, 4, 16), (
            BinaryPrimitives.ReadInt16LittleEndian(bytes[20..]), BinaryPrimitives.ReadInt16LittleEndian(bytes[22..]),
            BinaryPrimitives.ReadInt32LittleEndian(bytes[24..]), BinaryPrimitives.ReadInt32LittleEndian(bytes[28..]),
            BinaryPrimitives.ReadInt16LittleEndian(bytes[32..]), BinaryPrimitives.ReadInt16LittleEndian(bytes[34..])));
        Assert.Equal(12, BinaryPrimitives.ReadInt32LittleEndian(bytes[40..]));
        var samples = new short[6];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes[(WaveFile.HeaderSize + (2 * i))..]);
        }

        // Full scale is 32767 both ways, so -1 gives -32767, not -32768; 0.5 gives 16383.5,
        // rounded to 16384, and 2 and -3 are clamped first.
        Assert.Equal([0, 32767, -32767, 16384, 32767, -32767], samples);
    }
}
