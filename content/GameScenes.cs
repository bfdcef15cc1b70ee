using Shatterhouse.Content.Boot;
using Shatterhouse.Content.Gameplay;
using Shatterhouse.Content.Menu;
using Shatterhouse.Engine;

namespace Shatterhouse.Content;

/// <summary>
/// The scenes of the game's build list, registered by the app at start-up. The first scene
/// registered is number 0, where every run starts; the menu is number 1, the home scene that the
/// scene buttons return to; the gameplay scene is number 2.
/// </summary>
public static class GameScenes
{
    public static void Register(SceneManager scenes)
    {
        scenes.Register(BootScene.Name, BootScene.Build);
        scenes.Register(MainScene.Name, MainScene.Build);
        GameplayScene.Register(scenes);
    }

    /// <summary>Opens the gameplay scene at level <paramref name="levelNumber"/> (1 to 20) in normal play (the app's --level N).</summary>
    public static bool StartGameplayAt(GameEngine engine, int levelNumber) => GameplayScene.PlayLevel(engine, levelNumber);
}
