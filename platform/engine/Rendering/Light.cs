namespace Shatterhouse.Engine.Rendering;

public enum LightType
{
    /// <summary>Parallel light along the object's forward (-Z) axis (the sun through the windows).</summary>
    Directional,

    /// <summary>Light from the object's position fading to nothing at <see cref="Light.Range"/>.</summary>
    Point,
}

/// <summary>A light source; listed in <see cref="RenderWorld.Lights"/> while enabled on an active object.</summary>
public sealed class Light : Component, IRegistryMember
{
    int IRegistryMember.RegistrySlot { get; set; } = -1;

    public LightType Type { get; set; } = LightType.Point;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Reach of a point light in scene units.</summary>
    public float Range { get; set; } = 10f;

    protected internal override void OnEnable() => GameObject.Engine.Render.Add(this);

    protected internal override void OnDisable() => GameObject.Engine.Render.Remove(this);
}
