using System.Runtime.InteropServices;

namespace Shatterhouse.Engine.Files;

/// <summary>
/// Reads a file that the user names (an input script, say) only when it is a regular file, and
/// never more than a bound: a FIFO would block the start until something writes to it, and a
/// device such as <c>/dev/zero</c> never ends. Symbolic links are followed to what they name.
/// </summary>
public static class BoundedFile
{
    // statx: the same layout on every Linux architecture; stx_mode is the u16 at byte 28.
    private const int AtFdCwd = -100;
    private const uint StatxType = 1;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;

    /// <summary>
    /// The bytes of <paramref name="path"/>, or null with <paramref name="error"/> set when it is
    /// missing, not a regular file, longer than <paramref name="maxBytes"/> or unreadable.
    /// </summary>
    public static byte[]? TryRead(string path, long maxBytes, out string error)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            if (!File.Exists(path))
            {
                error = Directory.Exists(path) ? "is a folder, not a file" : "does not exist";
                return null;
            }

            if (KindOf(path) is { } kind)
            {
                error = $"is {kind}, not a regular file";
                return null;
            }

            // Read at most one byte past the bound, whatever the length said a moment ago.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
            var buffer = new byte[Math.Min(maxBytes + 1, Math.Max(stream.Length + 1, 4096))];
            var total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (buffer.Length > maxBytes)
                    {
                        error = $"is larger than {Describe(maxBytes)}";
                        return null;
                    }

                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
                }

                var read = stream.Read(buffer, total, buffer.Length - total);
                if (read == 0)
                {
                    break;
                }

                total += read;
            }

            if (total > maxBytes)
            {
                error = $"is larger than {Describe(maxBytes)}";
                return null;
            }

            error = string.Empty;
            return buffer.AsSpan(0, total).ToArray();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = $"cannot be read ({ex.Message})";
            return null;
        }
    }

    private static string Describe(long bytes) => bytes >= 1024 * 1024 && bytes % (1024 * 1024) == 0
        ? $"{bytes / (1024 * 1024)} MB"
        : bytes >= 1024 && bytes % 1024 == 0 ? $"{bytes / 1024} KB" : $"{bytes} bytes";

    /// <summary>Null for a regular file (or where the type cannot be asked); otherwise what it is.</summary>
    private static string? KindOf(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        var buffer = new byte[256];
        try
        {
            if (Statx(AtFdCwd, path, 0, StatxType, buffer) != 0)
            {
                return null;
            }
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }

        var mode = BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask;
        return mode switch
        {
            RegularType => null,
            0x1000 => "a FIFO",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            0x4000 => "a folder",
            _ => "not a plain file",
        };
    }

#pragma warning disable SYSLIB1054 // plain P/Invoke: this project has no unsafe code
    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
#pragma warning restore SYSLIB1054
}
