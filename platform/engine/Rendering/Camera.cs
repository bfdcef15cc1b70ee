using System.Numerics;
using Shatterhouse.Engine.Interface;

namespace Shatterhouse.Engine.Rendering;

/// <summary>
/// A perspective view from its object along forward (-Z). Per-layer draw distances hide far
/// objects of chosen layers (room props, walls, lights) sooner than <see cref="Far"/>.
/// </summary>
public sealed class Camera : Component, IRegistryMember
{
    public const string MainCameraTag = "MainCamera";
    public const int LayerCount = 32;

    private readonly float[] _layerCullDistances = new float[LayerCount];

    int IRegistryMember.RegistrySlot { get; set; } = -1;

    internal long JoinOrder;

    /// <summary>The main camera of the running engine (see <see cref="RenderWorld.MainCamera"/>).</summary>
    public static Camera? Main => GameEngine.Current?.Render.MainCamera;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float Near { get; set; } = 0.1f;

    public float Far { get; set; } = 500f;

    public Color ClearColor { get; set; } = new(0.2f, 0.22f, 0.25f);

    /// <summary>Cameras draw in increasing depth order; the last one drawn is on top.</summary>
    public float Depth { get; set; }

    /// <summary>Draw distance per layer (0: use <see cref="Far"/>). A copy; set it with the property.</summary>
    public float[] LayerCullDistances
    {
        get => (float[])_layerCullDistances.Clone();
        set
        {
            // A shorter table clears the remaining layers; extra entries are ignored; bad numbers mean "no limit".
            ArgumentNullException.ThrowIfNull(value);
            for (var i = 0; i < LayerCount; i++)
            {
                var d = i < value.Length ? value[i] : 0f;
                _layerCullDistances[i] = float.IsFinite(d) && d > 0f ? d : 0f;
            }
        }
    }

    /// <summary>The distance beyond which objects of <paramref name="layer"/> are not drawn.</summary>
    public float DrawDistance(int layer)
    {
        var d = (uint)layer < LayerCount ? _layerCullDistances[layer] : 0f;
        return d > 0f ? MathF.Min(d, Far) : Far;
    }

    /// <summary>
    /// The draw distance of <paramref name="layer"/> as a graphics preset draws it: the camera's own
    /// at the default and high settings, shortened by the lower one.
    /// </summary>
    public float DrawDistance(int layer, QualityPreset quality) =>
        DrawDistance(layer) * Math.Clamp(quality.DrawDistanceScale, 0.05f, 1f);

    /// <summary>Whether an object of <paramref name="layer"/> at <paramref name="worldPosition"/> is within its draw distance.</summary>
    public bool WithinDrawDistance(int layer, Vector3 worldPosition)
    {
        var d = DrawDistance(layer);
        return Vector3.DistanceSquared(worldPosition, Transform.Position) <= d * d;
    }

    /// <summary>World-to-view matrix (row vectors, System.Numerics convention).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position), out var view);
            return view;
        }
    }

    public Matrix4x4 ProjectionMatrix(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfView(Math.Clamp(FieldOfView, 1f, 179f) * MathUtil.Deg2Rad, aspect > 0f ? aspect : 1f, MathF.Max(Near, 1e-4f), MathF.Max(Far, Near + 1e-3f));

    /// <summary>The ray through a screen pixel (origin top left) of a screen of the engine's size.</summary>
    public Ray ScreenPointToRay(Vector2 pixel)
    {
        var screen = GameObject.Engine.Screen;
        return ViewportPointToRay(new Vector2(pixel.X / screen.Width, 1f - (pixel.Y / screen.Height)));
    }

    /// <summary>The ray through a viewport point (0,0 bottom left; 1,1 top right).</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var screen = GameObject.Engine.Screen;
        var aspect = (float)screen.Width / screen.Height;
        var tan = MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * 0.5f * MathUtil.Deg2Rad);
        var local = new Vector3(((viewport.X * 2f) - 1f) * tan * aspect, ((viewport.Y * 2f) - 1f) * tan, -1f);
        var dir = Vector3.Normalize(Vector3.Transform(local, Transform.Rotation));
        return new Ray(Transform.Position, dir);
    }

    /// <summary>Screen pixel (origin top left) and view depth of a world point; depth is negative behind the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var screen = GameObject.Engine.Screen;
        var v = Vector3.Transform(world, ViewMatrix);
        var depth = -v.Z;
        if (MathF.Abs(depth) < 1e-6f)
        {
            depth = 1e-6f;
        }

        var tan = MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * 0.5f * MathUtil.Deg2Rad);
        var aspect = (float)screen.Width / screen.Height;
        var nx = v.X / (depth * tan * aspect);
        var ny = v.Y / (depth * tan);
        return new Vector3((nx + 1f) * 0.5f * screen.Width, (1f - ny) * 0.5f * screen.Height, -v.Z);
    }

    protected internal override void OnEnable() => GameObject.Engine.Render.Add(this);

    protected internal override void OnDisable() => GameObject.Engine.Render.Remove(this);
}
