using Shatterhouse.Engine.Diagnostics;
using Shatterhouse.Engine.Storage;

// Usage: Shatterhouse.StoreKillChild <folder> <round>
// Each step writes an int and a string in one flush and only then prints "ack <n>", so every
// acknowledged step must be found after the parent kills this process at any moment.
if (args.Length != 2 || !int.TryParse(args[1], out var round))
{
    Console.Error.WriteLine("usage: Shatterhouse.StoreKillChild <folder> <round>");
    return 2;
}

using var log = new LogBook();
var store = KeyValueStore.Open(args[0], log);
if (!store.IsPersistent)
{
    Console.Error.WriteLine("store did not open: " + string.Join(" | ", log.Lines));
    return 1;
}

var stdout = Console.Out;
var deadline = DateTime.UtcNow.AddSeconds(30);
for (var n = 0; DateTime.UtcNow < deadline; n++)
{
    store.SetInt($"int:{round}:{n}", n);
    store.SetString($"text:{round}:{n}", $"step {n} of round {round}");
    store.SetInt($"last:{round}", n);
    store.Flush();
    if (store.PendingChanges != 0)
    {
        Console.Error.WriteLine("flush failed: " + string.Join(" | ", log.Lines));
        return 1;
    }

    stdout.WriteLine($"ack {n}");
    stdout.Flush();
}

// The parent should have killed us long before; leaving on our own keeps a broken test from
// leaving a process behind.
return 3;
