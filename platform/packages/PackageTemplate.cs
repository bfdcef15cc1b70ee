/*
 * Reads an object template from JSON into plain lists of parts and lights, and builds scene
 * objects from them on demand. Read does the parsing and checking once, resolving shapes to meshes
 * and colours to materials; Create then only walks the finished lists and can be called any number
 * of times. The copies share the meshes and materials held here, while their game objects and
 * components are new each time. Field access in Read relies on the schema check having passed.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Json;
using Shatterhouse.Engine.Rendering;

namespace Shatterhouse.Packages;

/// <summary>
/// An object template of a package (content/schemas/template.schema.json): parts of four shapes,
/// each with a colour, and point lights. Those are the only components a package can make; the
/// template is plain data and makes a fresh copy on <see cref="Create"/>.
/// </summary>
public sealed class PackageTemplate
{
    public const int MaxBytes = 512 * 1024;

    private static readonly Lazy<JsonFormat> s_format = new(() => JsonFormat.Load(Path.Combine(AppContext.BaseDirectory, "schemas", "template.schema.json")));
    /// <summary>
    /// Shared by all templates. The meshes are modelled at unit size, so a part's size can be used
    /// directly as its local scale. A shape the schema lets through needs an entry here, or the
    /// lookup in Read throws.
    /// </summary>
    private static readonly Dictionary<string, Mesh> s_meshes = new(StringComparer.Ordinal)
    {
        ["box"] = Mesh.Box(1f, 1f, 1f),
        ["sphere"] = Mesh.Sphere(0.5f, 12, 8),
        ["cylinder"] = Mesh.Cylinder(0.5f, 1f, 12),
        ["cone"] = Mesh.Cone(0.5f, 1f, 12),
    };

    private readonly List<(Mesh Mesh, Material Material, Vector3 Position, Vector3 Size, Vector3 Rotation)> _parts = [];
    private readonly List<(Vector3 Position, Color Color, float Intensity, float Range)> _lights = [];

    private PackageTemplate(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public Vector3 Position { get; private set; }

    public Vector3 Rotation { get; private set; }

    public int PartCount => _parts.Count;

    /// <summary>Reads the template file <paramref name="file"/>; null with the reasons in <paramref name="errors"/>.</summary>
    public static PackageTemplate? Read(string file, ReadOnlySpan<byte> utf8, List<JsonError> errors)
    {
        using var doc = CheckedJson.Parse(file, utf8, MaxBytes, errors);
        if (doc == null || !s_format.Value.Check(file, doc.RootElement, errors))
        {
            return null;
        }

        var root = doc.RootElement;
        var template = new PackageTemplate(root.GetProperty("name").GetString()!)
        {
            Position = Vector(root, "position"),
            Rotation = Vector(root, "rotation"),
        };
        // One material per colour and lighting mode: two lit parts in "#FF0000" share one, while
        // an unlit part in that colour gets its own. The key is the parsed colour, so "#ff0000"
        // finds the same material, which keeps the spelling of the first part in its name.
        var materials = new Dictionary<(Color, bool), Material>();
        foreach (var part in root.GetProperty("parts").EnumerateArray())
        {
            var color = ParseColor(part.GetProperty("color").GetString()!);
            var unlit = part.TryGetProperty("unlit", out var u) && u.GetBoolean();
            if (!materials.TryGetValue((color, unlit), out var material))
            {
                material = new Material(template.Name + " " + part.GetProperty("color").GetString()) { Color = color };
                if (unlit)
                {
                    material.Shader = "Unlit";
                }

                materials[(color, unlit)] = material;
            }

            template._parts.Add((s_meshes[part.GetProperty("shape").GetString()!], material, Vector(part, "position"), Vector(part, "size"), Vector(part, "rotation")));
        }

        if (root.TryGetProperty("lights", out var lights))
        {
            foreach (var light in lights.EnumerateArray())
            {
                // A light that gives no intensity or range gets 1 and 5.
                template._lights.Add((
                    Vector(light, "position"),
                    ParseColor(light.GetProperty("color").GetString()!),
                    light.TryGetProperty("intensity", out var i) ? i.GetSingle() : 1f,
                    light.TryGetProperty("range", out var r) ? r.GetSingle() : 5f));
            }
        }

        return template;
    }

    /// <summary>A new copy in the scene being built or played, under <paramref name="parent"/>.</summary>
    public GameObject Create(Transform? parent = null)
    {
        var root = new GameObject(Name, parent);
        // The template's own offset and turn go on the root, relative to the parent if there is
        // one. Parts and lights hang below it, so moving the root moves the whole copy.
        root.Transform.LocalPosition = Position;
        root.Transform.LocalEulerAngles = Rotation;
        for (var i = 0; i < _parts.Count; i++)
        {
            // Unpacked inside the loop so that each callback captures the values of its own part.
            var (mesh, material, position, size, rotation) = _parts[i];
            var go = new GameObject("Part" + i.ToString(CultureInfo.InvariantCulture), root.Transform);
            go.Transform.LocalPosition = position;
            go.Transform.LocalEulerAngles = rotation;
            go.Transform.LocalScale = size;
            go.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.Material = material;
            });
        }

        for (var i = 0; i < _lights.Count; i++)
        {
            var (position, color, intensity, range) = _lights[i];
            var go = new GameObject("Light" + i.ToString(CultureInfo.InvariantCulture), root.Transform);
            go.Transform.LocalPosition = position;
            go.AddComponent<Light>(l =>
            {
                l.Type = LightType.Point;
                l.Color = color;
                l.Intensity = intensity;
                l.Range = range;
            });
        }

        return root;
    }

    /// <summary>
    /// An absent field reads as zero, for size as well as for position and rotation. A present one
    /// must be an array of at least three numbers, as the indexing throws on a shorter one.
    /// </summary>
    private static Vector3 Vector(JsonElement owner, string field)
    {
        if (!owner.TryGetProperty(field, out var v))
        {
            return Vector3.Zero;
        }

        return new Vector3(v[0].GetSingle(), v[1].GetSingle(), v[2].GetSingle());
    }

    // The schema has checked the form "#RRGGBB".
    private static Color ParseColor(string hex) => Color.FromHex(uint.Parse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture));
}
