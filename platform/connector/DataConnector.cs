using Shatterhouse.Engine;
using Shatterhouse.Engine.Diagnostics;
using Shatterhouse.Engine.Json;

namespace Shatterhouse.Connector;

/// <summary>
/// The data connector as a component: <see cref="Connect"/> fetches the sheet's rows in the
/// background and hands them to <see cref="RowsReceived"/> on the main thread. A failed fetch is
/// logged and delivers nothing.
/// </summary>
public sealed class DataConnector : Behaviour
{
    public ConnectorSettings settings = new();

    private readonly CancellationTokenSource _stop = new();

    /// <summary>Called on the main thread with the rows of a successful fetch.</summary>
    public event Action<IReadOnlyList<JsonRow>>? RowsReceived;

    /// <summary>
    /// Starts one fetch. The returned task ends once the result is queued for the main thread,
    /// which handles it at the start of the next frame's update.
    /// </summary>
    public Task Connect()
    {
        var engine = GameObject.Engine;
        var connector = new SheetConnector(settings);
        Log.Info($"Data connector: fetching rows from {settings.RowsAddress}");
        var token = _stop.Token;
        return Task.Run(async () =>
        {
            SheetResult result;
            try
            {
                result = await connector.FetchRowsAsync(token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }

            engine.Post(() => Deliver(result));
        }, CancellationToken.None);
    }

    protected override void OnDestroy()
    {
        // Only cancelled: a fetch still starting may read the token after this.
        _stop.Cancel();
    }

    private void Deliver(SheetResult result)
    {
        if (IsDestroyed)
        {
            return;
        }

        if (!result.Ok)
        {
            Log.Warn($"Data connector: {result.Source}: {result.Error}; nothing was changed.");
            return;
        }

        Log.Info($"Data connector: {result.Rows!.Count} rows from {result.Source}");
        RowsReceived?.Invoke(result.Rows);
    }
}
