using Shatterhouse.Engine;
using Shatterhouse.Engine.Diagnostics;

namespace Shatterhouse.Packages;

/// <summary>
/// Makes the scenes of an opened package loadable by name: the game gives the builder that turns a
/// package scene (its house and level files) into a scene.
/// </summary>
public static class PackageScenes
{
    /// <summary>Builds a package scene; set by the game's content at start-up.</summary>
    public static Func<ContentPackage, PackageScene, Action<Scene>?>? Builder { get; set; }

    /// <summary>The package scenes registered so far, by name, with their titles.</summary>
    public static IReadOnlyDictionary<string, string> Registered => s_registered;

    private static readonly Dictionary<string, string> s_registered = new(StringComparer.Ordinal);

    public static void Register(ContentPackage package, SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(package);
        ArgumentNullException.ThrowIfNull(scenes);
        foreach (var scene in package.Scenes)
        {
            if (scenes.IndexOf(scene.Name) >= 0 && !s_registered.ContainsKey(scene.Name))
            {
                Log.Warn($"Package '{package.Name}': scene '{scene.Name}' would replace a scene of the game; left out.");
                continue;
            }

            var build = Builder?.Invoke(package, scene);
            if (build == null)
            {
                Log.Warn($"Package '{package.Name}': scene '{scene.Name}' cannot be built.");
                continue;
            }

            scenes.Register(scene.Name, build);
            s_registered[scene.Name] = scene.Title;
        }
    }
}
