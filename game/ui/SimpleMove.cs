using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Tweening;

namespace Shatterhouse.Game.Ui;

/// <summary>
/// Slides its element to <see cref="finalPosition"/> each time it is shown, after waiting as long
/// as the slide takes; hidden, the element goes back to where it stood at creation. Interface
/// elements are placed by their anchored position, so that is the position kept and restored.
/// </summary>
public sealed class SimpleMove : Behaviour
{
    /// <summary>The element's own rectangle, taken at creation.</summary>
    public RectTransform? Panel;

    /// <summary>Scene data: the anchored position to slide to (x, y; z is unused).</summary>
    public Vector3 finalPosition;

    /// <summary>Scene data: seconds of the slide (and of the wait before it).</summary>
    public float time;
    public Ease easeType = Ease.NotChosen;

    /// <summary>The position at creation.</summary>
    public Vector3 startPosition;

    /// <summary>Scene data: run on real time, for elements shown over a paused game.</summary>
    public bool realTime;

    protected override void Awake()
    {
        Panel = GetComponent<RectTransform>();
        if (Panel != null)
        {
            startPosition = new Vector3(Panel.AnchoredPosition, 0f);
        }
    }

    protected override void OnEnable()
    {
        if (Panel == null)
        {
            return;
        }

        Tweener.For(GameObject.Engine).Move(Panel, new Vector2(finalPosition.X, finalPosition.Y), time).SetEase(easeType).SetDelay(time).SetRealTime(realTime);
    }

    protected override void OnDisable()
    {
        if (Panel != null && !Panel.IsDestroyed)
        {
            Panel.AnchoredPosition = new Vector2(startPosition.X, startPosition.Y);
        }
    }
}
