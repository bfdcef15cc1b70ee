/*
 * Resolves a package address to an opened ContentPackage and reports the outcome through a
 * PackageRequest. LoadFromCacheOrDownload hands back the request at once, while a pool task runs
 * FetchAsync, which picks one of three routes: a local path, a cached file or a download. Each
 * route ends in Open, so a downloaded file gets its cache name only after it has been read as a
 * package. Expected failures travel as text beside a null package and reach the request through
 * Finish. The cache folder is the state shared between calls.
 */
using System.Security.Cryptography;
using System.Text;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Diagnostics;
using Shatterhouse.Engine.Json;

namespace Shatterhouse.Packages;

/// <summary>
/// The cached download of packages, keyed by address and version. An http(s) package held in the
/// cache with the same address and version is opened from there without a request; otherwise it
/// is downloaded to a temporary file in the cache folder, checked (it must open as a package) and
/// renamed into place. <c>file://</c> addresses and plain paths (the shipped packages) are opened
/// where they are. Everything runs off the frame; nothing here throws at the caller.
/// </summary>
public static class PackageCache
{
    /// <summary>Starts fetching <paramref name="url"/> at cache version <paramref name="version"/>.</summary>
    public static PackageRequest LoadFromCacheOrDownload(string url, int version, PackageSettings settings)
    {
        // Checked before the task starts, so a null settings object throws on the calling thread;
        // a null url only becomes an empty one.
        ArgumentNullException.ThrowIfNull(settings);
        var request = new PackageRequest(url ?? string.Empty, version);
        // Read on the calling thread, so Finish gets the engine that was current when the load was
        // asked for.
        var engine = GameEngine.Current;
        _ = Task.Run(async () =>
        {
            string? failure = null;
            ContentPackage? package = null;
            try
            {
                (package, failure) = await FetchAsync(request, settings).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or HttpRequestException or OperationCanceledException or InvalidOperationException)
            {
                // The tuple assignment did not happen when the await threw, so package is still
                // null here and Finish gets only a failure.
                failure = ex.Message;
            }

            if (failure != null)
            {
                Log.Warn($"Package {request.Url} (version {version}): {failure}");
            }

            request.Finish(engine, package, failure);
        });
        return request;
    }

    /// <summary>The cache file of an address and version: the hex SHA-256 of both, never a piece of the address.</summary>
    public static string CacheFileName(string url, int version) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(url + "\n" + version.ToString(System.Globalization.CultureInfo.InvariantCulture)))) + ".zip";

    /// <summary>Empties the cache folder (a development switch).</summary>
    public static void ClearCache(PackageSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (Directory.Exists(settings.CacheFolder))
        {
            // The pattern leaves running downloads alone, because their names end in ".part".
            foreach (var f in Directory.EnumerateFiles(settings.CacheFolder, "*.zip"))
            {
                File.Delete(f);
            }
        }
    }

    private static async Task<(ContentPackage?, string?)> FetchAsync(PackageRequest request, PackageSettings settings)
    {
        var url = request.Url;
        // TryCreate also accepts text such as "mods:forest" as absolute, with "mods" as the
        // scheme; the "://" test sends it down the path route. When parsing fails, address is
        // null, which the pattern below allows for.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || address.IsFile || !url.Contains("://", StringComparison.Ordinal))
        {
            // A plain path (relative to the program) or a file:// address: the package is opened where it is.
            var path = address is { IsFile: true } ? address.LocalPath : Path.GetFullPath(url, AppContext.BaseDirectory);
            request.FromCache = true;
            return Open(path);
        }

        if (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps)
        {
            return (null, $"'{address.Scheme}' addresses are not fetched (http, https, file or a path)");
        }

        Directory.CreateDirectory(settings.CacheFolder);
        // The version is part of the hashed name, so raising it misses the old file and downloads
        // anew; the old file stays until the cache is cleared.
        var final = Path.Combine(settings.CacheFolder, CacheFileName(url, request.Version));
        if (File.Exists(final))
        {
            request.FromCache = true;
            var cached = Open(final);
            if (cached.Item1 != null)
            {
                return cached;
            }

            // A damaged cache file is fetched again.
            File.Delete(final);
        }

        // The GUID keeps two simultaneous fetches of one package from writing the same file.
        // Staying in the cache folder makes the later move a plain rename.
        var temp = final + "." + Guid.NewGuid().ToString("N") + ".part";
        try
        {
            var failure = await DownloadAsync(address, temp, request, settings).ConfigureAwait(false);
            if (failure != null)
            {
                return (null, failure);
            }

            var opened = Open(temp);
            if (opened.Item1 == null)
            {
                return opened;
            }

            // Open has read the zip into memory and closed it, so the file can be renamed.
            // Overwriting matters when a parallel fetch of the same package finished first:
            // without it the move would throw and lose a good package.
            File.Move(temp, final, overwrite: true);
            return opened;
        }
        finally
        {
            // After a successful move the temporary name is gone; on other exits this removes the
            // partial or rejected file.
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
        }
    }

    private static async Task<string?> DownloadAsync(Uri address, string temp, PackageRequest request, PackageSettings settings)
    {
        using var idle = new CancellationTokenSource();
        // Each CancelAfter call replaces the previous deadline. This first one covers connecting
        // and waiting for the headers; later ones restart per chunk, so a slow but steady download
        // has no total time limit here.
        idle.CancelAfter(settings.ConnectTimeout + settings.IdleTimeout);
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, address);
            // Returning at the headers lets the size be checked before the body is read, and keeps
            // the body from being buffered whole in memory.
            using var response = await settings.Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, idle.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                return $"the server answered {(int)response.StatusCode}";
            }

            var declared = response.Content.Headers.ContentLength;
            // With no declared length this comparison is false, and the running count below
            // enforces the bound alone.
            if (declared > settings.MaxBytes)
            {
                return $"the package declares {declared} bytes, more than the bound of {settings.MaxBytes}";
            }

            var body = await response.Content.ReadAsStreamAsync(idle.Token).ConfigureAwait(false);
            await using (body.ConfigureAwait(false))
            {
                var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 81920, useAsync: true);
                await using (file.ConfigureAwait(false))
                {
                    var chunk = new byte[81920];
                    long received = 0;
                    int read;
                    idle.CancelAfter(settings.IdleTimeout);
                    while ((read = await body.ReadAsync(chunk, idle.Token).ConfigureAwait(false)) > 0)
                    {
                        idle.CancelAfter(settings.IdleTimeout);
                        received += read;
                        // Tested before the write, so the file never grows past MaxBytes; exactly
                        // MaxBytes is still accepted.
                        if (received > settings.MaxBytes)
                        {
                            return $"the package is longer than the bound of {settings.MaxBytes} bytes";
                        }

                        await file.WriteAsync(chunk.AsMemory(0, read), idle.Token).ConfigureAwait(false);
                        // Progress needs a known, non-zero length: 81920 of 163840 bytes reports
                        // 0.5.
                        if (declared is > 0)
                        {
                            request.Report((float)received / declared.Value);
                        }
                    }

                    if (declared is long length && received != length)
                    {
                        return $"the download broke off after {received} of {length} bytes";
                    }

                    await file.FlushAsync(idle.Token).ConfigureAwait(false);
                    // FlushAsync empties the stream's buffer to the system; this call pushes the
                    // data to the disk before the file can be renamed into the cache.
                    file.Flush(flushToDisk: true);
                }
            }

            return null;
        }
        catch (OperationCanceledException)
        {
            // The idle timer cancels the token used above, and a timeout of the HTTP client itself
            // arrives here too.
            return "no byte arrived for too long";
        }
        catch (HttpRequestException ex)
        {
            return $"the request failed ({ex.Message})";
        }
        catch (IOException ex)
        {
            return $"the connection broke ({ex.Message})";
        }
    }

    private static (ContentPackage?, string?) Open(string path)
    {
        var errors = new List<JsonError>();
        var package = ContentPackage.Open(path, errors);
        // Joins all collected errors into one line, so a manifest with two missing files reports
        // both.
        return package != null ? (package, null) : (null, errors.Count > 0 ? string.Join("; ", errors) : "the package could not be opened");
    }
}
