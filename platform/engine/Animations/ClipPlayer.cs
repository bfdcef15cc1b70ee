/*
 * Drives one clip at a time for an owning component, Animation or Animator, which creates it and
 * passes it scaled frame time. Play must come first: it picks the clip and resolves each track's
 * path to a transform, and until then Advance and Apply do nothing. Advance moves the time, poses
 * the targets through Apply, then fires the events just crossed. Events run synchronously as
 * method calls on the owner's components, so a handler may stop or switch the clip in the middle
 * of an update.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Shatterhouse.Engine.Diagnostics;

namespace Shatterhouse.Engine.Animations;

/// <summary>Plays one clip on an object: time, looping, applying keys, firing events.</summary>
internal sealed class ClipPlayer
{
    /// <summary>
    /// Shared by all players, keyed by component type and method name. A null value records that
    /// the type has no such method, so the failed lookup is not repeated either.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> s_calls = new();

    private readonly Component _owner;
    /// <summary>
    /// Runs parallel to the clip's tracks by index; null marks a path that matched no child.
    /// </summary>
    private readonly List<Transform?> _targets = new();
    private AnimationClip? _clip;

    public ClipPlayer(Component owner)
    {
        _owner = owner;
    }

    public AnimationClip? Clip => _clip;

    public bool IsPlaying { get; private set; }

    public float Time { get; set; }

    public void Play(AnimationClip clip)
    {
        _clip = clip;
        Time = 0f;
        IsPlaying = true;

        // Paths resolve once per play, not per frame.
        _targets.Clear();
        var root = _owner.Transform;
        var tracks = clip.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            var path = tracks[i].Path;
            _targets.Add(path.Length == 0 ? root : root.Find(path));
        }

        Apply(0f);
        FireEvents(-1f, 0f);
    }

    public void Stop() => IsPlaying = false;

    public void Advance(float dt)
    {
        var clip = _clip;
        // Written as a negation so that NaN is rejected along with negative steps.
        if (!IsPlaying || clip == null || !(dt >= 0f))
        {
            return;
        }

        var duration = clip.Duration;
        var from = Time;
        var to = from + dt;
        if (clip.Loop)
        {
            // Long frames may pass the end more than once; each pass fires the events it crosses.
            while (to >= duration)
            {
                FireEvents(from, duration);
                to -= duration;
                from = -1f;
                // A handler stopped playback or started another clip; going on would overwrite its
                // time and pose.
                if (!IsPlaying || _clip != clip)
                {
                    return;
                }
            }

            Time = to;
            Apply(to);
            FireEvents(from, to);
            return;
        }

        if (to >= duration)
        {
            Time = duration;
            Apply(duration);
            // Cleared before the events fire, so a handler on the last frame can start a clip and
            // have it keep playing.
            IsPlaying = false;
            FireEvents(from, duration);
            return;
        }

        Time = to;
        Apply(to);
        FireEvents(from, to);
    }

    /// <summary>Poses the targets at <paramref name="time"/> of the clip.</summary>
    public void Apply(float time)
    {
        var clip = _clip;
        if (clip == null)
        {
            return;
        }

        var tracks = clip.Tracks;
        // The second bound skips tracks added to the clip since Play, which have no resolved
        // target yet.
        for (var i = 0; i < tracks.Count && i < _targets.Count; i++)
        {
            var target = _targets[i];
            if (target == null || target.GameObject.IsDestroyed)
            {
                continue;
            }

            var track = tracks[i];
            if (track.HasPosition)
            {
                target.LocalPosition = track.SamplePosition(time);
            }

            if (track.HasRotation)
            {
                target.LocalRotation = track.SampleRotation(time);
            }

            if (track.HasScale)
            {
                target.LocalScale = track.SampleScale(time);
            }
        }
    }

    // Events in (from, to]; from = -1 includes events at time 0.
    private void FireEvents(float from, float to)
    {
        var clip = _clip;
        if (clip == null)
        {
            return;
        }

        var events = clip.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time > from && e.Time <= to)
            {
                Send(e.FunctionName);
            }
        }
    }

    private void Send(string functionName)
    {
        var found = false;
        var comps = _owner.GameObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || !c.Enabled)
            {
                continue;
            }

            var call = s_calls.GetOrAdd((c.GetType(), functionName), static k => Build(k.Item1, k.Item2));
            if (call == null)
            {
                continue;
            }

            found = true;
            try
            {
                call(c);
            }
            catch (Exception ex)
            {
                Log.Error($"Animation event '{functionName}' on '{_owner.Name}' failed: {ex}");
            }
        }

        if (!found)
        {
            Log.Warn($"Animation event '{functionName}' on '{_owner.Name}' has no receiver.");
        }
    }

    private static Action<Component>? Build(Type type, string name)
    {
        // Private methods of a base class are not returned when reflecting on a derived type, so
        // each level is searched by itself, the most derived first.
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null)
            {
                return c => m.Invoke(c, null);
            }
        }

        return null;
    }
}
