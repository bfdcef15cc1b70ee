namespace Shatterhouse.Engine.Animations;

/// <summary>
/// A simple state player standing in for a state-machine animator: named states, each a clip; the
/// default state plays while the component is enabled. Disabling it stops its clips where they
/// are (the object keeps its pose). Parameters are stored for scripts that set them.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimationClip> _states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _parameters = new(StringComparer.Ordinal);
    private ClipPlayer? _player;

    private ClipPlayer Player => _player ??= new ClipPlayer(this);

    /// <summary>The state played when the component is enabled.</summary>
    public string? DefaultState { get; set; }

    public float Speed { get; set; } = 1f;

    public bool IsPlaying => _player?.IsPlaying ?? false;

    public string? CurrentState => _player?.Clip?.Name;

    /// <summary>Adds a state playing <paramref name="clip"/> under the clip's name; the first becomes the default.</summary>
    public void AddState(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _states[clip.Name] = clip;
        DefaultState ??= clip.Name;
    }

    /// <summary>Switches to a state from its start; false (and a log line) when it is unknown.</summary>
    public bool Play(string state)
    {
        if (!_states.TryGetValue(state, out var clip))
        {
            Diagnostics.Log.Warn($"Animator on '{Name}' has no state '{state}'.");
            return false;
        }

        Player.Play(clip);
        return true;
    }

    public void SetFloat(string name, float value) => _parameters[name] = value;

    public float GetFloat(string name) => _parameters.TryGetValue(name, out var v) ? v : 0f;

    public void SetBool(string name, bool value) => _parameters[name] = value ? 1f : 0f;

    public bool GetBool(string name) => GetFloat(name) != 0f;

    public void SetInteger(string name, int value) => _parameters[name] = value;

    public int GetInteger(string name) => (int)GetFloat(name);

    public void SetTrigger(string name) => _parameters[name] = 1f;

    public void ResetTrigger(string name) => _parameters.Remove(name);

    protected internal override void OnEnable()
    {
        if (_player?.Clip == null)
        {
            if (DefaultState != null)
            {
                Play(DefaultState);
            }
        }
        else if (!_player.IsPlaying && _player.Clip.Loop)
        {
            Player.Play(_player.Clip);
        }
    }

    protected internal override void OnDisable() => _player?.Stop();

    protected internal override void Update() => _player?.Advance(GameObject.Engine.Clock.FrameDeltaTime * Speed);
}
