using Shatterhouse.Engine.Interface;

namespace Shatterhouse.Game.Controls;

/// <summary>One editable control: the live touch control, its handle on the editor canvas, and its default place.</summary>
public sealed class UIButtons
{
    public RectTransform? controllButton;
    public RectTransform? dragableButton;
    public VectorPosition vectorPosition = new();
}

/// <summary>A default anchored position (z is not used).</summary>
public sealed class VectorPosition
{
    public float x;
    public float y;
    public float z;
}
