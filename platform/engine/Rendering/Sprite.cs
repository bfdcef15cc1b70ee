using System.Numerics;

namespace Shatterhouse.Engine.Rendering;

/// <summary>A picture for the interface: a rectangle of a texture (pixels, origin top left).</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, Rect rect, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Texture = texture;
        Rect = rect;
        Name = name ?? texture.Name;
    }

    public string Name { get; set; }

    public Texture2D Texture { get; }

    /// <summary>The part of <see cref="Texture"/> shown, in texture pixels.</summary>
    public Rect Rect { get; }

    /// <summary>Size in pixels (aspect ratio for preserve-aspect images).</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>A sprite showing the whole texture.</summary>
    public static Sprite Create(Texture2D texture, string? name = null) => new(texture, new Rect(0, 0, texture.Width, texture.Height), name);
}
