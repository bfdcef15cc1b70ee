/*
 * Starts level 1 under each quality setting and reads the camera's draw distances for the prop and
 * wall layers, where setting 0 scales both by 0.6 (50 to 30, 150 to 90) and settings 1 and 2 leave
 * them as they are.
 */
using Shatterhouse.Engine;
using Shatterhouse.Engine.Rendering;
using Shatterhouse.Game.Data;
using Shatterhouse.Game.Levels;

namespace Shatterhouse.Content.Tests.Gameplay;

public sealed class DrawDistanceTests
{
    [Theory]
    [InlineData(1, 50f, 150f)]   // the menu's default setting: the level's own distances
    [InlineData(2, 50f, 150f)]
    [InlineData(0, 30f, 90f)]    // only the low setting shortens them
    public void The_graphics_setting_shortens_the_draw_distances_only_below_the_default(int setting, float props, float walls)
    {
        using var bot = new LevelBot();
        // Set before the scene starts, so the level is opened under the tested setting.
        Application.QualityLevel = setting;
        GameScenes.StartGameplayAt(bot.Host.Engine, 1);
        bot.Host.Step(2);
        var camera = Component.FindObjectOfType<DistanceDrawByLayer>()!.GetComponent<Camera>()!;
        Assert.Equal(props, camera.DrawDistance(GameLayers.RoomProps, Application.Quality), 3);
        Assert.Equal(walls, camera.DrawDistance(GameLayers.RoomWalls, Application.Quality), 3);
    }
}
