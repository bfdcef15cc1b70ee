/*
 * Answers canned HTTP responses over raw sockets so that client code can be tested against normal,
 * slow, oversized and broken replies. The constructor starts listening and launches the accept
 * loop, which hands each connection to its own task; that task reads the request head, records the
 * path and runs the delegate stored for it. The registering methods only store such delegates, so
 * a path must be registered before it is requested or the client gets a 404. One cancellation
 * source ends the loop and the pending answers, and the concurrent collections let test threads
 * and connection tasks share routes and counts.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Shatterhouse.Tests.Support;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 and a free port, for tests: each path answers with a
/// fixed body, a status, a stall (headers or nothing, then silence until the server is disposed)
/// or an endless body. Every connection is answered once and closed; requests are counted by path.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Keyed by the request target exactly as sent, query string included; registering a path again
    /// replaces its earlier answer.
    /// </summary>
    private readonly ConcurrentDictionary<string, Func<NetworkStream, CancellationToken, Task>> _routes = new();
    private readonly ConcurrentDictionary<string, int> _hits = new();
    private readonly ConcurrentQueue<string> _order = new();

    public LoopbackServer()
    {
        // Port 0 lets the system pick a free port, so the real number can be read only after
        // Start.
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    /// <summary>Paths in the order their requests arrived.</summary>
    public IReadOnlyCollection<string> Order => _order;

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>
    /// Unregistered paths count too, and a path never requested gives 0.
    /// </summary>
    public int Hits(string path) => _hits.TryGetValue(path, out var n) ? n : 0;

    public int TotalHits => _order.Count;

    /// <summary>
    /// The array is captured, not copied, so a later change to it shows in later answers.
    /// </summary>
    public void Serve(string path, byte[] body, string contentType = "application/octet-stream", int status = 200) =>
        _routes[path] = async (s, ct) =>
        {
            await WriteHeadAsync(s, status, contentType, body.Length, ct);
            await s.WriteAsync(body, ct);
        };

    public void Serve(string path, string body, string contentType = "application/json", int status = 200) =>
        Serve(path, Encoding.UTF8.GetBytes(body), contentType, status);

    /// <summary>Sends the headers (or nothing at all) and then no byte more until the server is disposed.</summary>
    public void Stall(string path, bool sendHeaders) =>
        _routes[path] = async (s, ct) =>
        {
            if (sendHeaders)
            {
                // Declares 1000 bytes but only the 6 of the opening fragment follow, so the client
                // keeps waiting for the other 994.
                await WriteHeadAsync(s, 200, "application/json", 1000, ct);
                await s.WriteAsync("[{\"a\":"u8.ToArray(), ct);
            }

            // Ends only through cancellation, whose exception Answer catches before the connection
            // is closed.
            await Task.Delay(Timeout.Infinite, ct);
        };

    /// <summary>Sends <paramref name="bytes"/> bytes (declared, or ended only by closing the connection) until the client hangs up.</summary>
    public void Endless(string path, long bytes, bool declareLength) =>
        _routes[path] = async (s, ct) =>
        {
            await WriteHeadAsync(s, 200, "application/json", declareLength ? bytes : null, ct);
            var chunk = new byte[64 * 1024];
            chunk.AsSpan().Fill((byte)' ');
            // Only the first byte sent is a bracket; it is reset to a space after the first write,
            // so the body stays an array that is opened and never closed.
            chunk[0] = (byte)'[';
            for (long sent = 0; sent < bytes; sent += chunk.Length)
            {
                // The last piece is cut to fit: 100000 bytes go out as 65536 and then 34464.
                await s.WriteAsync(chunk.AsMemory(0, (int)Math.Min(chunk.Length, bytes - sent)), ct);
                chunk[0] = (byte)' ';
            }
        };

    /// <summary>Sends <paramref name="body"/> (its length declared) in pieces of <paramref name="piece"/> bytes, <paramref name="pause"/> apart.</summary>
    public void Trickle(string path, byte[] body, int piece, TimeSpan pause) =>
        _routes[path] = async (s, ct) =>
        {
            await WriteHeadAsync(s, 200, "application/zip", body.Length, ct);
            // A piece must be positive or the loop makes no progress. A 10-byte body in pieces of
            // 4 goes out as 4, 4 and 2, with a pause after the last one too.
            for (var sent = 0; sent < body.Length; sent += piece)
            {
                await s.WriteAsync(body.AsMemory(sent, Math.Min(piece, body.Length - sent)), ct);
                await s.FlushAsync(ct);
                await Task.Delay(pause, ct);
            }
        };

    /// <summary>Declares <paramref name="declared"/> bytes, sends only <paramref name="body"/>, and closes the connection.</summary>
    public void Truncated(string path, byte[] body, long declared) =>
        _routes[path] = async (s, ct) =>
        {
            await WriteHeadAsync(s, 200, "application/zip", declared, ct);
            await s.WriteAsync(body, ct);
        };

    public void Dispose()
    {
        // Cancelling wakes the accept loop and stalled answers; nothing here waits for them to
        // finish.
        _stop.Cancel();
        _listener.Stop();
    }

    private static async Task WriteHeadAsync(NetworkStream s, int status, string contentType, long? length, CancellationToken ct)
    {
        var head = new StringBuilder()
            .Append("HTTP/1.1 ").Append(status).Append(status == 200 ? " OK" : " Error").Append("\r\n")
            .Append("Content-Type: ").Append(contentType).Append("\r\n")
            .Append("Connection: close\r\n");
        // With no length the header is left out, and the client finds the end of the body by the
        // connection closing.
        if (length is { } n)
        {
            head.Append("Content-Length: ").Append(n).Append("\r\n");
        }

        head.Append("\r\n");
        await s.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), ct);
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            // Not awaited, so a stalled answer does not hold up other connections.
            _ = Task.Run(() => Answer(client));
        }
    }

    private async Task Answer(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var path = await ReadRequestPathAsync(stream, _stop.Token);
                if (path == null)
                {
                    return;
                }

                // Counted before the route runs, so a test can see the hit while the answer is
                // still stalled.
                _hits.AddOrUpdate(path, 1, (_, n) => n + 1);
                _order.Enqueue(path);
                if (_routes.TryGetValue(path, out var route))
                {
                    await route(stream, _stop.Token);
                }
                else
                {
                    await WriteHeadAsync(stream, 404, "text/plain", 0, _stop.Token);
                }
            }
            catch (Exception ex) when (ex is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client hung up or the server stopped.
            }
        }
    }

    /// <summary>
    /// Reads until the blank line that ends the headers, since a request may arrive in several
    /// reads. Gives null if the client closes first, if 8192 bytes hold no blank line, or if the
    /// request line has fewer than two parts.
    /// </summary>
    private static async Task<string?> ReadRequestPathAsync(NetworkStream stream, CancellationToken ct)
    {
        var buffer = new byte[8192];
        var filled = 0;
        while (filled < buffer.Length)
        {
            var read = await stream.ReadAsync(buffer.AsMemory(filled), ct);
            if (read == 0)
            {
                return null;
            }

            filled += read;
            var text = Encoding.ASCII.GetString(buffer, 0, filled);
            if (text.Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                // "GET /a?x=1 HTTP/1.1" gives "/a?x=1".
                var parts = text[..text.IndexOf('\r', StringComparison.Ordinal)].Split(' ');
                return parts.Length >= 2 ? parts[1] : null;
            }
        }

        return null;
    }
}
