using Shatterhouse.Engine;
using Shatterhouse.Game.Scenes;
using Shatterhouse.Packages;

namespace Shatterhouse.Content.Packages;

/// <summary>
/// The game's content packages, a setting each: the packages of scenes the menu fetches
/// (<see cref="ScenesVariable"/>) and the packages of decorations every level fetches
/// (<see cref="DecorationsVariable"/>). Each is a list separated by ';' of addresses (http, https,
/// file, or a path beside the program), a template package's address followed by '|' and the names
/// of the templates to create, separated by ','. By default they point at the packages shipped in
/// packages/ beside the program, so a fresh install works offline.
/// </summary>
public static class GamePackages
{
    public const string ScenesVariable = "SHATTERHOUSE_SCENE_PACKAGES";
    public const string DecorationsVariable = "SHATTERHOUSE_DECOR_PACKAGES";

    public const string ShippedScenes = "packages/bonus-cabin.zip";
    public const string ShippedDecorations = "packages/seasonal-decor.zip|PumpkinPatch,GardenLantern,Scarecrow";

    /// <summary>The list the menu fetches (packages of scenes).</summary>
    public static AssetBundleData[] SceneList() => Parse(Environment.GetEnvironmentVariable(ScenesVariable) ?? ShippedScenes);

    /// <summary>The list every level fetches (packages of decorations).</summary>
    public static AssetBundleData[] DecorationList() => Parse(Environment.GetEnvironmentVariable(DecorationsVariable) ?? ShippedDecorations);

    /// <summary>Where packages are kept: packages/ in the cache folder (of --data-dir when given), with the size bound of the environment.</summary>
    public static PackageSettings Settings(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var cache = engine.Paths?.Cache ?? Engine.Storage.DataPaths.Resolve().Cache;
        return PackageSettings.FromEnvironment(Path.Combine(cache, "packages"));
    }

    /// <summary>Reads a list setting; empty pieces are skipped.</summary>
    public static AssetBundleData[] Parse(string setting)
    {
        var list = new List<AssetBundleData>();
        foreach (var piece in (setting ?? string.Empty).Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var bar = piece.LastIndexOf('|');
            var url = bar < 0 ? piece : piece[..bar].Trim();
            var names = bar < 0 ? [] : piece[(bar + 1)..].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            list.Add(new AssetBundleData { bundleName = Path.GetFileNameWithoutExtension(url), url = url, prefabName = names });
        }

        return list.ToArray();
    }
}
