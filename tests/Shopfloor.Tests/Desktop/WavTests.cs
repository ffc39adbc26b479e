/*
 * Encodes a small stereo clip to WAV bytes in memory, then reads header fields and samples back at
 * their fixed little-endian offsets.
 */
using System.Buffers.Binary;
using Shopfloor.Desktop;
using Shopfloor.Engine.Platform;

namespace Shopfloor.Tests.Desktop;

public sealed class WavTests
{
    [Fact]
    public void AClipBecomesSixteenBitPcmWithAnHonestHeader()
    {
        var clip = new AudioClip("beep", [0f, 1f, -1f, 0.5f, 2f, float.NaN], 22050, channels: 2);
        var wav = Wav.Encode(clip);

        // Six samples of two bytes each make 12 bytes of data after the header.
        Assert.Equal(Wav.HeaderSize + 12, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out the tag and the size field itself, 8 bytes.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        // Bytes a second: 22050 frames of two channels at two bytes each.
        Assert.Equal(22050 * 4, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(28)));
        Assert.Equal(12, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        // 0.5 scales to 16383.5 and is expected rounded up to 16384; -1 gives -32767, not
        // short.MinValue.
        short[] samples = Enumerable.Range(0, 6).Select(i => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(Wav.HeaderSize + i * 2))).ToArray();
        // Out-of-range samples are clipped, not wrapped; a NaN is silence.
        Assert.Equal(new short[] { 0, short.MaxValue, -short.MaxValue, 16384, short.MaxValue, 0 }, samples);
    }
}
