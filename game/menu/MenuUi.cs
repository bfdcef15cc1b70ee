/*
 * Static null-tolerant setters for menu widgets; they keep no state, so calls need no set-up or
 * order. A null target makes the call do nothing, and the caller gets no sign of it.
 */
using Shatterhouse.Engine;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Engine.Rendering;

namespace Shatterhouse.Game.Menu;

/// <summary>
/// Presence-tested widget steps: the menu's references are scene content, and a scene that leaves
/// one out loses that detail of the look rather than the whole operation.
/// </summary>
internal static class MenuUi
{
    public static void Show(GameObject? go) => go?.SetActive(true);

    public static void Hide(GameObject? go) => go?.SetActive(false);

    public static void SetShown(GameObject? go, bool shown) => go?.SetActive(shown);

    /// <summary>
    /// A null object counts as not shown, so MenuShortcuts.StepGun goes on to test the secondary
    /// panel when the primary one is missing.
    /// </summary>
    public static bool IsShown(GameObject? go) => go != null && go.ActiveSelf;

    public static void SetText(Text? label, string text)
    {
        if (label != null)
        {
            label.Content = text;
        }
    }

    public static void SetFontSize(Text? label, float size)
    {
        if (label != null)
        {
            label.FontSize = size;
        }
    }

    public static void SetColor(Graphic? graphic, Color color)
    {
        if (graphic != null)
        {
            graphic.Color = color;
        }
    }

    /// <summary>
    /// Just the image is tested: a null sprite is still assigned and replaces the picture already
    /// there.
    /// </summary>
    public static void SetSprite(Image? image, Sprite? sprite)
    {
        if (image != null)
        {
            image.Sprite = sprite;
        }
    }

    public static void SetInteractable(CanvasGroup? group, bool interactable)
    {
        if (group != null)
        {
            group.Interactable = interactable;
        }
    }

    /// <summary>
    /// The argument's declared type picks between this overload and the CanvasGroup one.
    /// </summary>
    public static void SetInteractable(Selectable? selectable, bool interactable)
    {
        if (selectable != null)
        {
            selectable.Interactable = interactable;
        }
    }
}
