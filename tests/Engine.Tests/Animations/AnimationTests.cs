/*
 * Checks clip playback at two levels: sampling a track directly at a given time, and running clips
 * through Animation and Animator in a headless host. The tests share one clip, Swing, whose keys
 * are round numbers so that the expected pose can be worked out from the elapsed time. Host builds
 * and loads a scene from a callback, which hands the created components back through captured
 * variables. EventSink counts how often the clip's event arrives.
 */
using System.Numerics;
using Shatterhouse.Engine.Animations;
using Shatterhouse.Engine.Hosting;

namespace Shatterhouse.Engine.Tests.Animations;

public sealed class AnimationTests
{
    /// <summary>
    /// Lasts one second: x goes from 0 to 10 and yaw from 0 to 90 degrees. The scale keys belong to
    /// the child named Shade, and the event sits on the very last moment, so it tests whether the
    /// end of a pass is reached.
    /// </summary>
    private static AnimationClip Swing(bool loop) => new AnimationClip("Swing") { Loop = loop }
        .AddPositionKey(0f, Vector3.Zero)
        .AddPositionKey(1f, new Vector3(10f, 0f, 0f))
        .AddRotationKey(0f, Vector3.Zero)
        .AddRotationKey(1f, new Vector3(0f, 90f, 0f))
        .AddScaleKey(0.5f, new Vector3(2f, 2f, 2f), "Shade")
        .AddEvent(1f, nameof(EventSink.OnSwingEnd));

    /// <summary>
    /// Between keys the value is linear: at 0.25 s, x is 0.25 * 10 = 2.5 and yaw is 0.25 * 90 =
    /// 22.5. Times before the first key or after the last give that key's value.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.25f, 2.5f, 22.5f)]
    [InlineData(0.5f, 5f, 45f)]
    [InlineData(1f, 10f, 90f)]
    [InlineData(3f, 10f, 90f)]
    public void Tracks_interpolate_between_keys_and_hold_the_ends(float time, float x, float yaw)
    {
        var track = Swing(loop: false).Track();

        Assert.Equal(x, track.SamplePosition(time).X, 4);
        Assert.Equal(yaw, MathUtil.ToEulerDegrees(track.SampleRotation(time)).Y, 2);
    }

    [Fact]
    public void Playing_a_clip_moves_the_object_and_its_named_child_and_fires_the_end_event_once()
    {
        Animation? anim = null;
        EventSink? sink = null;
        Transform? shade = null;
        using var host = Host(_ =>
        {
            var lamp = new GameObject("Lamp");
            shade = new GameObject("Shade", lamp.Transform).Transform;
            sink = lamp.AddComponent<EventSink>();
            anim = lamp.AddComponent<Animation>(a => a.AddClip(Swing(loop: false)));
        });

        Assert.True(anim!.Play("Swing"));
        host.Advance(0.5f);
        Assert.True(anim.IsPlaying);
        Assert.Equal(5f, anim.Transform.LocalPosition.X, 1);
        // The scale track has a single key, so there is nothing to blend and the child takes 2 as
        // it stands.
        Assert.Equal(2f, shade!.LocalScale.X, 4);

        // The total is now 1.5 s, past the clip's one second. The object must rest on the last
        // key, and the event must have fired once though frames went on after the end.
        host.Advance(1f);
        Assert.False(anim.IsPlaying);
        Assert.Equal(10f, anim.Transform.LocalPosition.X, 4);
        Assert.Equal(1, sink!.Calls);

        Assert.False(anim.Play("Missing"));
        Assert.True(host.LogContains("no clip named 'Missing'"));
    }

    [Fact]
    public void A_looping_clip_wraps_and_fires_its_event_every_pass()
    {
        Animation? anim = null;
        EventSink? sink = null;
        using var host = Host(_ =>
        {
            var go = new GameObject("Pointer");
            sink = go.AddComponent<EventSink>();
            anim = go.AddComponent<Animation>(a =>
            {
                a.AddClip(Swing(loop: true));
                a.PlayAutomatically = true;
            });
        });

        // Two full passes and half of a third: the event at 1 s fires twice, and x is near 0.5 *
        // 10 = 5. The range leaves room for the frame in which playback began.
        host.Advance(2.5f);

        Assert.True(anim!.IsPlaying);
        Assert.Equal(2, sink!.Calls);
        Assert.InRange(anim.Transform.LocalPosition.X, 4.5f, 5.5f);
    }

    [Fact]
    public void Disabling_an_animator_stops_its_clip_where_it_is()
    {
        Animator? animator = null;
        using var host = Host(_ => animator = new GameObject("Hand").AddComponent<Animator>(a => a.AddState(Swing(loop: true))));

        host.Advance(0.5f);
        Assert.True(animator!.IsPlaying);
        animator.Enabled = false;
        // Read after disabling, so the comparison below shows that the later frames moved nothing.
        var x = animator.Transform.LocalPosition.X;
        host.Advance(0.3f);

        Assert.False(animator.IsPlaying);
        Assert.Equal(x, animator.Transform.LocalPosition.X);
        // Without this range the equality above would also pass for a clip that had never moved
        // the object from 0.
        Assert.InRange(x, 4f, 6f);
    }

    private static HeadlessHost Host(Action<Scene> build)
    {
        var host = new HeadlessHost();
        host.Register("Scene", build);
        host.Load("Scene");
        return host;
    }

    private sealed class EventSink : Behaviour
    {
        public int Calls { get; private set; }

        /// <summary>
        /// The clip finds this method by the name given to AddEvent, on a component of the animated
        /// object.
        /// </summary>
        public void OnSwingEnd() => Calls++;
    }
}
