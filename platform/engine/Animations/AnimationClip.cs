using System.Numerics;

namespace Shatterhouse.Engine.Animations;

/// <summary>A value at a time of a clip.</summary>
public readonly record struct Keyframe<T>(float Time, T Value);

/// <summary>
/// The keys that move one object of the animated hierarchy: <see cref="Path"/> "" is the animated
/// object itself, otherwise a slash path of child names below it ("Shade/Bulb").
/// </summary>
public sealed class AnimationTrack
{
    internal readonly List<Keyframe<Vector3>> PositionKeys = new();
    internal readonly List<Keyframe<Quaternion>> RotationKeys = new();
    internal readonly List<Keyframe<Vector3>> ScaleKeys = new();

    public AnimationTrack(string path)
    {
        Path = path ?? string.Empty;
    }

    public string Path { get; }

    public IReadOnlyList<Keyframe<Vector3>> Positions => PositionKeys;

    public IReadOnlyList<Keyframe<Quaternion>> Rotations => RotationKeys;

    public IReadOnlyList<Keyframe<Vector3>> Scales => ScaleKeys;

    public bool HasPosition => PositionKeys.Count > 0;

    public bool HasRotation => RotationKeys.Count > 0;

    public bool HasScale => ScaleKeys.Count > 0;

    public Vector3 SamplePosition(float time) => Sample(PositionKeys, time, Vector3.Lerp);

    public Quaternion SampleRotation(float time) => Sample(RotationKeys, time, Quaternion.Slerp);

    public Vector3 SampleScale(float time) => Sample(ScaleKeys, time, Vector3.Lerp);

    internal static void Insert<T>(List<Keyframe<T>> keys, Keyframe<T> key)
    {
        // Keys stay sorted by time; a key at an existing time replaces it.
        var i = 0;
        while (i < keys.Count && keys[i].Time < key.Time)
        {
            i++;
        }

        if (i < keys.Count && keys[i].Time == key.Time)
        {
            keys[i] = key;
        }
        else
        {
            keys.Insert(i, key);
        }
    }

    private static T Sample<T>(List<Keyframe<T>> keys, float time, Func<T, T, float, T> lerp)
    {
        var n = keys.Count;
        if (time <= keys[0].Time || n == 1)
        {
            return keys[0].Value;
        }

        if (time >= keys[n - 1].Time)
        {
            return keys[n - 1].Value;
        }

        // Clips have a handful of keys: a linear scan beats a search here.
        var i = 1;
        while (keys[i].Time < time)
        {
            i++;
        }

        var a = keys[i - 1];
        var b = keys[i];
        var span = b.Time - a.Time;
        return lerp(a.Value, b.Value, span > 0f ? (time - a.Time) / span : 1f);
    }
}

/// <summary>A call made when a playing clip passes <see cref="Time"/>: the parameterless method <see cref="FunctionName"/> on the animated object's behaviours.</summary>
public readonly record struct AnimationEvent(float Time, string FunctionName);

/// <summary>
/// A keyframed clip: position, rotation and scale keys of the animated object (and of named
/// children), sampled linearly (rotations spherically), and timed events. The duration is the last
/// key or event time unless set.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();
    private float _duration = -1f;

    public AnimationClip(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    /// <summary>Plays again from the start when it reaches the end.</summary>
    public bool Loop { get; set; }

    /// <summary>Length in seconds (the last key or event unless set; at least a tiny positive value).</summary>
    public float Duration
    {
        get
        {
            if (_duration > 0f)
            {
                return _duration;
            }

            var last = 0f;
            foreach (var t in _tracks)
            {
                last = MathF.Max(last, LastTime(t.PositionKeys));
                last = MathF.Max(last, LastTime(t.RotationKeys));
                last = MathF.Max(last, LastTime(t.ScaleKeys));
            }

            foreach (var e in _events)
            {
                last = MathF.Max(last, e.Time);
            }

            return MathF.Max(last, 1e-4f);
        }

        set => _duration = float.IsFinite(value) && value > 0f ? value : -1f;
    }

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>The track of <paramref name="path"/>, made on first use.</summary>
    public AnimationTrack Track(string path = "")
    {
        foreach (var t in _tracks)
        {
            if (t.Path == path)
            {
                return t;
            }
        }

        var track = new AnimationTrack(path);
        _tracks.Add(track);
        return track;
    }

    public AnimationClip AddPositionKey(float time, Vector3 value, string path = "")
    {
        AnimationTrack.Insert(Track(path).PositionKeys, new Keyframe<Vector3>(CheckTime(time), value));
        return this;
    }

    public AnimationClip AddRotationKey(float time, Quaternion value, string path = "")
    {
        AnimationTrack.Insert(Track(path).RotationKeys, new Keyframe<Quaternion>(CheckTime(time), Quaternion.Normalize(value)));
        return this;
    }

    /// <summary>A rotation key from Euler angles in degrees.</summary>
    public AnimationClip AddRotationKey(float time, Vector3 eulerDegrees, string path = "") =>
        AddRotationKey(time, MathUtil.FromEulerDegrees(eulerDegrees), path);

    public AnimationClip AddScaleKey(float time, Vector3 value, string path = "")
    {
        AnimationTrack.Insert(Track(path).ScaleKeys, new Keyframe<Vector3>(CheckTime(time), value));
        return this;
    }

    public AnimationClip AddEvent(float time, string functionName)
    {
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        var e = new AnimationEvent(CheckTime(time), functionName);
        var i = 0;
        while (i < _events.Count && _events[i].Time <= e.Time)
        {
            i++;
        }

        _events.Insert(i, e);
        return this;
    }

    private static float CheckTime(float time) =>
        float.IsFinite(time) && time >= 0f ? time : throw new ArgumentOutOfRangeException(nameof(time), time, "Key times are finite and not negative.");

    private static float LastTime<T>(List<Keyframe<T>> keys) => keys.Count == 0 ? 0f : keys[^1].Time;
}
