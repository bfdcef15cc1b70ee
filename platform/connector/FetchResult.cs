namespace Shatterhouse.Connector;

/// <summary>The body of an answer, or why there is none.</summary>
public readonly record struct FetchResult(byte[]? Body, string? Error)
{
    public bool Ok => Body != null;

    public static FetchResult Failed(string error) => new(null, error);
}
