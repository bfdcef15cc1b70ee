namespace Shatterhouse.Engine.Animations;

/// <summary>
/// Plays named clips on its object (and named children) on game time. Playing a clip replaces the
/// one playing; a clip that does not loop stops on its last pose.
/// </summary>
public sealed class Animation : Component
{
    private readonly List<AnimationClip> _clips = new();
    private ClipPlayer? _player;

    private ClipPlayer Player => _player ??= new ClipPlayer(this);

    /// <summary>The clip <see cref="Play()"/> plays (the first added unless set).</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>Plays <see cref="Clip"/> when the object becomes active.</summary>
    public bool PlayAutomatically { get; set; }

    /// <summary>Playback speed (1 normal).</summary>
    public float Speed { get; set; } = 1f;

    public IReadOnlyList<AnimationClip> Clips => _clips;

    public bool IsPlaying => _player?.IsPlaying ?? false;

    /// <summary>The clip playing or last played.</summary>
    public AnimationClip? CurrentClip => _player?.Clip;

    /// <summary>Seconds into the current clip.</summary>
    public float Time => _player?.Time ?? 0f;

    /// <summary>Adds (or replaces by name) a clip.</summary>
    public void AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        for (var i = 0; i < _clips.Count; i++)
        {
            if (_clips[i].Name == clip.Name)
            {
                _clips[i] = clip;
                return;
            }
        }

        _clips.Add(clip);
        Clip ??= clip;
    }

    public AnimationClip? GetClip(string name)
    {
        foreach (var c in _clips)
        {
            if (c.Name == name)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Plays the default clip from its start; false when there is none.</summary>
    public bool Play()
    {
        var clip = Clip ?? (_clips.Count > 0 ? _clips[0] : null);
        if (clip == null)
        {
            Diagnostics.Log.Warn($"Animation on '{Name}' has no clip to play.");
            return false;
        }

        Player.Play(clip);
        return true;
    }

    /// <summary>Plays the named clip from its start; false (and a log line) when it is unknown.</summary>
    public bool Play(string name)
    {
        var clip = GetClip(name);
        if (clip == null)
        {
            Diagnostics.Log.Warn($"Animation on '{Name}' has no clip named '{name}'.");
            return false;
        }

        Player.Play(clip);
        return true;
    }

    public bool IsPlayingClip(string name) => IsPlaying && CurrentClip?.Name == name;

    public void Stop() => _player?.Stop();

    /// <summary>Poses the object at <paramref name="time"/> of the current clip without playing.</summary>
    public void Sample(float time) => _player?.Apply(time);

    protected internal override void OnEnable()
    {
        if (PlayAutomatically)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => _player?.Stop();

    protected internal override void Update() => _player?.Advance(GameObject.Engine.Clock.FrameDeltaTime * Speed);
}
