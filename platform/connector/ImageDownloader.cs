using Shatterhouse.Engine;
using StbImageSharp;

namespace Shatterhouse.Connector;

/// <summary>
/// Downloads one picture: an http or https address, or a picture shipped with the game (a plain
/// relative path inside <see cref="ImageDownloadSettings.ShippedFolder"/>), bounded in size and time, the header
/// checked (PNG or JPEG, declared size within <see cref="ImageDownloadSettings.MaxDimension"/>)
/// before the managed decoder sees a byte, decoded off the main thread. Nothing is written to disk.
/// </summary>
public sealed class ImageDownloader
{
    public ImageDownloader(ImageDownloadSettings? settings = null)
    {
        Settings = settings ?? new ImageDownloadSettings();
    }

    public ImageDownloadSettings Settings { get; }

    /// <summary>Never throws: a refused address, a failed request or a bad picture completes with <see cref="DownloadedImage.Error"/>.</summary>
    public async Task<DownloadedImage> DownloadAsync(string address, CancellationToken cancel = default)
    {
        var shipped = ShippedPath(address, Settings.ShippedFolder);
        Uri? uri = null;
        if (shipped == null && (!WebAddress.IsSafe(address, out var reason) || !Uri.TryCreate(address, UriKind.Absolute, out uri)))
        {
            return DownloadedImage.Failed(address, $"the address is refused: {reason}");
        }

        FetchResult fetched;
        try
        {
            fetched = shipped != null
                ? await BoundedFetch.ReadFileAsync(shipped, Settings.MaxBytes, cancel).ConfigureAwait(false)
                : await BoundedFetch.GetAsync(uri!, Settings.MaxBytes, Settings.RequestTimeout, cancel).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return DownloadedImage.Failed(address, "the download was cancelled");
        }

        if (!fetched.Ok)
        {
            return DownloadedImage.Failed(address, fetched.Error!);
        }

        // The decode is CPU work: keep it off whichever thread awaited us.
        return await Task.Run(() => Decode(address, fetched.Body!, Settings.MaxDimension), cancel).ConfigureAwait(false);
    }

    /// <summary>
    /// The file a shipped picture's address names, or null when the address is not one: plain path
    /// segments of letters, digits, '.', '_' and '-' (no scheme, no leading '/' or '-', no '.' or '..'
    /// segment) that stay inside <paramref name="folder"/>.
    /// </summary>
    public static string? ShippedPath(string address, string folder)
    {
        ArgumentNullException.ThrowIfNull(address);
        ArgumentNullException.ThrowIfNull(folder);
        if (address.Length == 0 || address.Length > 200 || address[0] is '-' or '/')
        {
            return null;
        }

        foreach (var segment in address.Split('/'))
        {
            if (segment.Length == 0 || segment is "." or ".." || segment[0] == '-')
            {
                return null;
            }

            foreach (var c in segment)
            {
                if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-'))
                {
                    return null;
                }
            }
        }

        var root = Path.GetFullPath(folder);
        var path = Path.GetFullPath(Path.Combine(root, address));
        return path.StartsWith(Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? path : null;
    }

    /// <summary>Checks the header, then decodes to RGBA.</summary>
    public static DownloadedImage Decode(string address, byte[] data, int maxDimension)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!ImageHeader.TryRead(data, out _, out var width, out var height, out var error))
        {
            return DownloadedImage.Failed(address, error);
        }

        if (width > maxDimension || height > maxDimension)
        {
            return DownloadedImage.Failed(address, $"the picture declares {width}x{height}, more than {maxDimension}x{maxDimension}");
        }

        try
        {
            var image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            if (image.Width != width || image.Height != height || image.Data.Length != width * height * 4)
            {
                return DownloadedImage.Failed(address, "the decoded picture does not match its header");
            }

            return new DownloadedImage(address, width, height, image.Data, null);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            return DownloadedImage.Failed(address, $"the picture cannot be decoded ({ex.Message})");
        }
    }
}
