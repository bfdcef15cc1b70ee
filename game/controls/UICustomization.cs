using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Game.Data;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Engine.Storage;
using Shatterhouse.Touch;

namespace Shatterhouse.Game.Controls;

/// <summary>
/// The layout editor of the on-screen controls. While open it shows a handle per live control on
/// its own canvas and stops the game; the handles are moved (<see cref="DragWindow"/>), resized and
/// faded, and SAVE copies them to the live controls and the store, from which every start of the
/// scene restores them once a layout was saved ("IsPositionChanged" 1).
/// </summary>
public sealed class UICustomization : Behaviour
{
    /// <summary>Only the first six controls are recoloured on the live canvas.</summary>
    public const int RecolouredControls = 6;

    private static UICustomization? s_instance;

    public UIButtons[] uiButtons = [];
    public GameObject? drageableUICanvas;
    public GameObject? playerControllCanvas;
    public Slider? buttonSize;
    public Slider? transparency;
    public int index;

    /// <summary>The tint of the controls: red, green and blue from the scene, alpha the current opacity.</summary>
    public Color color = Color.White;

    /// <summary>The active editor (cached; otherwise found in the loaded scenes).</summary>
    public static UICustomization? Instance => CachedInstance(ref s_instance, includeInactive: false);

    /// <summary>True while the editor canvas is shown.</summary>
    public bool IsOpen => drageableUICanvas != null && drageableUICanvas.ActiveInHierarchy;

    /// <summary>Raised when the editor opens (true) or closes (false).</summary>
    public event Action<bool>? OpenChanged;

    protected override void Awake()
    {
        s_instance = this;
        if (Prefs.GetInt(PrefsKeys.IsPositionChanged, 0) == 1)
        {
            LoadDataFromPrefs();
        }
    }

    protected override void OnDestroy()
    {
        if (s_instance == this)
        {
            s_instance = null;
        }
    }

    /// <summary>Opens the editor: handles shown, live controls hidden, the game stopped.</summary>
    public void CustomizeControll()
    {
        drageableUICanvas?.SetActive(true);
        playerControllCanvas?.SetActive(false);
        Time.Scale = 0f;
        OpenChanged?.Invoke(true);
    }

    /// <summary>The size slider: scales the selected handle.</summary>
    public void ButtonSize(float value)
    {
        var handle = Handle(index);
        if (handle != null)
        {
            handle.Transform.LocalScale = new Vector3(value, value, value);
        }
    }

    /// <summary>The transparency slider: the tint's alpha, given to every image of the selected handle from child 1 on.</summary>
    public void ButtonTranparency(float value)
    {
        color = color with { A = value };
        TintHandle(Handle(index), color);
    }

    /// <summary>Applies the handles to the live controls, stores the layout as one commit and closes the editor.</summary>
    public void SaveData()
    {
        // One action, one commit: the flag and every control's six keys land together or not at all.
        using (Prefs.Batch())
        {
            StoreLayout();
        }

        Close();
    }

    private void StoreLayout()
    {
        Prefs.SetInt(PrefsKeys.IsPositionChanged, 1);
        for (var n = 0; n < uiButtons.Length; n++)
        {
            var b = uiButtons[n];
            var handle = b?.dragableButton;
            var live = b?.controllButton;
            if (handle == null)
            {
                continue;
            }

            if (live != null)
            {
                live.AnchoredPosition = handle.AnchoredPosition;
                live.Transform.LocalScale = handle.Transform.LocalScale;
                if (n < RecolouredControls && SavedImage(handle) is { } image)
                {
                    color = image.Color;
                    ApplyColor(live, color);
                }
            }

            SaveDataToPrefs(handle.Transform, n);
        }
    }

    /// <summary>Puts every control back at its default place, full size and opaque, and stores that; the editor stays open.</summary>
    public void ResetData()
    {
        using var batch = Prefs.Batch();
        color = color with { A = 1f };
        for (var n = 0; n < uiButtons.Length; n++)
        {
            var b = uiButtons[n];
            if (b == null)
            {
                continue;
            }

            var place = new Vector2(b.vectorPosition.x, b.vectorPosition.y);
            var handle = b.dragableButton;
            var live = b.controllButton;
            if (handle != null)
            {
                handle.AnchoredPosition = place;
                handle.Transform.LocalScale = Vector3.One;
                TintHandle(handle, color);
            }

            if (live != null)
            {
                live.AnchoredPosition = place;
                live.Transform.LocalScale = Vector3.One;
                if (n < RecolouredControls)
                {
                    ApplyColor(live, color);
                }
            }

            if (handle != null)
            {
                SaveDataToPrefs(handle.Transform, n);
            }
        }
    }

    /// <summary>Leaves without saving: the handles go back to the live controls' places (keeping their size and opacity).</summary>
    public void Exit()
    {
        foreach (var b in uiButtons)
        {
            if (b?.dragableButton != null && b.controllButton != null)
            {
                b.dragableButton.AnchoredPosition = b.controllButton.AnchoredPosition;
            }
        }

        Close();
    }

    /// <summary>Stores the six keys of control <paramref name="arrIndex"/> from its handle.</summary>
    public void SaveDataToPrefs(Transform transform, int arrIndex)
    {
        var rt = transform.GameObject.GetComponent<RectTransform>();
        var position = rt?.AnchoredPosition ?? Vector2.Zero;
        var scale = transform.LocalScale;
        Prefs.SetFloat(PrefsKeys.PositionX(arrIndex), position.X);
        Prefs.SetFloat(PrefsKeys.PositionY(arrIndex), position.Y);
        Prefs.SetFloat(PrefsKeys.ScaleX(arrIndex), scale.X);
        Prefs.SetFloat(PrefsKeys.ScaleY(arrIndex), scale.Y);
        Prefs.SetFloat(PrefsKeys.ScaleZ(arrIndex), scale.Z);
        Prefs.SetFloat(PrefsKeys.Transparency(arrIndex), rt != null && SavedImage(rt) is { } image ? image.Color.A : 0f);
    }

    /// <summary>Restores every control from the store (missing keys read as 0); the handles' images keep their colours.</summary>
    public void LoadDataFromPrefs()
    {
        for (var n = 0; n < uiButtons.Length; n++)
        {
            var b = uiButtons[n];
            if (b == null)
            {
                continue;
            }

            var position = new Vector2(Prefs.GetFloat(PrefsKeys.PositionX(n), 0f), Prefs.GetFloat(PrefsKeys.PositionY(n), 0f));
            var scale = new Vector3(Prefs.GetFloat(PrefsKeys.ScaleX(n), 0f), Prefs.GetFloat(PrefsKeys.ScaleY(n), 0f), Prefs.GetFloat(PrefsKeys.ScaleZ(n), 0f));
            foreach (var rt in new[] { b.dragableButton, b.controllButton })
            {
                if (rt != null)
                {
                    rt.AnchoredPosition = position;
                    rt.Transform.LocalScale = scale;
                }
            }

            color = color with { A = Prefs.GetFloat(PrefsKeys.Transparency(n), 0f) };
            if (n < RecolouredControls && b.controllButton != null)
            {
                ApplyColor(b.controllButton, color);
            }
        }
    }

    /// <summary>The handle of control <paramref name="n"/>, or null.</summary>
    public RectTransform? Handle(int n) => n >= 0 && n < uiButtons.Length ? uiButtons[n]?.dragableButton : null;

    /// <summary>The image on child 1 of a handle: the one whose opacity is saved.</summary>
    public static Image? SavedImage(RectTransform handle) =>
        handle.Transform.ChildCount > 1 ? handle.Transform.GetChild(1).GameObject.GetComponent<Image>() : null;

    /// <summary>Colours a live control through the sprite animators on its child 0 (and child 1 for a joystick).</summary>
    public static void ApplyColor(RectTransform live, Color tint)
    {
        var t = live.Transform;
        if (t.ChildCount == 0)
        {
            return;
        }

        var first = t.GetChild(0).GameObject;
        var button = first.GetComponent<ButtonSpriteAnimator>();
        if (button != null)
        {
            button.SetColor(tint);
            return;
        }

        var stick = first.GetComponent<JoystickSpriteAnimator>();
        if (stick != null)
        {
            stick.SetColor(tint);
            if (t.ChildCount > 1)
            {
                t.GetChild(1).GameObject.GetComponent<JoystickSpriteAnimator>()?.SetColor(tint);
            }
        }
    }

    private static void TintHandle(RectTransform? handle, Color tint)
    {
        if (handle == null)
        {
            return;
        }

        var t = handle.Transform;
        for (var i = 1; i < t.ChildCount; i++)
        {
            var image = t.GetChild(i).GameObject.GetComponent<Image>();
            if (image != null)
            {
                image.Color = tint;
            }
        }
    }

    private void Close()
    {
        drageableUICanvas?.SetActive(false);
        playerControllCanvas?.SetActive(true);
        Time.Scale = 1f;
        OpenChanged?.Invoke(false);
    }
}
