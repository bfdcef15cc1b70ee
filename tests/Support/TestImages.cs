/*
 * Builds image bytes in memory. Png makes a complete file: raw rows are compressed with zlib, and
 * Chunk frames each piece with its length, type and the checksum from Crc32. PngHeaderOnly uses
 * the same framing but has no image data, and JpegHeader lays its segments out byte by byte, so
 * those two give a reader dimensions and no pixels.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Shatterhouse.Tests.Support;

/// <summary>Small real PNG files made in the test, and headers that only declare a size.</summary>
public static class TestImages
{
    /// <summary>A <paramref name="width"/> x <paramref name="height"/> RGBA PNG of one colour.</summary>
    public static byte[] Png(int width, int height, byte r, byte g, byte b, byte a = 255)
    {
        // Each row is one filter byte plus four bytes per pixel, so a 2 x 3 image takes 3 * (1 +
        // 8) = 27 bytes.
        var raw = new byte[height * (1 + (width * 4))];
        for (var y = 0; y < height; y++)
        {
            var row = y * (1 + (width * 4));
            raw[row] = 0; // no filter
            for (var x = 0; x < width; x++)
            {
                var p = row + 1 + (x * 4);
                (raw[p], raw[p + 1], raw[p + 2], raw[p + 3]) = (r, g, b, a);
            }
        }

        using var packed = new MemoryStream();
        // This inner block has to end before packed is read: ZLibStream writes its last data and
        // checksum when disposed, and leaveOpen keeps the buffer usable afterwards.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            z.Write(raw);
        }

        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", Ihdr(width, height));
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>The first bytes of a PNG that declares <paramref name="width"/> x <paramref name="height"/>, followed by junk.</summary>
    public static byte[] PngHeaderOnly(uint width, uint height)
    {
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        // PNG numbers are big-endian. Being unsigned, these sizes can go beyond what Png can take
        // as int.
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8;
        ihdr[9] = 6;
        Chunk(png, "IHDR", ihdr);
        png.Write(new byte[400]);
        return png.ToArray();
    }

    /// <summary>A JPEG start with an APP0 segment and a baseline frame header of the given size.</summary>
    public static byte[] JpegHeader(ushort width, ushort height)
    {
        // The APP0 length 0x0010 is 16 and counts itself: 2 length bytes, 5 of "JFIF\0" and 9
        // zeros.
        var bytes = new List<byte> { 0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10 };
        bytes.AddRange("JFIF\0"u8.ToArray());
        bytes.AddRange(new byte[9]);
        // Height comes before width, high byte first: 300 becomes 0x01, 0x2C. The length 0x11 is
        // 17: 8 bytes up to the component count and 9 for the three components.
        bytes.AddRange([0xFF, 0xC0, 0x00, 0x11, 0x08, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 0x03]);
        bytes.AddRange(new byte[9]);
        bytes.AddRange([0xFF, 0xD9]);
        return [.. bytes];
    }

    private static byte[] Ihdr(int width, int height)
    {
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8; // bit depth
        ihdr[9] = 6; // RGBA
        return ihdr;
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        // The length counts the data alone, while the checksum covers type and data but not the
        // length. An empty IEND therefore still gets a checksum over its type.
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        s.Write(word);
    }

    private static uint Crc32(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }

        return ~crc;
    }
}
