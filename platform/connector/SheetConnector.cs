namespace Shatterhouse.Connector;

/// <summary>
/// Fetches the rows of the configuration sheet from <see cref="ConnectorSettings.RowsAddress"/>:
/// over HTTP for an http or https address, from a file otherwise. Any failure (no answer in time,
/// a body past the bound, malformed JSON, a field that is not a text) comes back as an error with
/// no rows, so the caller changes nothing.
/// </summary>
public sealed class SheetConnector
{
    public SheetConnector(ConnectorSettings? settings = null)
    {
        Settings = settings ?? new ConnectorSettings();
    }

    public ConnectorSettings Settings { get; }

    /// <summary>True when the address is fetched over HTTP (otherwise it names a file).</summary>
    public static bool IsWebAddress(string address) =>
        address.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || address.StartsWith("https://", StringComparison.OrdinalIgnoreCase);

    /// <summary>A file address as a full path: relative paths start in the program's folder.</summary>
    public static string FilePath(string address) => Path.GetFullPath(address, AppContext.BaseDirectory);

    /// <summary>Never throws except for <paramref name="cancel"/>.</summary>
    public async Task<SheetResult> FetchRowsAsync(CancellationToken cancel = default)
    {
        var address = Settings.RowsAddress;
        FetchResult fetched;
        string source;
        if (IsWebAddress(address))
        {
            source = address;
            if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
            {
                return new SheetResult(source, null, "the address is not a valid web address");
            }

            fetched = await BoundedFetch.GetAsync(uri, Settings.MaxResponseBytes, Settings.RequestTimeout, cancel).ConfigureAwait(false);
        }
        else
        {
            source = FilePath(address);
            fetched = await BoundedFetch.ReadFileAsync(source, Settings.MaxResponseBytes, cancel).ConfigureAwait(false);
        }

        return fetched.Ok ? SheetRows.Parse(source, fetched.Body, Settings.TextFields, Settings.MaxResponseBytes) : new SheetResult(source, null, fetched.Error);
    }
}
