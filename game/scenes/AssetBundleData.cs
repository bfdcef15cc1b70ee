using Shatterhouse.Packages;

namespace Shatterhouse.Game.Scenes;

/// <summary>One configured content package of <see cref="LoadAssetBundles"/>.</summary>
public sealed class AssetBundleData
{
    /// <summary>The entry's label (not read by the logic).</summary>
    public string bundleName = string.Empty;

    /// <summary>Where the package is: an http(s) or file address, or a path beside the program.</summary>
    public string url = string.Empty;

    /// <summary>The object templates to create from it (packages of templates only).</summary>
    public string[] prefabName = [];

    /// <summary>The opened package, once fetched.</summary>
    public ContentPackage? assetbundle;

    /// <summary>The cached-download request for it.</summary>
    public PackageRequest? www;
}
