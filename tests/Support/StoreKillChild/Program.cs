using Shatterhouse.StoreKillChild;

// Usage:
//   Shatterhouse.StoreKillChild <folder> <round>     store steps: an int and a string per flush
//   Shatterhouse.StoreKillChild purchase <data-dir>  grenades bought in the real shop, click by click
//   Shatterhouse.StoreKillChild repair <folder>      a store damaged and repaired over and over
//   Shatterhouse.StoreKillChild inspect <folder>     opens a store, writes once, prints what happened
// Each mode prints "ack ..." only after what it acknowledges is durable, so the parent, which
// kills this process at any moment, can check that nothing acknowledged is lost.
return args switch
{
    ["purchase", var dataDir] => Purchases.Run(dataDir),
    ["repair", var folder] => Repairs.Run(folder),
    ["inspect", var folder] => Inspect.Run(folder),
    [var folder, var round] when int.TryParse(round, out var n) => Steps.Run(folder, n),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: Shatterhouse.StoreKillChild <folder> <round> | purchase <data-dir> | repair <folder> | inspect <folder>");
    return 2;
}
