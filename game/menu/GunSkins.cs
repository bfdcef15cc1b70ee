using Shatterhouse.Engine.Rendering;
using Shatterhouse.Engine.Storage;
using Shatterhouse.Game.Data;

namespace Shatterhouse.Game.Menu;

/// <summary>
/// Which materials a primary gun renders with and which skin material it takes. Guns 3 to 5 have
/// two materials each; both take the same skin. Every other id has no entries, so every skin
/// operation on it is a no-op rather than an out-of-range write into another gun's materials.
/// </summary>
public static class GunSkins
{
    public const string SilverPrefix = PrefsKeys.SilverGunPrefix;
    public const string ColourPrefix = PrefsKeys.ColourGunPrefix;

    private static readonly int[][] s_materialEntries =
    [
        [],
        [0],
        [1],
        [2, 3],
        [4, 5],
        [6, 7],
    ];

    /// <summary>The entries of <c>OriginalMaterials</c> that gun <paramref name="gunId"/> renders with (empty for no such gun).</summary>
    public static ReadOnlySpan<int> MaterialEntries(int gunId) =>
        gunId >= 1 && gunId < s_materialEntries.Length ? s_materialEntries[gunId] : ReadOnlySpan<int>.Empty;

    /// <summary>The entry of the skin arrays for gun <paramref name="gunId"/>, or -1 when it has none.</summary>
    public static int SkinEntry(int gunId) => gunId >= 1 && gunId < s_materialEntries.Length ? gunId - 1 : -1;

    /// <summary>Whether the skin stored under <paramref name="prefix"/> has been earned for the gun (the key reads 1).</summary>
    public static bool IsEarned(string prefix, int gunId) => Prefs.GetInt(PrefsKeys.Compose(prefix, gunId), 0) == 1;

    /// <summary>Whether the skin key exists at all; the skin buttons open their offer only while it is missing.</summary>
    public static bool HasKey(string prefix, int gunId) => Prefs.HasKey(PrefsKeys.Compose(prefix, gunId));

    /// <summary>
    /// Copies the gun's skin material from <paramref name="skins"/> onto each of its entries of
    /// <paramref name="targets"/>. Missing arrays or entries are skipped: the materials are scene content.
    /// </summary>
    public static void ApplySkin(int gunId, Material?[]? skins, Material?[]? targets)
    {
        var e = SkinEntry(gunId);
        if (e < 0 || skins == null || e >= skins.Length || skins[e] is not { } skin)
        {
            return;
        }

        foreach (var i in MaterialEntries(gunId))
        {
            CopyOnto(targets, i, skin);
        }
    }

    /// <summary>Puts the gun's own materials back from <paramref name="backups"/>, entry by entry.</summary>
    public static void RestoreGun(int gunId, Material?[]? backups, Material?[]? targets)
    {
        foreach (var i in MaterialEntries(gunId))
        {
            Restore(i, backups, targets);
        }
    }

    /// <summary>Puts all eight gun materials back, in entry order.</summary>
    public static void RestoreAll(Material?[]? backups, Material?[]? targets)
    {
        for (var i = 0; i < 8; i++)
        {
            Restore(i, backups, targets);
        }
    }

    private static void Restore(int i, Material?[]? backups, Material?[]? targets)
    {
        if (backups != null && i < backups.Length && backups[i] is { } backup)
        {
            CopyOnto(targets, i, backup);
        }
    }

    private static void CopyOnto(Material?[]? targets, int i, Material source)
    {
        if (targets != null && i < targets.Length && targets[i] is { } target)
        {
            target.CopyPropertiesFrom(source);
        }
    }
}
