namespace Shatterhouse.Engine.Audio;

/// <summary>
/// Plays a clip through the engine's <see cref="GameEngine.Audio"/> output. Whether it is playing is
/// kept here on the real clock (sound runs on while the game is paused), so headless runs answer
/// the same as a real device: a clip plays for its length divided by the pitch, or until stopped.
/// One-shots overlap and do not count as playing.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioVoice _voice;
    private double _startedAt;
    private bool _playing;
    private float _volume = 1f;
    private float _pitch = 1f;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            Refresh();
        }
    }

    /// <summary>Speed and pitch factor (above 0; 1 normal).</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsFinite(value) && value > 0f ? Math.Min(value, 10f) : 1f;
            Refresh();
        }
    }

    public bool Loop { get; set; }

    public bool Mute { get; set; }

    public bool PlayOnAwake { get; set; }

    public bool IsPlaying
    {
        get
        {
            if (!_playing || Clip == null)
            {
                return false;
            }

            if (Loop || Clip.Length <= 0f)
            {
                // A file clip of unknown length plays until the device says it ended.
                return Loop || GameObject.Engine.Audio.IsPlaying(_voice);
            }

            return (GameObject.Engine.Clock.RealNow - _startedAt) * _pitch < Clip.Length;
        }
    }

    /// <summary>Seconds into the clip playing.</summary>
    public float Time
    {
        get
        {
            if (!IsPlaying || Clip == null)
            {
                return 0f;
            }

            var t = (float)((GameObject.Engine.Clock.RealNow - _startedAt) * _pitch);
            return Clip.Length > 0f ? t % Clip.Length : t;
        }
    }

    /// <summary>Plays <see cref="Clip"/> from the start (again, if it was playing).</summary>
    public void Play()
    {
        if (Clip == null)
        {
            return;
        }

        StopVoice();
        var audio = GameObject.Engine.Audio;
        _voice = audio.Play(Clip, Mute ? 0f : _volume * GameObject.Engine.Mix.Effects, _pitch, Loop);
        _startedAt = GameObject.Engine.Clock.RealNow;
        _playing = true;
    }

    public void Stop()
    {
        StopVoice();
        _playing = false;
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever plays, scaled by <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || Mute)
        {
            return;
        }

        var v = float.IsFinite(volumeScale) ? Math.Clamp(volumeScale * _volume * GameObject.Engine.Mix.Effects, 0f, 1f) : 0f;
        GameObject.Engine.Audio.Play(clip, v, _pitch, loop: false);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    private void Refresh()
    {
        if (_playing && GameObject != null)
        {
            GameObject.Engine.Audio.Update(_voice, Mute ? 0f : _volume * GameObject.Engine.Mix.Effects, _pitch);
        }
    }

    private void StopVoice()
    {
        if (!_voice.IsNone)
        {
            GameObject.Engine.Audio.Stop(_voice);
            _voice = default;
        }
    }
}
