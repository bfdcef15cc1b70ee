namespace Shatterhouse.Engine.Audio;

/// <summary>A playing sound of an <see cref="IAudioOutput"/>; 0 is "none".</summary>
public readonly record struct AudioVoice(long Id)
{
    public bool IsNone => Id == 0;
}

/// <summary>
/// Where sound goes. The engine's default is <see cref="SilentAudioOutput"/>; the desktop backend
/// plugs in a real device. Calls come from the main thread.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Starts <paramref name="clip"/>; returns a handle, or none when it cannot play.</summary>
    AudioVoice Play(AudioClip clip, float volume, float pitch, bool loop);

    void Stop(AudioVoice voice);

    /// <summary>Changes the volume and pitch of a playing voice.</summary>
    void Update(AudioVoice voice, float volume, float pitch);

    /// <summary>Whether the device still plays the voice (the silent output answers false).</summary>
    bool IsPlaying(AudioVoice voice);
}

/// <summary>Plays nothing: the headless host and machines with no sound device.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private long _next;

    /// <summary>Voices started so far (tests check that a sound was asked for).</summary>
    public int PlayCount { get; private set; }

    public AudioVoice Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        PlayCount++;
        return new AudioVoice(++_next);
    }

    public void Stop(AudioVoice voice)
    {
    }

    public void Update(AudioVoice voice, float volume, float pitch)
    {
    }

    public bool IsPlaying(AudioVoice voice) => false;
}
