namespace Shatterhouse.Engine.Storage;

/// <summary>
/// The writes of one player action, saved together: disposing it (the end of a <c>using</c> block)
/// commits everything queued in one transaction, so a killed process keeps all of the action or
/// none of it. See <see cref="KeyValueStore.BeginBatch"/>.
/// </summary>
public sealed class StoreBatch : IDisposable
{
    private KeyValueStore? _store;

    internal StoreBatch(KeyValueStore store) => _store = store;

    public void Dispose()
    {
        var store = _store;
        _store = null;
        store?.EndBatch();
    }
}
