using Shatterhouse.Engine.Json;

namespace Shatterhouse.Connector;

/// <summary>The rows of one fetch, or why there are none; <see cref="Source"/> names where they came from.</summary>
public sealed record SheetResult(string Source, IReadOnlyList<JsonRow>? Rows, string? Error)
{
    public bool Ok => Rows != null;
}
