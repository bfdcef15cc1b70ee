/*
 * Measures what one Advance of the tweener costs without a window. Setup builds a headless scene
 * of interface objects and starts four ping-pong tweens on each; the benchmark then steps that
 * same set over and over, so its load rests on the tweens looping and not ending.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Tweening;

namespace Shatterhouse.Bench.Tween;

/// <summary>One frame of 1,000 running tweens (fades, moves, scales and turns, looping back and forth).</summary>
[MemoryDiagnoser]
public class TweenFrameBench
{
    private HeadlessHost _host = null!;
    private Tweener _tweener = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _host.Register("Bench", _ =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            for (var i = 0; i < 250; i++)
            {
                var go = new GameObject("E" + i, canvas.Transform);
                go.AddComponent<RectTransform>();
                go.AddComponent<CanvasGroup>();
            }
        });
        _host.Load("Bench");
        _host.Step();
        _tweener = Tweener.For(_host.Engine);
        var eases = Enum.GetValues<Ease>();
        var i = 0;
        foreach (var rect in _host.Engine.FindObjectsOfType<RectTransform>())
        {
            // The four tweens of an object share one easing, and the remainder wraps the index so
            // that the objects take the enum's values in turn.
            var ease = eases[i++ % eases.Length];
            rect.TweenAnchoredPosition(new Vector2(100f, 50f), 0.7f).SetEase(ease).SetLoopPingPong();
            rect.Transform.TweenScale(new Vector3(1.3f), 0.4f).SetEase(ease).SetLoopPingPong();
            rect.Transform.TweenRotation(Vector3.UnitY, 360f, 2f).SetEase(ease).SetLoopPingPong();
            rect.GetComponent<CanvasGroup>()!.TweenAlpha(0f, 1f, 0.3f).SetEase(ease).SetLoopPingPong().SetRealTime();
        }

        // 250 objects with 4 tweens each make 1000; another count stops the run before a wrong
        // load is timed.
        if (_tweener.Running != 1000)
        {
            throw new InvalidOperationException($"{_tweener.Running} tweens running, expected 1000");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void ThousandTweens() => _tweener.Advance(1f / 60f, 1f / 60f);
}
