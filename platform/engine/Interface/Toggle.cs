/*
 * Keeps an on/off state that a click flips while the widget is interactable, and mirrors it in the
 * checkmark. Clicks and both setters go through Set, which calls the listeners only on a real
 * change.
 */
namespace Shatterhouse.Engine.Interface;

/// <summary>An on/off switch: a click flips <see cref="IsOn"/>; <see cref="Checkmark"/> is shown while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;

    public UiEvent<bool> OnValueChanged { get; } = new();

    public Graphic? Checkmark { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            IsOn = !IsOn;
        }
    }

    protected internal override void Awake()
    {
        base.Awake();
        // Assigning Checkmark does not update it, so it is matched to the state here.
        if (Checkmark != null)
        {
            Checkmark.Enabled = _isOn;
        }
    }

    private void Set(bool value, bool notify)
    {
        // Done before the equality test, so setting the same state still corrects the mark.
        if (Checkmark != null)
        {
            Checkmark.Enabled = value;
        }

        if (value == _isOn)
        {
            return;
        }

        _isOn = value;
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }
}
