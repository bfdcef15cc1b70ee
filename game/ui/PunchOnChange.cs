using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Tweening;

namespace Shatterhouse.Game.Ui;

/// <summary>
/// Gives its element a short punch of scale whenever the watched text changes to a larger number
/// (a cash balance that was paid into). The first value seen, and falls, pass quietly.
/// </summary>
public sealed class PunchOnChange : Behaviour
{
    /// <summary>Scene data: the counter watched (null: the text on the own object).</summary>
    public Text? text;

    /// <summary>How much larger the punch makes the element at its peak.</summary>
    public float strength = 0.3f;
    public float time = 0.4f;
    public bool realTime = true;

    private string? _last;
    private long _lastNumber = long.MinValue;
    private Vector3 _rest;

    /// <summary>Punches so far (for tests and diagnostics).</summary>
    public int Punches { get; private set; }

    protected override void Awake()
    {
        text ??= GetComponent<Text>();
        _rest = Transform.LocalScale;
    }

    protected override void LateUpdate()
    {
        if (text == null)
        {
            return;
        }

        var content = text.Content;
        if (ReferenceEquals(content, _last))
        {
            return;
        }

        _last = content;
        var number = Digits(content);
        var rose = _lastNumber != long.MinValue && number > _lastNumber;
        _lastNumber = number;
        if (rose)
        {
            Punch();
        }
    }

    /// <summary>Punches now.</summary>
    public void Punch()
    {
        Punches++;
        Transform.LocalScale = _rest;
        Tweener.For(GameObject.Engine).Scale(Transform, _rest * (1f + strength), time).SetEase(Ease.Punch).SetRealTime(realTime);
    }

    /// <summary>The number written in the text, digits only ("12,500" is 12500); -1 when it has none.</summary>
    private static long Digits(string s)
    {
        long n = 0;
        var any = false;
        foreach (var c in s)
        {
            if (c is >= '0' and <= '9')
            {
                any = true;
                n = n < long.MaxValue / 10 ? (n * 10) + (c - '0') : n;
            }
        }

        return any ? n : -1;
    }
}
