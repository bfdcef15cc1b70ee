using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Game.Props;

namespace Shatterhouse.Content.Ui;

/// <summary>
/// The screenshot keys of a scene: F12 takes one on every screen (its canvas lies above every
/// dialog and takes no pointer), Return only while <c>returnScreen</c> is the topmost layer, so a
/// dialog's Return answers the dialog instead. A short notice names the file written.
/// </summary>
public static class ScreenshotKeys
{
    /// <summary>Above the popups, below the full-screen video.</summary>
    public const int SortOrder = 25000;

    public static TakeScreenshot Add(GameObject? returnScreen, string? folder = null)
    {
        var canvas = UiKit.Canvas("ScreenshotKeys", SortOrder).GameObject;
        var notice = UiKit.Label(Palette.HudStyle, "Notice", canvas.Transform, "", Palette.Small, UiKit.Top, UiKit.Top, new Vector2(0f, -84f), new Vector2(420f, 40f));
        notice.RaycastTarget = false;
        notice.GameObject.SetActive(false);
        var shot = canvas.AddComponent<TakeScreenshot>(s =>
        {
            s.folder = folder ?? ScreenshotFolder.Default();
            s.notice = notice;
        });
        Shortcut.For(canvas, PlayerAction.Screenshot, shot.Capture);
        if (returnScreen != null)
        {
            Shortcut.For(returnScreen, Key.Return, shot.Capture);
        }

        return shot;
    }
}
