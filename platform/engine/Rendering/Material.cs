namespace Shatterhouse.Engine.Rendering;

/// <summary>
/// Surface settings shared by every renderer that uses this object: a colour, a main texture and
/// named float, colour and texture properties. Renderers hold the material itself, so changing it
/// (<see cref="CopyPropertiesFrom"/> included) changes every renderer at once.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";

    /// <summary>
    /// A float property: 1 when the main texture is only a light pattern over the colours (wood
    /// grain, wallpaper), which a low quality setting may leave out; 0 or absent when the texture
    /// carries the colours themselves.
    /// </summary>
    public const string PatternProperty = "_Pattern";

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    public Material(string name = "Material")
    {
        Name = name;
        _colors[ColorProperty] = Color.White;
    }

    /// <summary>A new material with the same shader and properties (a per-object instance).</summary>
    public Material(Material source)
        : this(source?.Name ?? "Material")
    {
        ArgumentNullException.ThrowIfNull(source);
        CopyPropertiesFrom(source);
    }

    public string Name { get; set; }

    /// <summary>Which of the backend's shaders draws it ("Lit" by default; "Unlit", "Sky" ...).</summary>
    public string Shader
    {
        get;
        set
        {
            field = value;
            Version++;
        }
    } = "Lit";

    /// <summary>Bumped by every change.</summary>
    public int Version { get; private set; }

    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public Texture2D? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    public IReadOnlyDictionary<string, float> Floats => _floats;

    public IReadOnlyDictionary<string, Color> Colors => _colors;

    public IReadOnlyDictionary<string, Texture2D?> Textures => _textures;

    public bool HasProperty(string name) => _floats.ContainsKey(name) || _colors.ContainsKey(name) || _textures.ContainsKey(name);

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetFloat(string name, float value)
    {
        _floats[name] = value;
        Version++;
    }

    public Color GetColor(string name) => _colors.TryGetValue(name, out var v) ? v : Color.White;

    public void SetColor(string name, Color value)
    {
        _colors[name] = value;
        Version++;
    }

    public Texture2D? GetTexture(string name) => _textures.TryGetValue(name, out var v) ? v : null;

    public void SetTexture(string name, Texture2D? value)
    {
        _textures[name] = value;
        Version++;
    }

    /// <summary>
    /// Copies the shader and every property of <paramref name="other"/> onto this same object
    /// (properties <paramref name="other"/> lacks are kept); every renderer using it changes.
    /// </summary>
    public void CopyPropertiesFrom(Material other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (ReferenceEquals(other, this))
        {
            return;
        }

        foreach (var (k, v) in other._floats)
        {
            _floats[k] = v;
        }

        foreach (var (k, v) in other._colors)
        {
            _colors[k] = v;
        }

        foreach (var (k, v) in other._textures)
        {
            _textures[k] = v;
        }

        Shader = other.Shader;
        Version++;
    }

    public override string ToString() => Name;
}
