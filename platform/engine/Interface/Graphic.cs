using System.Numerics;

namespace Shatterhouse.Engine.Interface;

/// <summary>
/// Something drawn in a canvas at its <see cref="RectTransform"/> (added when missing). The last
/// layout pass leaves <see cref="LayoutRect"/> and <see cref="DrawColor"/> for the backend.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? _rect;

    /// <summary>The element's own colour (the game's tint).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the element takes the pointer (and hides what is below from it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Colour a selectable lays over <see cref="Color"/> for its hover, pressed and disabled looks.</summary>
    public Color StateTint { get; set; } = Color.White;

    public RectTransform RectTransform => _rect ??= GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Screen pixels of the element as of the last layout pass.</summary>
    public Rect LayoutRect { get; internal set; }

    /// <summary>Colour x state tint x the groups' opacity, as of the last layout pass.</summary>
    public Color DrawColor { get; internal set; }

    /// <summary>Whether the groups above allowed pointer events at the last layout pass.</summary>
    public bool LayoutInteractable { get; internal set; }

    /// <summary>
    /// Rotation about the screen normal in degrees, for drawing: the turn of the element's own up
    /// axis as seen on the screen, so a turn about the vertical axis (a coin spinning, which the
    /// layout shows as a narrowing) adds none.
    /// </summary>
    public float Rotation
    {
        get
        {
            var q = Transform.LocalRotation;
            if (q.X == 0f && q.Y == 0f)
            {
                return Transform.LocalEulerAngles.Z;
            }

            var up = Vector3.Transform(Vector3.UnitY, q);
            return MathF.Atan2(-up.X, up.Y) * (180f / MathF.PI);
        }
    }

    /// <summary>The rectangle the pointer hits, from the laid-out rectangle.</summary>
    internal virtual Rect HitRect => LayoutRect;

    public bool ContainsScreenPoint(Vector2 pixel) => HitRect.Contains(pixel);

    protected internal override void Awake() => _ = RectTransform;
}
