namespace Shatterhouse.Engine.Rendering;

/// <summary>
/// The highlight drawn around the renderers of its object and its children while enabled. Broken
/// props set <see cref="destroyed"/>; the hints never switch a marked outline back on.
/// </summary>
public sealed class Outline : Component, IRegistryMember
{
    /// <summary>Set when the prop is broken; the outline component itself does not act on it.</summary>
    public bool destroyed;

    int IRegistryMember.RegistrySlot { get; set; } = -1;

    public Color Color { get; set; } = new(1f, 0.85f, 0.1f);

    /// <summary>Line width in pixels (the pulse swings it by a fifth either way).</summary>
    public float Width { get; set; } = 6f;

    protected internal override void OnEnable() => GameObject.Engine.Render.Add(this);

    protected internal override void OnDisable() => GameObject.Engine.Render.Remove(this);
}
