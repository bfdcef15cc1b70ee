namespace Shatterhouse.Connector;

/// <summary>
/// Where the rows of the remote configuration sheet come from and how much of an answer is
/// believed. The address is either an absolute http or https address or a file path (relative
/// paths are relative to the program's folder); the default is the rows file that ships with the
/// game, so a fresh install has a row before it ever reaches a network.
/// </summary>
public sealed record ConnectorSettings
{
    /// <summary>The rows file beside the program.</summary>
    public const string ShippedRowsFile = "rows/more-games.json";

    /// <summary>The environment variable that points the connector at another sheet.</summary>
    public const string AddressVariable = "SHATTERHOUSE_ROWS_ADDRESS";

    public string RowsAddress { get; init; } = ShippedRowsFile;

    /// <summary>From the start of the request to the last byte of the answer.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>A sheet of a few rows is a few kilobytes; an answer past this is refused unread.</summary>
    public long MaxResponseBytes { get; init; } = 256 * 1024;

    /// <summary>Fields that must be texts where a row has them (other fields may be any plain value).</summary>
    public IReadOnlyList<string> TextFields { get; init; } = [];

    /// <summary>The defaults, with the address taken from <see cref="AddressVariable"/> when it is set.</summary>
    public static ConnectorSettings FromEnvironment()
    {
        var address = Environment.GetEnvironmentVariable(AddressVariable);
        return string.IsNullOrWhiteSpace(address) ? new ConnectorSettings() : new ConnectorSettings { RowsAddress = address.Trim() };
    }
}

/// <summary>The bounds of one picture download: size on the wire, time, and the declared dimensions.</summary>
public sealed record ImageDownloadSettings
{
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(15);

    public long MaxBytes { get; init; } = 4 * 1024 * 1024;

    /// <summary>Largest declared width or height; checked in the header, before any pixel is decoded.</summary>
    public int MaxDimension { get; init; } = 2048;

    /// <summary>
    /// The folder of the pictures that ship with the game: a picture address with no scheme is a
    /// path inside it (the shipped rows name their pictures so, and a fresh install needs no network).
    /// </summary>
    public string ShippedFolder { get; init; } = Path.Combine(AppContext.BaseDirectory, "rows");
}
