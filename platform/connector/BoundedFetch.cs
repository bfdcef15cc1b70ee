using System.Net;

namespace Shatterhouse.Connector;

/// <summary>
/// Reads an answer whole, within a time and a size bound. The time bound covers the whole
/// exchange (a server that sends its headers and then trickles, or stalls, is cut off: the
/// client's own time-out does not fire while a body is being read), and the size bound is counted
/// on the bytes as they arrive, whatever the server declares.
/// </summary>
public static class BoundedFetch
{
    private static readonly Lazy<HttpClient> s_client = new(CreateClient);

    /// <summary>One client for the program: connections are pooled, each request has its own bounds.</summary>
    public static HttpClient Client => s_client.Value;

    /// <summary>Fetches <paramref name="address"/> (http or https); never throws except for <paramref name="cancel"/>.</summary>
    public static async Task<FetchResult> GetAsync(Uri address, long maxBytes, TimeSpan timeout, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(address);
        using var bound = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        bound.CancelAfter(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, address);
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, bound.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                return FetchResult.Failed($"the server answered {(int)response.StatusCode} {response.ReasonPhrase}");
            }

            if (response.Content.Headers.ContentLength is long declared && declared > maxBytes)
            {
                return FetchResult.Failed($"the answer declares {declared} bytes, more than the bound of {maxBytes}");
            }

            var stream = await response.Content.ReadAsStreamAsync(bound.Token).ConfigureAwait(false);
            await using (stream.ConfigureAwait(false))
            {
                return await ReadBoundedAsync(stream, maxBytes, bound.Token).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return FetchResult.Failed($"no complete answer within {timeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException ex)
        {
            return FetchResult.Failed($"the request failed ({ex.Message})");
        }
        catch (IOException ex)
        {
            return FetchResult.Failed($"the connection broke ({ex.Message})");
        }
    }

    /// <summary>Reads a local file within the same size bound.</summary>
    public static async Task<FetchResult> ReadFileAsync(string path, long maxBytes, CancellationToken cancel = default)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return FetchResult.Failed($"there is no file {path}");
            }

            if (info.Length > maxBytes)
            {
                return FetchResult.Failed($"the file is {info.Length} bytes, more than the bound of {maxBytes}");
            }

            var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, useAsync: true);
            await using (stream.ConfigureAwait(false))
            {
                return await ReadBoundedAsync(stream, maxBytes, cancel).ConfigureAwait(false);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return FetchResult.Failed($"the file cannot be read ({ex.Message})");
        }
    }

    private static async Task<FetchResult> ReadBoundedAsync(Stream stream, long maxBytes, CancellationToken cancel)
    {
        using var body = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            if (body.Length + read > maxBytes)
            {
                return FetchResult.Failed($"the answer is longer than the bound of {maxBytes} bytes");
            }

            body.Write(chunk, 0, read);
        }

        return new FetchResult(body.ToArray(), null);
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            // Sizes are bounded on the wire: a compressed answer is not unpacked behind the counter's back.
            AutomaticDecompression = DecompressionMethods.None,
            ConnectTimeout = TimeSpan.FromSeconds(10),
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            MaxResponseHeadersLength = 64,
        };
        return new HttpClient(handler, disposeHandler: true)
        {
            // Each request carries its own bound (see GetAsync).
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }
}
