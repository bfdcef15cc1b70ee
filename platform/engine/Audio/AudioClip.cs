namespace Shatterhouse.Engine.Audio;

/// <summary>
/// A sound: mono float samples (-1..1) at a sample rate, synthesized in code, or a path to a
/// sound file that the backend loads.
/// </summary>
public sealed class AudioClip
{
    private readonly float[]? _samples;

    private AudioClip(string name, float[]? samples, int sampleRate, string? filePath, float fileLength)
    {
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
        FilePath = filePath;
        _fileLength = fileLength;
    }

    private readonly float _fileLength;

    public string Name { get; }

    /// <summary>Samples per second (0 for a file clip until the backend knows it).</summary>
    public int SampleRate { get; }

    /// <summary>The samples, empty for a file clip.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    public string? FilePath { get; }

    public bool IsFile => FilePath != null;

    /// <summary>Length in seconds (a file clip's length as given when it was made; 0 when unknown).</summary>
    public float Length => _samples != null && SampleRate > 0 ? (float)_samples.Length / SampleRate : _fileLength;

    /// <summary>A clip from samples (copied); bad samples (not finite) become silence and loud ones are clamped.</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> samples, int sampleRate = 44100)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(sampleRate, 192000);
        var copy = new float[samples.Length];
        for (var i = 0; i < copy.Length; i++)
        {
            var s = samples[i];
            copy[i] = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
        }

        return new AudioClip(name, copy, sampleRate, null, 0f);
    }

    /// <summary>A clip the backend loads from <paramref name="path"/>; <paramref name="length"/> seconds when known.</summary>
    public static AudioClip FromFile(string name, string path, float length = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return new AudioClip(name, null, 0, path, float.IsFinite(length) && length > 0f ? length : 0f);
    }

    public override string ToString() => Name;
}
