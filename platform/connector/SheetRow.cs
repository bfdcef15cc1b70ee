namespace Shatterhouse.Connector;

/// <summary>One row of the sheet: its fields by column name, every value a text.</summary>
public sealed class SheetRow
{
    private readonly Dictionary<string, string> _fields;

    public SheetRow(IEnumerable<KeyValuePair<string, string>> fields)
    {
        _fields = new Dictionary<string, string>(fields, StringComparer.Ordinal);
    }

    public IReadOnlyDictionary<string, string> Fields => _fields;

    /// <summary>The text of <paramref name="field"/>, or null when the row has no such field.</summary>
    public string? this[string field] => _fields.TryGetValue(field, out var value) ? value : null;
}

/// <summary>The rows of one fetch, or why there are none; <see cref="Source"/> names where they came from.</summary>
public sealed record SheetResult(string Source, IReadOnlyList<SheetRow>? Rows, string? Error)
{
    public bool Ok => Rows != null;
}
