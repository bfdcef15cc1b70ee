/*
 * Plays the small interface motions (fade, move, rotation, scale, punch, pop-in, shake) on a
 * headless host and checks the element at chosen moments. Element loads a scene with one hidden
 * element whose components are configured before it first becomes active. Show then switches it on
 * or off and runs a frame, which is what starts a motion or ends it. Most sample times sit a
 * little before or after a turning point, so that a frame more or less does not decide the result.
 */
using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Game.Ui;
using Shatterhouse.Tweening;

namespace Shatterhouse.Game.Tests.Ui;

public sealed class UiMotionTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Null until the scene callback in Element assigns it, so Element must be called before Show.
    /// </summary>
    private GameObject _element = null!;

    public void Dispose() => _host.Dispose();

    /// <summary>A hidden element on a canvas, with <paramref name="add"/>'s components set before it wakes.</summary>
    private GameObject Element(Action<GameObject> add, Vector2? position = null)
    {
        _host.Register("Ui", _ =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            _element = new GameObject("Element", canvas.Transform, active: false);
            // Without a given position the element sits at zero.
            _element.AddComponent<RectTransform>(r => r.AnchoredPosition = position ?? Vector2.Zero);
            add(_element);
        });
        _host.Load("Ui");
        _host.Step();
        return _element;
    }

    /// <summary>
    /// The frame after the switch counts towards the motion, so times measured from here are
    /// already one frame old.
    /// </summary>
    private void Show(bool shown)
    {
        _element.SetActive(shown);
        _host.Step();
    }

    /// <summary>
    /// The second showing proves that the fade restarts from clear instead of staying opaque. The
    /// first check allows up to 0.02 because Show has already run a frame, and 1 s plus 1.05 s ends
    /// just past the 2 s of the fade.
    /// </summary>
    [Fact]
    public void A_fade_at_its_defaults_goes_from_clear_to_opaque_in_2_seconds_every_time_it_is_shown()
    {
        Element(e => e.AddComponent<SimpleFade>());
        for (var showing = 0; showing < 2; showing++)
        {
            Show(true);
            var group = _element.GetComponent<CanvasGroup>()!;
            Assert.InRange(group.Alpha, 0f, 0.02f);
            _host.Advance(1f);
            Assert.Equal(0.5f, group.Alpha, 1);
            _host.Advance(1.05f);
            Assert.Equal(1f, group.Alpha);
            Show(false);
        }
    }

    [Fact]
    public void A_fade_on_real_time_runs_while_the_game_is_paused()
    {
        Element(e => e.AddComponent<SimpleFade>(f =>
        {
            f.time = 0.25f;
            f.realTime = true;
        }));
        // Time.Scale is set statically and not through this test's host, so the finally block
        // restores 1 even when an assertion throws.
        Time.Scale = 0f;
        try
        {
            Show(true);
            // Just longer than the 0.25 s fade, which must finish although game time stands still.
            _host.Advance(0.3f);
            Assert.Equal(1f, _element.GetComponent<CanvasGroup>()!.Alpha);
        }
        finally
        {
            Time.Scale = 1f;
        }
    }

    /// <summary>
    /// The one time value, 0.5 s, is both the wait and the length of the slide, so the element
    /// stands still until 0.5 s and arrives at 1 s. At 0.75 s it is about half way: X is near (10 +
    /// 200) / 2 = 105, inside the checked range.
    /// </summary>
    [Fact]
    public void A_move_waits_as_long_as_it_moves_and_hiding_puts_the_element_back_at_its_start()
    {
        Element(e => e.AddComponent<SimpleMove>(m =>
        {
            m.finalPosition = new Vector3(200f, 100f, 0f);
            m.time = 0.5f;
        }), new Vector2(10f, 20f));
        var rect = _element.GetComponent<RectTransform>()!;
        for (var showing = 0; showing < 2; showing++)
        {
            Show(true);
            _host.Advance(0.45f);
            Assert.Equal(new Vector2(10f, 20f), rect.AnchoredPosition);    // still waiting
            _host.Advance(0.3f);                                           // half way through the slide
            Assert.InRange(rect.AnchoredPosition.X, 80f, 130f);
            // Only the first showing is cut short. The second must begin again from the start
            // position, and it is left running for the final check.
            if (showing == 0)
            {
                Show(false);                                              // hidden mid-slide
                Assert.Equal(new Vector2(10f, 20f), rect.AnchoredPosition);
            }
        }

        // Brings the second showing to 0.45 + 0.3 + 0.3 = 1.05 s, just past its arrival.
        _host.Advance(0.3f);
        Assert.Equal(new Vector2(200f, 100f), rect.AnchoredPosition);
    }

    [Fact]
    public void A_rotation_at_its_defaults_swings_a_full_turn_with_an_elastic_finish_and_back_for_as_long_as_it_lives()
    {
        Element(e => e.AddComponent<SimpleRotate>());
        Show(true);
        var turn = 0f;
        for (var i = 0; i < 60; i++)
        {
            _host.Step();
            // Keeps the largest angle seen, since an elastic swing may already be on its way back
            // when the loop ends.
            turn = MathF.Max(turn, Angle());
        }

        Assert.True(turn > 300f, $"swung only {turn} degrees in the first second");
        _host.Advance(1.05f);                                  // the end of the first swing: a full turn
        // A quaternion and its negative describe the same rotation, so a full turn may give a dot
        // product near 1 or near -1. The bound of 0.999 allows about 5 degrees.
        Assert.True(Quaternion.Dot(Quaternion.Identity, _element.Transform.LocalRotation) is > 0.999f or < -0.999f);
        _host.Advance(10f);
        // After several swings there is still exactly one tween: the motion neither ends nor piles
        // up new ones.
        Assert.Equal(1, Tweener.For(_host.Engine).Running);

        // The tween must go when its element is destroyed; otherwise it would keep running for an
        // object that no longer exists.
        Component.Destroy(_element);
        _host.Step(2);
        Assert.Equal(0, Tweener.For(_host.Engine).Running);

        // Measures the turn about the Y axis from where the X axis ends up. Atan2 gives -180 to
        // 180, so a turn of 300 degrees comes out as -60 and is raised by 360. Values between -1
        // and 0 stay as they are; otherwise a tiny backward wobble would read as almost 360 and
        // pass the check for 300.
        float Angle()
        {
            var forward = Vector3.Transform(Vector3.UnitX, _element.Transform.LocalRotation);
            var a = MathF.Atan2(-forward.Z, forward.X) * MathUtil.Rad2Deg;
            return a < -1f ? a + 360f : a;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scale_grows_once_or_back_and_forth(bool isLoop)
    {
        Element(e => e.AddComponent<SimpleScale>(s =>
        {
            s.finalSize = new Vector3(2f);
            s.time = 0.5f;
            s.isLoop = isLoop;
        }));
        Show(true);
        // The peak is recorded frame by frame because the looping case is already shrinking again
        // when the 40 frames are over.
        var peak = 0f;
        for (var i = 0; i < 40; i++)
        {
            _host.Step();
            peak = MathF.Max(peak, _element.Transform.LocalScale.X);
        }

        Assert.Equal(2f, peak, 1);
        _host.Advance(0.3f);                                   // about a second in
        // One second is two legs of 0.5 s: the loop is back at its first size of 1, while the
        // single growth rests at 2.
        Assert.Equal(isLoop ? 1f : 2f, _element.Transform.LocalScale.X, 1);
    }

    [Fact]
    public void A_counter_punches_when_its_number_goes_up_and_settles_back()
    {
        Text counter = null!;
        PunchOnChange punch = null!;
        Element(e =>
        {
            counter = e.AddComponent<Text>(t => t.Content = "5,000");
            punch = e.AddComponent<PunchOnChange>();
        });
        Show(true);
        // Gives the component time to take 5,000 as its starting number, so that the later change
        // is a rise and not a first sight.
        _host.Step(2);
        Assert.Equal(0, punch.Punches);                        // the first number is no payout

        counter.Content = "5,300";
        _host.Step();
        Assert.Equal(1, punch.Punches);
        _host.Advance(0.1f);
        Assert.True(_element.Transform.LocalScale.X > 1.1f);
        _host.Advance(0.4f);
        // Half a second after the change the punch is over and the scale is back at 1.
        Assert.Equal(1f, _element.Transform.LocalScale.X, 3);

        counter.Content = "4,800";                             // a purchase: no punch
        _host.Step();
        Assert.Equal(1, punch.Punches);
    }

    /// <summary>
    /// The delays are 0.15, 0.37 and 0.59 s. At 0.3 s only the first star has begun, at 0.9 s all
    /// three are visible, and at 1.4 s all have settled at full size.
    /// </summary>
    [Fact]
    public void Stars_pop_in_one_after_another()
    {
        var stars = new GameObject[3];
        Element(e =>
        {
            for (var i = 0; i < 3; i++)
            {
                stars[i] = new GameObject("Star" + i, e.Transform);
                stars[i].AddComponent<RectTransform>();
                // The delay is computed from the captured loop variable, so the callback has to
                // run before i changes.
                stars[i].AddComponent<PopIn>(p => p.delay = 0.15f + (i * 0.22f));
            }
        });
        Show(true);
        _host.Advance(0.3f);
        Assert.True(stars[0].Transform.LocalScale.X > 0.3f);
        Assert.Equal(0f, stars[1].Transform.LocalScale.X);
        Assert.Equal(0f, stars[2].Transform.LocalScale.X);
        _host.Advance(0.6f);
        Assert.All(stars, s => Assert.True(s.Transform.LocalScale.X > 0.3f));
        _host.Advance(0.5f);
        Assert.All(stars, s => Assert.Equal(1f, s.Transform.LocalScale.X, 3));
    }

    /// <summary>
    /// With a period of 1 s the shakes start at about 0, 1 and 2 s, which makes one by 0.4 s and
    /// three by 2.5 s. Hiding must restore the exact position, or every showing would shift the
    /// element a little.
    /// </summary>
    [Fact]
    public void A_shake_repeats_while_shown_and_the_element_rests_where_it_stood_when_hidden()
    {
        ShakeWhileShown shake = null!;
        Element(e => shake = e.AddComponent<ShakeWhileShown>(s => s.period = 1f), new Vector2(50f, 0f));
        Show(true);
        _host.Advance(0.4f);
        Assert.Equal(1, shake.Shakes);
        Assert.NotEqual(50f, _element.GetComponent<RectTransform>()!.AnchoredPosition.X);
        _host.Advance(2.1f);
        Assert.Equal(3, shake.Shakes);
        Show(false);
        Assert.Equal(new Vector2(50f, 0f), _element.GetComponent<RectTransform>()!.AnchoredPosition);
    }
}
