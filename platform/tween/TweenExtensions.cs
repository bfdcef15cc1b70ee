/*
 * Each method reaches the engine through the element's GameObject and hands the call to that
 * engine's Tweener, whose rules on replacing, pausing and ending then apply.
 */
using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Interface;

namespace Shatterhouse.Tweening;

/// <summary>Starts tweens from the element itself, on the element's engine.</summary>
public static class TweenExtensions
{
    public static Tween TweenAlpha(this CanvasGroup group, float from, float to, float seconds) =>
        Tweener.For(group.GameObject.Engine).Fade(group, from, to, seconds);

    public static Tween TweenAlpha(this Graphic graphic, float from, float to, float seconds) =>
        Tweener.For(graphic.GameObject.Engine).Fade(graphic, from, to, seconds);

    /// <summary>
    /// Takes no start value, because Tweener reads the position at the tween's first step, after
    /// any delay.
    /// </summary>
    public static Tween TweenAnchoredPosition(this RectTransform rect, Vector2 to, float seconds) =>
        Tweener.For(rect.GameObject.Engine).Move(rect, to, seconds);

    public static Tween TweenScale(this Transform transform, Vector3 to, float seconds) =>
        Tweener.For(transform.GameObject.Engine).Scale(transform, to, seconds);

    /// <summary>
    /// An axis of nearly zero or non-finite length is replaced by the Y axis.
    /// </summary>
    public static Tween TweenRotation(this Transform transform, Vector3 axis, float degrees, float seconds) =>
        Tweener.For(transform.GameObject.Engine).Rotate(transform, axis, degrees, seconds);
}
