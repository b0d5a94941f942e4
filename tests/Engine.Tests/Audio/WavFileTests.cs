/*
 * Exercises the WAV decoder with malformed, cut and altered bytes, and the deferred clip, which
 * runs its sample factory only when samples are first asked for. Valid input comes from encoding a
 * three-sample clip, so the encoder and decoder are checked against one another as well.
 */
namespace PocketPitch.Engine.Tests.Audio;

/// <summary>Reading and writing clips: malformed files are refused, deferred clips are made once.</summary>
public sealed class WavFileTests
{
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 0, 0, 0, 0, (byte)'A', (byte)'V', (byte)'I', (byte)' ' })]
    public void Malformed_wav_is_rejected(byte[] bytes) => Assert.Throws<InvalidDataException>(() => WavFile.Decode("x", bytes));

    [Fact]
    public void Truncated_or_unsupported_wav_is_rejected()
    {
        var good = WavFile.Encode(new AudioClip("c", [0.1f, -0.2f, 0.3f], 22050));
        Assert.Equal(3, WavFile.Decode("ok", good).SampleCount);
        Assert.Throws<InvalidDataException>(() => WavFile.Decode("cut", good.AsSpan(0, 42)));
        var eightBit = (byte[])good.Clone();
        // Byte 34 of a canonical WAV header is the low byte of the bits-per-sample field, so the
        // copy claims 8-bit samples while everything else stays as encoded.
        eightBit[34] = 8;
        Assert.Throws<InvalidDataException>(() => WavFile.Decode("8bit", eightBit));
    }

    [Fact]
    public void A_deferred_clip_knows_its_length_unmade_and_makes_its_samples_once()
    {
        int made = 0;
        var clip = AudioClip.Deferred("d", 22050, 22050, () => { made++; return new float[22050]; });
        // The length comes from the declared count, 22050 samples / 22050 Hz = 1 s, which is why
        // the factory has not run yet.
        Assert.Equal(1f, clip.Length);
        Assert.Equal(0, made);
        Assert.Equal(22050, clip.Samples.Length);
        Assert.Equal(22050, clip.ToPcm16().Length);
        Assert.Equal(1, made);
        // Declares 100 samples but makes 99; the mismatch surfaces when the samples are read, not
        // when the clip is created.
        var liar = AudioClip.Deferred("liar", 100, 22050, () => new float[99]);
        Assert.Throws<InvalidOperationException>(() => liar.Samples.Length);
    }
}
