using Shatterhouse.Engine.Storage;
using Xunit;

namespace Shatterhouse.Engine.Tests.Support;

/// <summary>A store of many keys of every kind, and the check that whatever came back is unaltered.</summary>
internal static class StoreSamples
{
    public const int PageSize = 4096;

    public static string Key(int n) => $"key-{n:D5}";

    /// <summary>Writes <paramref name="count"/> keys and closes the store, which folds the WAL into the file.</summary>
    public static void Write(StoreFolder folder, int count)
    {
        using (var store = folder.Open())
        {
            for (var n = 0; n < count; n++)
            {
                switch (n % 3)
                {
                    case 0: store.SetInt(Key(n), n * 7); break;
                    case 1: store.SetFloat(Key(n), n / 8f); break;
                    default: store.SetString(Key(n), $"value of {n} padded to fill pages"); break;
                }
            }
        }

        Assert.False(File.Exists(folder.File + "-wal"), "closing should have checkpointed the WAL away");
    }

    /// <summary>Asserts every surviving key holds its original value; returns how many survived.</summary>
    public static int CountIntact(KeyValueStore store, int count)
    {
        var intact = 0;
        for (var n = 0; n < count; n++)
        {
            var key = Key(n);
            if (!store.HasKey(key))
            {
                continue;
            }

            switch (n % 3)
            {
                case 0: Assert.Equal(n * 7, store.GetInt(key, -1)); break;
                case 1: Assert.Equal(n / 8f, store.GetFloat(key, -1f)); break;
                default: Assert.Equal($"value of {n} padded to fill pages", store.GetString(key, "-")); break;
            }

            intact++;
        }

        return intact;
    }

    /// <summary>Numbers (from 1) of the b-tree pages whose type byte is <paramref name="type"/>.</summary>
    public static List<int> PagesOfType(byte[] file, byte type)
    {
        var pages = new List<int>();
        for (var page = 2; page * PageSize <= file.Length; page++)
        {
            if (file[(page - 1) * PageSize] == type)
            {
                pages.Add(page);
            }
        }

        return pages;
    }
}
