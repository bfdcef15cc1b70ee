using System.Net;
using Shatterhouse.Engine.Storage;

namespace Shatterhouse.Packages;

/// <summary>
/// Where downloaded packages are kept and how much a download may take: at most
/// <see cref="MaxBytes"/> (64 MiB unless set), connecting within <see cref="ConnectTimeout"/>, and no
/// gap between arriving bytes longer than <see cref="IdleTimeout"/>.
/// </summary>
public sealed class PackageSettings
{
    public const long DefaultMaxBytes = 64L * 1024 * 1024;

    /// <summary>Overrides the size bound, in MiB.</summary>
    public const string MaxMegabytesVariable = "SHATTERHOUSE_PACKAGE_MAX_MB";

    private HttpClient? _client;

    /// <summary>The cache folder, <c>$XDG_CACHE_HOME/shatterhouse/packages</c> by default.</summary>
    public string CacheFolder { get; init; } = Path.Combine(DataPaths.Resolve().Cache, "packages");

    public long MaxBytes { get; init; } = DefaultMaxBytes;

    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(10);

    public TimeSpan IdleTimeout { get; init; } = TimeSpan.FromSeconds(20);

    /// <summary>The settings with the size bound of the environment, if it names a sane one.</summary>
    public static PackageSettings FromEnvironment(string cacheFolder)
    {
        var mb = Environment.GetEnvironmentVariable(MaxMegabytesVariable);
        var max = long.TryParse(mb, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) && n is > 0 and <= 4096 ? n * 1024 * 1024 : DefaultMaxBytes;
        return new PackageSettings { CacheFolder = cacheFolder, MaxBytes = max };
    }

    internal HttpClient Client => _client ??= new HttpClient(
        new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            AutomaticDecompression = DecompressionMethods.None,
            ConnectTimeout = ConnectTimeout,
        },
        disposeHandler: true)
    {
        // The idle bound is kept by the reader, which a trickling body would slip past otherwise.
        Timeout = Timeout.InfiniteTimeSpan,
    };
}
