using Shatterhouse.Engine.Rendering;

namespace Shatterhouse.Connector;

/// <summary>A decoded picture (RGBA rows from the top), or why there is none.</summary>
public sealed record DownloadedImage(string Address, int Width, int Height, byte[]? Rgba, string? Error)
{
    public bool Ok => Rgba != null;

    public static DownloadedImage Failed(string address, string error) => new(address, 0, 0, null, error);

    /// <summary>The picture as an engine texture; call it on the main thread (textures belong to the frame).</summary>
    public Texture2D? ToTexture(string name)
    {
        if (Rgba == null)
        {
            return null;
        }

        var texture = new Texture2D(Width, Height, name);
        texture.SetPixels(Rgba);
        return texture;
    }
}
