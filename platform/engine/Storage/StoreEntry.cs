namespace Shatterhouse.Engine.Storage;

/// <summary>The kind column of the store table; the numbers are on disk, never renumber them.</summary>
internal enum StoreValueKind : byte
{
    Int = 0,
    Float = 1,
    String = 2,
}

/// <summary>One stored value as kept in memory. A struct so the dictionary holds it inline.</summary>
internal readonly struct StoreEntry
{
    private StoreEntry(StoreValueKind kind, int intValue, float floatValue, string? text)
    {
        Kind = kind;
        Int = intValue;
        Float = floatValue;
        Text = text;
    }

    public StoreValueKind Kind { get; }

    public int Int { get; }

    public float Float { get; }

    public string? Text { get; }

    public static StoreEntry OfInt(int value) => new(StoreValueKind.Int, value, 0f, null);

    public static StoreEntry OfFloat(float value) => new(StoreValueKind.Float, 0, value, null);

    public static StoreEntry OfString(string value) => new(StoreValueKind.String, 0, 0f, value);
}
