namespace Shatterhouse.Tweening;

/// <summary>
/// The shape of a tween over its time. <see cref="NotChosen"/> is what a field holds when the scene
/// set none; it plays as <see cref="Linear"/>. <see cref="Punch"/> and <see cref="Shake"/> swing out
/// towards the target and settle back at the start; <see cref="Spring"/> overshoots and settles at
/// the target.
/// </summary>
public enum Ease
{
    NotChosen = 0,
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InSine,
    OutSine,
    InOutSine,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
    InBounce,
    OutBounce,
    InOutBounce,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    Spring,
    Shake,
    Punch,
}
