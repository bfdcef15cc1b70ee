/*
 * Decodes each integer of a random script into one operation, applies it to the store and to a
 * dictionary, and compares the two after every step. The low three bits choose the operation, the
 * next two the key and the rest the value. Comparing before any flush covers pending writes, and
 * the final reopen covers what was saved.
 */
using FsCheck.Xunit;
using Shatterhouse.Engine.Storage;
using Xunit;

namespace Shatterhouse.Engine.Tests.Storage;

/// <summary>
/// Random scripts of writes, deletes, flushes and reopens against a plain dictionary: what the store
/// reads back, before and after every reopen, must match it exactly.
/// </summary>
public sealed class KeyValueStoreModelTests
{
    // Few keys so scripts keep hitting the same ones; two differ only in case.
    private static readonly string[] Keys = ["a", "A", "b", ""];

    /// <summary>
    /// Kind says which of the other fields counts: 0 for Int, 1 for Float, 2 for Text. The rest
    /// hold fillers that are not compared.
    /// </summary>
    private readonly record struct Expected(int Kind, int Int, float Float, string Text);

    [Property(MaxTest = 80)]
    public void The_store_behaves_like_a_dictionary_across_flushes_and_reopens(int[] script)
    {
        using var folder = new StoreFolder();
        var store = folder.Open();
        var model = new Dictionary<string, Expected>(StringComparer.Ordinal);
        try
        {
            foreach (var step in script)
            {
                // Step 42 gives operation 2, key index 1 ("A") and value 1, so it stores "s1".
                // Negative steps work too: the masks stay in range and only the value turns
                // negative.
                var key = Keys[(step >> 3) & 3];
                var value = step >> 5;
                switch (step & 7)
                {
                    case 0:
                        store.SetInt(key, value);
                        model[key] = new Expected(0, value, 0, "");
                        break;
                    case 1:
                        // Multiples of 7, zero included, become NaN; a value of 6 becomes 1.5.
                        var f = value % 7 == 0 ? float.NaN : value / 4f;
                        store.SetFloat(key, f);
                        model[key] = new Expected(1, 0, f, "");
                        break;
                    case 2:
                        store.SetString(key, "s" + value);
                        model[key] = new Expected(2, 0, 0, "s" + value);
                        break;
                    case 3:
                    case 4:
                        store.DeleteKey(key);
                        model.Remove(key);
                        break;
                    case 5:
                        store.DeleteAll();
                        model.Clear();
                        break;
                    case 6:
                        store.Flush();
                        Assert.Equal(0, store.PendingChanges);
                        break;
                    default:
                        // Reopen hands back a new store, so the variable must be replaced for the
                        // finally block to dispose the one in use.
                        store = folder.Reopen(store);
                        break;
                }

                AssertMatches(model, store);
            }

            store = folder.Reopen(store);
            AssertMatches(model, store);
            Assert.Empty(folder.Log.Lines);
        }
        finally
        {
            store.Dispose();
        }
    }

    /// <summary>
    /// Reads each key through all three getters: one of another kind than the stored value must
    /// return its fallback, just as for a missing key.
    /// </summary>
    private static void AssertMatches(Dictionary<string, Expected> model, KeyValueStore store)
    {
        foreach (var key in Keys)
        {
            var present = model.TryGetValue(key, out var want);
            Assert.Equal(present, store.HasKey(key));
            Assert.Equal(present && want.Kind == 0 ? want.Int : -99, store.GetInt(key, -99));
            Assert.Equal(present && want.Kind == 2 ? want.Text : "-", store.GetString(key, "-"));
            var f = store.GetFloat(key, -99f);
            var expectedFloat = present && want.Kind == 1 ? want.Float : -99f;
            // NaN never equals itself, so it needs its own test.
            Assert.True(float.IsNaN(expectedFloat) ? float.IsNaN(f) : f == expectedFloat, $"float of '{key}': {f} vs {expectedFloat}");
        }
    }
}
