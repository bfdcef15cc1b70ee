using Shatterhouse.Engine.Diagnostics;
using Shatterhouse.Engine.Storage;

namespace Shatterhouse.StoreKillChild;

/// <summary>Each step writes an int and a string in one flush and only then prints "ack n".</summary>
internal static class Steps
{
    public static int Run(string folder, int round)
    {
        using var log = new LogBook();
        var store = KeyValueStore.Open(folder, log);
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
    }
}
