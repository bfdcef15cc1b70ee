using System.Numerics;
using Shatterhouse.Content.Ui;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Diagnostics;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Game.Levels;
using Shatterhouse.Game.Scenes;

namespace Shatterhouse.Content.Gameplay;

/// <summary>
/// The level-end, continue, hint and pause parts of the HUD: binds the buttons the HUD builder
/// lays out to their actions, completes the level-complete dialog with its home button and the
/// pause dialog, and puts pause on Escape. Every dialog's main button answers Return and its back
/// button Escape: game over (replay, home), level complete (next, home), pause (resume, resume),
/// the continue offer (watch the video, no thanks).
/// </summary>
internal static class LevelEndHud
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static void Bind(HudObjects objects)
    {
        var hud = objects.Hud;

        var pauseButton = Bind(objects.LevelsHud, "PauseButton", hud.OnCLickPause);
        if (pauseButton != null)
        {
            // Escape pauses only while the level itself is on top: every dialog covers the HUD.
            Shortcut.For(pauseButton.GameObject, PlayerAction.Pause, hud.OnPauseKey);
        }

        Bind(hud.HintButton, null, hud.OnHintButton);

        // The game-over screen leaves the level; a failed level is not resumed.
        var replayAfterLoss = Bind(hud.gameOverDialog, "Panel/ReplayButton", hud.OnCLickReplay);
        var homeAfterLoss = Bind(hud.gameOverDialog, "Panel/HomeButton", hud.OnCLickHome);
        Answer(replayAfterLoss, Key.Return);
        Answer(homeAfterLoss, Key.Escape);

        var next = Bind(hud.levelCompleteDialog, "Panel/NextLevelButton", hud.OnCLickNextLevel);
        var replay = Bind(hud.levelCompleteDialog, "Panel/ReplayButton", hud.OnCLickReplay);
        var doubled = Bind(hud.levelCompleteDialog, "Panel/DoubleButton", hud.OnDoubleReward);
        var completePanel = hud.levelCompleteDialog?.Transform.Find("Panel");
        if (completePanel != null)
        {
            var homeAfterWin = UiKit.Button(Palette.HudStyle, "HomeButton", completePanel, "HOME", null, new Vector2(0.5f, 0f), UiKit.Centre, new Vector2(80f, 60f), new Vector2(150f, 64f), null, hud.OnCLickHome);
            Answer(homeAfterWin, Key.Escape);
            Place(doubled, -240f, 150f, "x2 VIDEO");
            Place(replay, -80f, 150f, null);
            Place(next, 240f, 150f, null);
            Caption(completePanel, "REWARD", 10f);
            Caption(completePanel, "TIME", -30f);
            Caption(completePanel, "HINTS", -66f);
        }

        Answer(next, Key.Return);

        var resume = Bind(hud.pauseDialog, "Panel/ResumeButton", hud.OnCLickUnPause);
        Answer(resume, Key.Escape);
        Answer(resume, Key.Return);
        var home = Bind(hud.pauseDialog, "Panel/HomeButton", hud.OnCLickHome);
        var pausePanel = hud.pauseDialog?.Transform.Find("Panel");
        if (pausePanel != null)
        {
            // Restart plays the level again from its first state, behind the loading screen.
            var popup = hud.pauseDialog!.AddComponent<Popup>(p => p.loading = hud.loading);
            var restart = UiKit.Button(Palette.HudStyle, "RestartButton", pausePanel, "RESTART", null, new Vector2(0.5f, 0f), UiKit.Centre, new Vector2(0f, 60f), new Vector2(150f, 64f), null, () =>
            {
                hud.pauseDialog.SetActive(false);
                popup.ButtonRestart();
            });
            Place(resume, -165f, 150f, null);
            Place(restart, 0f, 150f, null);
            Place(home, 165f, 150f, null);
        }

        Answer(Bind(hud.ContinuePopUp, "Panel/ContinueButton", hud.OnContinue), Key.Return);
        Answer(Bind(hud.ContinuePopUp, "Panel/NoThanksButton", hud.NoThanks), Key.Escape);
    }

    private static Button? Bind(GameObject? root, string? path, Action action)
    {
        var target = root == null ? null : path == null ? root.Transform : root.Transform.Find(path);
        var button = target?.GameObject.GetComponent<Button>();
        if (button == null)
        {
            Log.Warn($"Gameplay HUD: no button at {root?.Name}/{path}; it does nothing.");
            return null;
        }

        button.OnClick.AddListener(action);
        return button;
    }

    private static void Answer(Button? button, Key key)
    {
        if (button != null)
        {
            Shortcut.For(button, key);
        }
    }

    private static void Place(Button? button, float x, float width, string? caption)
    {
        if (button == null)
        {
            return;
        }

        var rect = button.GetComponent<RectTransform>()!;
        rect.AnchoredPosition = new Vector2(x, 60f);
        rect.SizeDelta = new Vector2(width, 64f);
        var label = button.GetComponentInChildren<Text>(includeInactive: true);
        if (label != null)
        {
            label.RectTransform.SizeDelta = rect.SizeDelta;
            if (caption != null)
            {
                label.Content = caption;
            }
        }
    }

    private static void Caption(Transform panel, string caption, float y) =>
        UiKit.Label(Palette.HudStyle, caption + "Caption", panel, caption, Palette.Small, Centre, UiKit.Centre, new Vector2(-170f, y), new Vector2(140f, 30f), TextAnchor.MiddleRight);
}
