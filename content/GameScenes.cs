using Shatterhouse.Content.Boot;
using Shatterhouse.Engine;

namespace Shatterhouse.Content;

/// <summary>The build list. The first scene registered is number 0, where every run starts.</summary>
public static class GameScenes
{
    public static void Register(SceneManager scenes)
    {
        scenes.Register(BootScene.Name, BootScene.Build);
    }
}
