/*
 * Runs tweens in a headless engine and checks the values they write as time advances. xUnit
 * creates the class anew for each test, so each one gets its own host, with a panel and canvas
 * group built in the constructor and disposed at the end. A test starts a tween, moves the clock
 * with Advance and compares the property with the value worked out for that moment. Checks of an
 * end value go slightly past the duration, so that frame rounding cannot leave the tween
 * unfinished.
 */
using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Tweening;

namespace Shatterhouse.Tween.Tests;

public sealed class TweenerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Filled in by the scene callback in the constructor, so both are set before a test body runs.
    /// </summary>
    private RectTransform _panel = null!;
    private CanvasGroup _group = null!;

    public TweenerTests()
    {
        _host.Register("Ui", _ =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var go = new GameObject("Panel", canvas.Transform);
            _panel = go.AddComponent<RectTransform>();
            _group = go.AddComponent<CanvasGroup>();
        });
        _host.Load("Ui");
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_fade_sets_its_start_at_once_and_reaches_its_end_on_game_time()
    {
        var done = 0;
        var tween = _group.TweenAlpha(0f, 1f, 2f).OnComplete(() => done++);
        // No frame has run yet: the start value is written by the call itself.
        Assert.Equal(0f, _group.Alpha);
        _host.Advance(1f);
        Assert.Equal(0.5f, _group.Alpha, 2);
        _host.Advance(1.05f);
        Assert.Equal(1f, _group.Alpha);
        Assert.False(tween.IsRunning);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Back_and_forth_turns_at_each_end_and_carries_the_overshoot()
    {
        // One cycle is the way out and the way back, so a duration of 1 s takes 2 s in all. At
        // 1.25 s the scale is 2 - 0.25 = 1.75.
        var tween = _panel.Transform.TweenScale(new Vector3(2f), 1f).SetLoopPingPong(1);
        _host.Advance(0.5f);
        Assert.Equal(1.5f, _panel.Transform.LocalScale.X, 2);
        _host.Advance(0.75f);                       // 1.25 s: a quarter of the way back
        Assert.Equal(1.75f, _panel.Transform.LocalScale.X, 2);
        Assert.True(tween.IsRunning);
        _host.Advance(0.8f);                        // one cycle done: back at the start
        Assert.Equal(1f, _panel.Transform.LocalScale.X);
        Assert.False(tween.IsRunning);

        // Without a count it loops until stopped. A cycle from 1 to 3 and back takes 1 s, so 10.25
        // s is ten cycles and half of the way out, which is 2. Time dropped at each of the 20
        // turns would add up and miss that value.
        var endless = _panel.Transform.TweenScale(new Vector3(3f), 0.5f).SetLoopPingPong();
        _host.Advance(10.25f);
        Assert.True(endless.IsRunning);
        Assert.Equal(2f, _panel.Transform.LocalScale.X, 1);
    }

    [Fact]
    public void A_delay_holds_the_element_and_it_starts_from_where_it_is_then()
    {
        var tween = _panel.TweenAnchoredPosition(new Vector2(100f, 0f), 0.5f).SetDelay(0.5f);
        _host.Advance(0.3f);
        _panel.AnchoredPosition = new Vector2(20f, 0f);   // moved during the wait: the start follows
        // Now at 0.45 s, still inside the delay, so the element must stay where the test put it.
        _host.Advance(0.15f);
        Assert.Equal(20f, _panel.AnchoredPosition.X);
        // The tween has run 0.25 s of its 0.5 s from the new start: 20 + (100 - 20) * 0.5 = 60.
        _host.Advance(0.3f);                              // 0.75 s: half way
        Assert.Equal(60f, _panel.AnchoredPosition.X, 0);
        _host.Advance(0.3f);
        Assert.Equal(100f, _panel.AnchoredPosition.X);
        Assert.False(tween.IsRunning);
    }

    [Fact]
    public void Game_time_tweens_stop_at_game_speed_0_and_real_time_ones_go_on()
    {
        // The game speed is static, so the finally block sets it back for the tests that follow.
        Time.Scale = 0f;
        try
        {
            var image = new GameObject("Icon", _panel.Transform).AddComponent<Image>();
            _group.TweenAlpha(0f, 1f, 0.5f);
            // Same values and duration as the fade above; only the clock differs, so the results
            // show which time each tween follows.
            image.TweenAlpha(0f, 1f, 0.5f).SetRealTime();
            _host.Advance(0.6f);
            Assert.Equal(0f, _group.Alpha);
            Assert.Equal(1f, image.Color.A);
        }
        finally
        {
            Time.Scale = 1f;
        }
    }

    [Fact]
    public void A_destroyed_element_ends_its_tween_quietly_and_a_hidden_one_waits()
    {
        var child = new GameObject("Child", _panel.Transform);
        var done = false;
        var tween = child.Transform.TweenRotation(Vector3.UnitY, 90f, 1f).OnComplete(() => done = true);
        var scale = _panel.Transform.TweenScale(new Vector3(2f), 1f);

        // Hiding the panel also hides the child, so both tweens wait. Of the 1 s advanced in this
        // part only the visible half counts, which gives a scale of 1.5.
        _panel.GameObject.SetActive(false);
        _host.Advance(0.5f);
        Assert.Equal(1f, _panel.Transform.LocalScale.X);   // paused while hidden
        _panel.GameObject.SetActive(true);
        _host.Advance(0.5f);
        Assert.Equal(1.5f, _panel.Transform.LocalScale.X, 2);

        // The rotation is only part of the way through here. The steps let the destruction take
        // effect, and the next second goes past the tween's end, where a surviving tween would
        // have called OnComplete.
        Component.Destroy(child);
        _host.Step(2);
        _host.Advance(1f);
        Assert.False(tween.IsRunning);
        Assert.False(done);
        Assert.True(scale.IsRunning || _panel.Transform.LocalScale.X == 2f);
        Assert.DoesNotContain(_host.Log, l => l.Contains("Tween", StringComparison.Ordinal) && l.Contains("failed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_new_tween_of_the_same_property_replaces_the_old_one()
    {
        // A tween is replaced only by one on the same property of the same object: the second
        // scale ends the first, while the fade runs alongside.
        var first = _panel.Transform.TweenScale(new Vector3(5f), 1f);
        var second = _panel.Transform.TweenScale(new Vector3(0.5f), 1f).SetEase(Ease.OutQuad);
        var fade = _group.TweenAlpha(1f, 0f, 1f);
        Assert.False(first.IsRunning);
        // Both calls go through the replaced handle and must not delay or cancel the second tween,
        // which now owns the scale.
        first.SetDelay(3f).Cancel();                     // a stale handle does nothing
        Assert.True(second.IsRunning && fade.IsRunning);
        _host.Advance(1.05f);
        Assert.Equal(0.5f, _panel.Transform.LocalScale.X);
        // Finished and replaced tweens must both leave the running count, or it would stay above
        // zero.
        Assert.Equal(0, Tweener.For(_host.Engine).Running);
    }

    [Fact]
    public void Rotation_turns_about_the_axis_from_the_current_rotation()
    {
        // Starting a quarter turn about X makes the order of the rotations matter. The axis has
        // length 2 on purpose: the expected value uses the unit axis, so the length must not
        // change the angle.
        _panel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        _panel.Transform.TweenRotation(new Vector3(0f, 2f, 0f), 180f, 0.5f).SetEase(Ease.OutElastic);
        _host.Advance(0.55f);
        // System.Numerics applies the right-hand rotation first, so the turn is about the
        // element's own Y axis. OutElastic overshoots on the way but ends at exactly 180 degrees.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared with 1 instead of the components.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, _panel.Transform.LocalRotation)) > 0.9999f);
    }
}
