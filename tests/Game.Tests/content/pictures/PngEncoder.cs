/*
 * Turns a texture into the bytes of a PNG file using only the platform's zlib stream. Encode
 * compresses the pixel rows first, then writes the signature and the header, data and end chunks
 * in that order. Chunk frames each of them with a length and a checksum from Crc, which reads a
 * table built once.
 */
using System.Buffers.Binary;
using System.IO.Compression;

using NeonRebirth.Engine.Rendering;

namespace NeonRebirth.Game.Tests.content.pictures;

/// <summary>Writes a texture as an RGBA PNG, for the picture gallery.</summary>
public static class PngEncoder
{
    public static byte[] Encode(Texture2D t)
    {
        using var raw = new MemoryStream();
        // The inner block must close before raw is read, because disposing the stream writes the
        // last compressed bytes; leaveOpen keeps raw usable afterwards.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            var row = new byte[1 + t.Width * 4];
            for (int y = 0; y < t.Height; y++)
            {
                // Each PNG row starts with a filter byte, and 0 means unfiltered. Pixels therefore
                // start at offset 1.
                row[0] = 0;
                // Little-endian order writes the low byte first, so a pixel 0xAABBGGRR lands as R,
                // G, B, A.
                for (int x = 0; x < t.Width; x++)
                    BinaryPrimitives.WriteUInt32LittleEndian(row.AsSpan(1 + x * 4), t.Pixels[y * t.Width + x]);
                z.Write(row);
            }
        }
        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, t.Width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), t.Height);
        // Eight bits per channel and colour type 6, RGBA. The last three header bytes stay 0:
        // standard compression, standard filtering, no interlacing.
        ihdr[8] = 8; ihdr[9] = 6;
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    public static void Save(Texture2D t, string path) => File.WriteAllBytes(path, Encode(t));

    static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers type and data but not the length. The running value passes from one
        // call to the next and is inverted only at the end.
        uint crc = Crc(typeBytes, 0xffffffffu);
        crc = Crc(data, crc) ^ 0xffffffffu;
        BinaryPrimitives.WriteUInt32BigEndian(len, crc);
        s.Write(len);
    }

    static readonly uint[] Table = MakeTable();

    static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Eight shifts, one for each bit of the index, with the reflected CRC-32 polynomial.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xedb88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    static uint Crc(ReadOnlySpan<byte> data, uint crc)
    {
        foreach (var b in data) crc = Table[(crc ^ b) & 0xff] ^ (crc >> 8);
        return crc;
    }
}
