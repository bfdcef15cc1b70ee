namespace Shatterhouse.Engine.Interface;

/// <summary>The looks of a selectable in its four states (multiplied over the target graphic's colour).</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled)
{
    public static ColorBlock Default => new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));
}

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}

/// <summary>
/// The base of widgets the pointer works: interactable switch, hover and pressed looks on a
/// target graphic (its own graphic unless set). A selectable that is not interactable, or sits
/// in a group that is not, ignores the pointer and shows the disabled look.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    private bool _groupsAllow = true;
    private bool _hovered;
    private bool _pressed;
    private bool _focused;

    // Where the last layout put it, for keyboard and gamepad navigation.
    internal int NavOrder;
    internal long NavStamp = -1;
    internal Rect NavRect;
    internal bool NavInteractable;

    /// <summary>Whether keyboard or gamepad focus is on it (drawn highlighted).</summary>
    public bool IsFocused => _focused;

    internal void SetFocused(bool focused)
    {
        if (_focused != focused)
        {
            _focused = focused;
            ApplyState();
        }
    }

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ApplyState();
        }
    }

    public Graphic? TargetGraphic { get; set; }

    public ColorBlock Colors
    {
        get;
        set
        {
            field = value;
            ApplyState();
        }
    } = ColorBlock.Default;

    public SelectionState State
    {
        get
        {
            if (!_interactable || !_groupsAllow)
            {
                return SelectionState.Disabled;
            }

            if (_pressed)
            {
                return SelectionState.Pressed;
            }

            return _hovered || _focused ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>Interactable itself, enabled on an active object, and allowed by every group above.</summary>
    public bool IsInteractable()
    {
        if (!_interactable || !IsActiveAndEnabled)
        {
            return false;
        }

        CanvasGroup.Effective(GameObject, out _, out var groups, out _);
        return groups;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable())
        {
            return;
        }

        _pressed = true;
        ApplyState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pressed = false;
        ApplyState();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _hovered = true;
        ApplyState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _hovered = false;
        ApplyState();
    }

    protected internal override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        ApplyState();
    }

    protected internal override void OnDisable()
    {
        _pressed = false;
        _hovered = false;
        _focused = false;
        ApplyState();
    }

    /// <summary>The layout pass reports whether the groups above allow interaction.</summary>
    internal void RefreshGroups(bool groupsAllow)
    {
        if (_groupsAllow != groupsAllow)
        {
            _groupsAllow = groupsAllow;
            ApplyState();
        }
    }

    private void ApplyState()
    {
        var g = TargetGraphic;
        if (g == null)
        {
            return;
        }

        g.StateTint = State switch
        {
            SelectionState.Disabled => Colors.Disabled,
            SelectionState.Pressed => Colors.Pressed,
            SelectionState.Highlighted => Colors.Highlighted,
            _ => Colors.Normal,
        };
    }
}
