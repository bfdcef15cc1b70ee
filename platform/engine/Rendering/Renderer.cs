namespace Shatterhouse.Engine.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's transform. While enabled on an active object it
/// is listed in <see cref="RenderWorld.Renderers"/>.
/// </summary>
public abstract class Renderer : Component, IRegistryMember
{
    private bool _isStatic;

    int IRegistryMember.RegistrySlot { get; set; } = -1;

    /// <summary>The shape drawn (nothing is drawn while null).</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The shared material (nothing is drawn while null).</summary>
    public Material? Material { get; set; }

    /// <summary>Colour multiplied into the material colour for this renderer only.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>
    /// "Never moves": a backend may merge static renderers of one material into one mesh. Set it
    /// before the object is enabled; changing it later makes the backend merge again.
    /// </summary>
    public bool IsStatic
    {
        get => _isStatic;
        set
        {
            if (_isStatic == value)
            {
                return;
            }

            _isStatic = value;
            if (IsActiveAndEnabled)
            {
                GameObject.Engine.Render.StaticFlagChanged();
            }
        }
    }

    public bool CastShadows { get; set; } = true;

    /// <summary>World box of the mesh (empty at the object's position when there is no mesh).</summary>
    public Bounds WorldBounds => Mesh == null ? new Bounds(Transform.Position, default) : Mesh.Bounds.Transformed(Transform.LocalToWorld);

    protected internal override void OnEnable() => GameObject.Engine.Render.Add(this);

    protected internal override void OnDisable() => GameObject.Engine.Render.Remove(this);
}

/// <summary>The plain renderer of furniture and props.</summary>
public sealed class MeshRenderer : Renderer
{
}

/// <summary>
/// A stand-in for a skinned character mesh: drawn like a mesh renderer (no bones); its
/// <see cref="SharedMesh"/> can be swapped (a broken look, a different outfit).
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    public Mesh? SharedMesh
    {
        get => Mesh;
        set => Mesh = value;
    }
}
