using System.Numerics;
using Shatterhouse.Content.Ui;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Engine.Storage;
using Shatterhouse.Game.Data;
using Shatterhouse.Game.Scenes;

namespace Shatterhouse.Content.Gameplay;

/// <summary>
/// What the tutorial canvas shows until the guided tutorial exists: how to play, and a way on to
/// level 1 or back to the menu, so a first play never ends on an empty screen.
/// </summary>
public static class TutorialStandIn
{
    public const string Message =
        "Walk with WASD, aim with the mouse and shoot with the left button. Break every prop on the task list before the time runs out, and never hurt a friendly.";

    /// <summary>Fills the (hidden) tutorial canvas with its panel.</summary>
    public static void Build(GameObject tutorialCanvas)
    {
        tutorialCanvas.AddComponent<RectTransform>();
        tutorialCanvas.AddComponent<Canvas>(c => c.SortOrder = 20);

        var (dialog, panel) = UiKit.Dialog(Palette.HudStyle, "HowToPlay", tutorialCanvas.Transform, "HOW TO PLAY", new Vector2(640f, 380f));
        dialog.SetActive(true);
        UiKit.Label(Palette.HudStyle, "Text", panel, Message, Palette.Body, new Vector2(0.5f, 0.5f), UiKit.Centre, new Vector2(0f, 20f), new Vector2(560f, 170f));
        var play = UiKit.Button(Palette.HudStyle, "PlayButton", panel, "PLAY LEVEL 1", null, new Vector2(0.5f, 0f), UiKit.Centre, new Vector2(-130f, 60f), new Vector2(240f, 64f), Palette.Hud.Accent, PlayFirstLevel);
        var home = UiKit.Button(Palette.HudStyle, "HomeButton", panel, "MENU", null, new Vector2(0.5f, 0f), UiKit.Centre, new Vector2(130f, 60f), new Vector2(200f, 64f), null, GoHome);
        Shortcut.For(play, Key.Return);
        Shortcut.For(home, Key.Escape);
    }

    private static void PlayFirstLevel()
    {
        var engine = GameEngine.Current;
        if (engine != null)
        {
            GameplayScene.PlayLevel(engine, 1);
        }
    }

    private static void GoHome()
    {
        // The first play is over either way: the next Play starts a level.
        Prefs.SetInt(PrefsKeys.IsFirstTime, 0);
        Prefs.Save();
        GameEngine.Current?.Scenes.LoadScene(SceneNames.Main);
    }
}
