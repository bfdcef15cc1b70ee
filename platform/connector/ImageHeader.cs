using System.Buffers.Binary;

namespace Shatterhouse.Connector;

/// <summary>The picture formats a download may hold.</summary>
public enum ImageFormat
{
    Png,
    Jpeg,
}

/// <summary>
/// Reads the format and the declared size of a picture from its first bytes, without decoding a
/// pixel: a small file can declare a huge size, and a decoder allocates for what is declared.
/// </summary>
public static class ImageHeader
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>True for a PNG or JPEG whose header names a width and a height; otherwise <paramref name="error"/> says why not.</summary>
    public static bool TryRead(ReadOnlySpan<byte> data, out ImageFormat format, out int width, out int height, out string error)
    {
        format = default;
        width = height = 0;
        if (data.Length >= 24 && data[..8].SequenceEqual(PngSignature))
        {
            // The first chunk must be IHDR: width and height as big-endian 32-bit numbers.
            if (!data.Slice(12, 4).SequenceEqual("IHDR"u8))
            {
                error = "the PNG does not start with its IHDR chunk";
                return false;
            }

            format = ImageFormat.Png;
            return Dimensions(BinaryPrimitives.ReadUInt32BigEndian(data.Slice(16, 4)), BinaryPrimitives.ReadUInt32BigEndian(data.Slice(20, 4)), out width, out height, out error);
        }

        if (data.Length >= 4 && data[0] == 0xFF && data[1] == 0xD8)
        {
            format = ImageFormat.Jpeg;
            return ReadJpeg(data, out width, out height, out error);
        }

        error = "the data is neither a PNG nor a JPEG";
        return false;
    }

    // Walks the markers up to the first start-of-frame, which holds the size.
    private static bool ReadJpeg(ReadOnlySpan<byte> data, out int width, out int height, out string error)
    {
        width = height = 0;
        var i = 2;
        while (i + 1 < data.Length)
        {
            if (data[i] != 0xFF)
            {
                error = "the JPEG markers are broken";
                return false;
            }

            var marker = data[i + 1];
            if (marker == 0xFF)
            {
                i++; // fill byte
                continue;
            }

            i += 2;
            if (marker is 0x01 or (>= 0xD0 and <= 0xD7))
            {
                continue; // markers without a length
            }

            if (marker is 0xD9 or 0xDA)
            {
                break; // end of image, or the scan began without a frame header
            }

            if (i + 2 > data.Length)
            {
                break;
            }

            var length = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(i, 2));
            if (length < 2)
            {
                error = "a JPEG segment has a broken length";
                return false;
            }

            var isFrame = marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC;
            if (isFrame)
            {
                if (length < 7 || i + 7 > data.Length)
                {
                    break;
                }

                var h = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(i + 3, 2));
                var w = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(i + 5, 2));
                return Dimensions(w, h, out width, out height, out error);
            }

            i += length;
        }

        error = "the JPEG has no frame header with its size";
        return false;
    }

    private static bool Dimensions(uint w, uint h, out int width, out int height, out string error)
    {
        if (w == 0 || h == 0 || w > int.MaxValue || h > int.MaxValue)
        {
            width = height = 0;
            error = $"the picture declares a size of {w}x{h}";
            return false;
        }

        width = (int)w;
        height = (int)h;
        error = string.Empty;
        return true;
    }
}
