/*
 * Encodes a texture as a minimal 8-bit RGBA PNG: the signature, then the IHDR, IDAT and IEND
 * chunks in that order. Write compresses the rows in memory first, because a chunk's length
 * precedes its data, and Chunk adds the framing and checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using PocketPitch.Engine;

namespace PocketPitch.ArtPreview;

/// <summary>Writes engine textures as PNG files for a look at them.</summary>
internal static class Png
{
    public static void Write(string path, Texture t, int scale = 1)
    {
        int w = t.Width * scale, h = t.Height * scale;
        using var raw = new MemoryStream();
        // The inner block closes the compressor before raw is read, which writes out the end of
        // the zlib data.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            var row = new byte[w * 4 + 1];
            for (int y = 0; y < h; y++)
            {
                // PNG puts a filter type before each row; 0 means the bytes are stored unfiltered.
                row[0] = 0;
                // Integer division repeats source pixels: at scale 2, output columns 0 and 1 both
                // read column 0.
                for (int x = 0; x < w; x++)
                    Array.Copy(t.Pixels, ((y / scale) * t.Width + x / scale) * 4, row, 1 + x * 4, 4);
                z.Write(row);
            }
        }
        using var f = File.Create(path);
        f.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        // Bit depth 8 and colour type 6 (RGBA); the three bytes left at zero select deflate,
        // standard filtering and no interlacing.
        ihdr[8] = 8;
        ihdr[9] = 6;
        Chunk(f, "IHDR", ihdr);
        Chunk(f, "IDAT", raw.ToArray());
        Chunk(f, "IEND", []);
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        // The checksum covers type and data together, while the length above counts the data
        // alone.
        var td = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) td[i] = (byte)type[i];
        data.CopyTo(td, 4);
        s.Write(td);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(td));
        s.Write(crc);
    }

    private static uint Crc(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFF;
    }
}
