/*
 * Turns engine play requests into raylib sounds, with numbered voices as the handles callers keep.
 * Play finds or creates the clip's entry, borrows a sound from it and records the pair under a new
 * id; Stop, Update and IsPlaying look that id up again. FrameEnd has to run regularly, because it
 * restarts loops and hands the sounds of ended one-shots back for reuse. An id that was stopped or
 * reclaimed simply misses in the voice table, so calls with it do nothing.
 */
using Shatterhouse.Engine;
using Shatterhouse.Engine.Audio;
using Shatterhouse.Engine.Diagnostics;
using RL = Raylib_cs.Raylib;

namespace Shatterhouse.Raylib;

/// <summary>
/// Sound through raylib. Each clip is uploaded once; every voice plays an alias of it, so one-shots
/// of the same clip overlap. Looping voices are restarted when they run out. With no sound device
/// (a server, CI) the output stays silent and says so once in the log.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IEngineSystem, IDisposable
{
    /// <summary>
    /// Limit for clips read from disk, 67,108,864 bytes. A file of exactly this size still loads,
    /// and clips held as samples are not measured against it.
    /// </summary>
    private const long MaxFileBytes = 64L * 1024 * 1024;

    private readonly Dictionary<AudioClip, ClipEntry> _clips = new();
    private readonly Dictionary<long, Voice> _voices = new();
    /// <summary>
    /// Filled and emptied within FrameEnd; a field only so that the list is reused from frame to
    /// frame.
    /// </summary>
    private readonly List<long> _finished = new();
    /// <summary>
    /// Last id handed out. Play increments it before use, so the first voice is 1 and 0 stands for
    /// no voice.
    /// </summary>
    private long _nextVoice;
    private bool _disposed;

    public RaylibAudioOutput()
    {
        RL.InitAudioDevice();
        Ready = RL.IsAudioDeviceReady();
        Log.Info(Ready ? "Sound device ready." : "No sound device: the game runs silent.");
    }

    /// <summary>Whether a sound device is open (false: every call is a silent no-op).</summary>
    public bool Ready { get; }

    public AudioVoice Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!Ready || clip == null || _disposed)
        {
            return default;
        }

        var entry = EntryFor(clip);
        if (!entry.Valid)
        {
            return default;
        }

        // A reused sound may still carry the volume and pitch of its last voice, so both are set
        // before playback starts. A requested pitch of 0 becomes 0.05.
        var sound = entry.TakeAlias();
        RL.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        RL.SetSoundPitch(sound, Math.Clamp(pitch, 0.05f, 10f));
        RL.PlaySound(sound);
        var id = ++_nextVoice;
        _voices[id] = new Voice(entry, sound, loop);
        return new AudioVoice(id);
    }

    public void Stop(AudioVoice voice)
    {
        // Taking the voice out first makes a second Stop do nothing. Returning a sound twice could
        // lend it to two voices at once.
        if (_voices.Remove(voice.Id, out var v))
        {
            RL.StopSound(v.Sound);
            v.Clip.Return(v.Sound);
        }
    }

    public void Update(AudioVoice voice, float volume, float pitch)
    {
        if (_voices.TryGetValue(voice.Id, out var v))
        {
            RL.SetSoundVolume(v.Sound, Math.Clamp(volume, 0f, 1f));
            RL.SetSoundPitch(v.Sound, Math.Clamp(pitch, 0.05f, 10f));
        }
    }

    /// <summary>
    /// A loop counts as playing even in the gap between its end and the restart in FrameEnd. A
    /// one-shot reads false once raylib reports its end, even before its voice is reclaimed.
    /// </summary>
    public bool IsPlaying(AudioVoice voice) => _voices.TryGetValue(voice.Id, out var v) && (v.Loop || RL.IsSoundPlaying(v.Sound));

    void IEngineSystem.FrameEnd()
    {
        if (_voices.Count == 0)
        {
            return;
        }

        foreach (var (id, v) in _voices)
        {
            if (RL.IsSoundPlaying(v.Sound))
            {
                continue;
            }

            if (v.Loop)
            {
                RL.PlaySound(v.Sound);
            }
            else
            {
                // Only noted here and removed afterwards, so the table does not change while it is
                // being enumerated.
                _finished.Add(id);
            }
        }

        foreach (var id in _finished)
        {
            if (_voices.Remove(id, out var v))
            {
                v.Clip.Return(v.Sound);
            }
        }

        _finished.Clear();
    }

    private ClipEntry EntryFor(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var entry))
        {
            return entry;
        }

        entry = new ClipEntry(Load(clip));
        if (!entry.Valid)
        {
            Log.Warn($"Sound '{clip.Name}' could not be loaded; it stays silent.");
        }

        // A failed entry is stored too, so later plays of the clip neither load it again nor
        // repeat the warning.
        _clips[clip] = entry;
        return entry;
    }

    /// <summary>
    /// Gives a default sound when the file is missing, empty or too large, or when there are no
    /// samples; ClipEntry then reports it as not valid.
    /// </summary>
    private static Raylib_cs.Sound Load(AudioClip clip)
    {
        if (clip.IsFile)
        {
            var path = clip.FilePath!;
            var info = new FileInfo(path);
            if (!info.Exists || info.Length == 0 || info.Length > MaxFileBytes)
            {
                return default;
            }

            return RL.LoadSound(path);
        }

        var samples = clip.Samples;
        if (samples.IsEmpty)
        {
            return default;
        }

        // 16-bit PCM: half the size of floats and what every device plays.
        var pcm = new short[samples.Length];
        for (var i = 0; i < pcm.Length; i++)
        {
            // 1.0 becomes 32767 and -1.0 becomes -32767. A sample of 1.5 would round to 49150, so
            // it is clamped before the cast, which would otherwise wrap it to a negative value.
            pcm[i] = (short)Math.Clamp((int)MathF.Round(samples[i] * 32767f), -32768, 32767);
        }

        fixed (short* data = pcm)
        {
            var wave = new Raylib_cs.Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };

            // The sound copies the samples, so the managed buffer may go after this call.
            return RL.LoadSoundFromWave(wave);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        // Playback stops before the sounds are unloaded, and the device closes only after the last
        // of them is gone.
        foreach (var v in _voices.Values)
        {
            RL.StopSound(v.Sound);
        }

        _voices.Clear();
        foreach (var entry in _clips.Values)
        {
            entry.Dispose();
        }

        _clips.Clear();
        if (Ready)
        {
            RL.CloseAudioDevice();
        }
    }

    private readonly record struct Voice(ClipEntry Clip, Raylib_cs.Sound Sound, bool Loop);

    /// <summary>An uploaded clip and the aliases that play it (idle ones are reused).</summary>
    private sealed class ClipEntry(Raylib_cs.Sound sound) : IDisposable
    {
        private readonly Stack<Raylib_cs.Sound> _idle = new();
        /// <summary>
        /// Holds each alias made, lent out or not, so Dispose can free them all; the idle stack
        /// lacks those still on loan.
        /// </summary>
        private readonly List<Raylib_cs.Sound> _aliases = new();
        private bool _baseInUse;

        // An alias of an invalid sound kills the process, so validity is settled before any alias.
        public bool Valid { get; } = RL.IsSoundValid(sound);

        /// <summary>
        /// Lends the uploaded sound itself first, then an idle alias, and makes a new alias only
        /// when both are taken. Three overlapping plays use the base and two aliases; once one ends
        /// and is returned, a fourth play reuses it. Call it only on a valid entry.
        /// </summary>
        public Raylib_cs.Sound TakeAlias()
        {
            if (!_baseInUse)
            {
                _baseInUse = true;
                return sound;
            }

            if (_idle.TryPop(out var alias))
            {
                return alias;
            }

            alias = RL.LoadSoundAlias(sound);
            _aliases.Add(alias);
            return alias;
        }

        public void Return(Raylib_cs.Sound s)
        {
            // An alias shares the samples but has a stream buffer of its own, so comparing buffers
            // tells the base sound from its aliases.
            if (s.Stream.Buffer == sound.Stream.Buffer)
            {
                _baseInUse = false;
            }
            else
            {
                _idle.Push(s);
            }
        }

        public void Dispose()
        {
            // Aliases play from the base sound's sample data, so they go before it.
            foreach (var a in _aliases)
            {
                RL.UnloadSoundAlias(a);
            }

            _aliases.Clear();
            _idle.Clear();
            if (Valid)
            {
                RL.UnloadSound(sound);
            }
        }
    }
}
