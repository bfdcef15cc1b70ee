using Shatterhouse.Content.Boot;
using Shatterhouse.Content.Menu;
using Shatterhouse.Engine;

namespace Shatterhouse.Content;

/// <summary>
/// The build list. The first scene registered is number 0, where every run starts; the menu is
/// number 1, the home scene that the scene buttons return to; the gameplay scene is number 2.
/// </summary>
public static class GameScenes
{
    public static void Register(SceneManager scenes)
    {
        scenes.Register(BootScene.Name, BootScene.Build);
        scenes.Register(MainScene.Name, MainScene.Build);
    }
}
