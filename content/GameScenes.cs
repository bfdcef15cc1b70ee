using Shatterhouse.Content.Boot;
using Shatterhouse.Content.Gameplay;
using Shatterhouse.Content.Menu;
using Shatterhouse.Engine;
using Shatterhouse.Game.Scenes;

namespace Shatterhouse.Content;

/// <summary>
/// The scenes of the game's build list, registered by the app at start-up in the order of
/// <see cref="SceneNames.BuildOrder"/> (where the names live): the first scene is number 0, where
/// every run starts; the menu is number 1, the home scene that the scene buttons return to; the
/// gameplay scene is number 2.
/// </summary>
public static class GameScenes
{
    public static void Register(SceneManager scenes)
    {
        scenes.Register(SceneNames.Splash, BootScene.Build);
        scenes.Register(SceneNames.Main, MainScene.Build);
        GameplayScene.Register(scenes);
    }

    /// <summary>Opens the gameplay scene at level <paramref name="levelNumber"/> (1 to 20) in normal play (the app's --level N).</summary>
    public static bool StartGameplayAt(GameEngine engine, int levelNumber) => GameplayScene.PlayLevel(engine, levelNumber);
}
