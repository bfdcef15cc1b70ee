namespace Shatterhouse.Game.Scenes;

/// <summary>
/// The names of the game's scenes, in the order of the build list (<see cref="BuildOrder"/>): the
/// content project registers a builder under each, and game code loads them by these names. The
/// home scene must stay number 1 (the scene buttons' home goes to number 1).
/// </summary>
public static class SceneNames
{
    /// <summary>Number 0, where every run starts: the advertising manager, the message popup and the video overlay.</summary>
    public const string Splash = "Splash";

    /// <summary>Number 1, the home scene: the main menu, the gun shop and the level selection.</summary>
    public const string Main = "Main";

    /// <summary>Number 2: the level being played (or the first-play tutorial).</summary>
    public const string Gameplay = "Gameplay";

    /// <summary>The build list, scene number = position.</summary>
    public static IReadOnlyList<string> BuildOrder { get; } = [Splash, Main, Gameplay];
}
