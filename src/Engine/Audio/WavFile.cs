/*
 * Turns clips into complete WAV files in memory and parses such bytes back into clips. Encode
 * builds a fixed 44-byte header followed by the samples, and Write puts that array on disk. Decode
 * walks the chunks in file order, so the format chunk has to come before the data chunk, and it
 * returns at the first data chunk.
 */
using System.Buffers.Binary;

namespace PocketPitch.Engine;

/// <summary>Reads and writes mono 16-bit PCM WAV, the format clips are exported in and handed to the device.</summary>
public static class WavFile
{
    public static byte[] Encode(AudioClip clip)
    {
        // On a deferred clip this read runs the synthesis if nothing has read the samples yet.
        var pcm = clip.ToPcm16();
        int dataBytes = pcm.Length * 2;
        var b = new byte[44 + dataBytes];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes: 100 samples give 200 data bytes, a size
        // of 236 and a file of 244.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < pcm.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], pcm[i]);
        return b;
    }

    public static void Write(AudioClip clip, string path) => File.WriteAllBytes(path, Encode(clip));

    /// <summary>Decodes mono or stereo (mixed down) 16-bit PCM; anything else is a clear error.</summary>
    public static AudioClip Decode(string name, ReadOnlySpan<byte> wav)
    {
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{name}: not a WAV file");
        int pos = 12, channels = 0, rate = 0, bits = 0;
        while (pos + 8 <= wav.Length)
        {
            var id = wav.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(wav[(pos + 4)..]);
            // The 8L makes the sum 64-bit, so a huge size cannot wrap negative and slip past the
            // check.
            if (size < 0 || pos + 8L + size > wav.Length) throw new InvalidDataException($"{name}: chunk runs past the end of the file");
            var body = wav.Slice(pos + 8, size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) throw new InvalidDataException($"{name}: short format chunk");
                if (BinaryPrimitives.ReadInt16LittleEndian(body) != 1) throw new InvalidDataException($"{name}: only PCM is supported");
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Both values are still 0 if no format chunk came first, so that order fails here
                // too.
                if (bits != 16 || channels is < 1 or > 2) throw new InvalidDataException($"{name}: only 16-bit mono or stereo PCM is supported");
                // Integer division drops a partial last frame: 7 bytes of stereo make 1 frame.
                int frames = size / (2 * channels);
                if (frames == 0 || rate is < 8000 or > 192_000) throw new InvalidDataException($"{name}: empty, or a sample rate of {rate}");
                var f = new float[frames];
                for (int i = 0; i < frames; i++)
                {
                    float sum = 0;
                    // Channels are interleaved; a stereo frame of 16384 and 0 sums to 0.5 and
                    // averages to 0.25.
                    for (int c = 0; c < channels; c++) sum += BinaryPrimitives.ReadInt16LittleEndian(body[((i * channels + c) * 2)..]) / 32768f;
                    f[i] = sum / channels;
                }
                return new AudioClip(name, f, rate);
            }
            // Chunks are padded to even length, so a size of 5 advances 14 bytes.
            pos += 8 + size + (size & 1);
        }
        throw new InvalidDataException($"{name}: no sample data");
    }
}
