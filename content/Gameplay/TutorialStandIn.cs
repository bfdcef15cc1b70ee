using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Engine.Storage;
using Shatterhouse.Game.Data;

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

        var (dialog, panel) = Widgets.Dialog("HowToPlay", tutorialCanvas.Transform, "HOW TO PLAY", new Vector2(640f, 380f));
        dialog.SetActive(true);
        Widgets.Label("Text", panel, Message, Widgets.Body, new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(560f, 170f));
        var play = Widgets.Button("PlayButton", panel, "PLAY LEVEL 1", new Vector2(0.5f, 0f), new Vector2(-130f, 60f), new Vector2(240f, 64f), PlayFirstLevel, Widgets.Accent);
        var home = Widgets.Button("HomeButton", panel, "MENU", new Vector2(0.5f, 0f), new Vector2(130f, 60f), new Vector2(200f, 64f), GoHome);
        Widgets.AnswerWith(play, Key.Return);
        Widgets.AnswerWith(home, Key.Escape);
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
        Prefs.SetInt("IsFirstTime", 0);
        Prefs.Save();
        GameEngine.Current?.Scenes.LoadScene("Main");
    }
}
