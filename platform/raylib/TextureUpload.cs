using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Shatterhouse.Raylib;

/// <summary>
/// Copies the engine's CPU textures to the GPU. Textures of the 3D view get a full mip chain and
/// trilinear filtering (nearest within a level for crisp ones), so a floor far away reads as its
/// mean colour instead of shimmering; interface pictures are drawn near their own size and keep
/// one level.
/// </summary>
internal static unsafe class TextureUpload
{
    // OpenGL's names for the filter settings raylib does not offer for a crisp texture with mip levels.
    private const int MinFilter = 0x2801;
    private const int MagFilter = 0x2800;
    private const int Nearest = 0x2600;
    private const int NearestMipmapLinear = 0x2702;

    public static Raylib_cs.Texture2D Create(Engine.Rendering.Texture2D texture, bool mipmaps = false)
    {
        var levels = 1;
        var data = mipmaps ? MipChain.Build(texture.Pixels, texture.Width, texture.Height, out levels) : null;
        fixed (byte* pixels = data != null ? data : texture.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = levels,
                Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
            };
            var gpu = RL.LoadTextureFromImage(image);
            Configure(gpu, texture.Smooth);
            return gpu;
        }
    }

    /// <summary>
    /// Brings the GPU copy up to date. One with mip levels is made again whole (the levels come
    /// from the new pixels; the few such textures change rarely), so it returns the copy to keep.
    /// </summary>
    public static Raylib_cs.Texture2D Update(Raylib_cs.Texture2D gpu, Engine.Rendering.Texture2D texture)
    {
        if (gpu.Mipmaps > 1)
        {
            RL.UnloadTexture(gpu);
            return Create(texture, mipmaps: true);
        }

        fixed (byte* pixels = texture.Pixels)
        {
            RL.UpdateTexture(gpu, pixels);
        }

        Configure(gpu, texture.Smooth);
        return gpu;
    }

    private static void Configure(Raylib_cs.Texture2D gpu, bool smooth)
    {
        if (gpu.Mipmaps > 1 && smooth)
        {
            RL.SetTextureFilter(gpu, Raylib_cs.TextureFilter.Trilinear);
        }
        else if (gpu.Mipmaps > 1)
        {
            Rlgl.TextureParameters(gpu.Id, MagFilter, Nearest);
            Rlgl.TextureParameters(gpu.Id, MinFilter, NearestMipmapLinear);
        }
        else
        {
            RL.SetTextureFilter(gpu, smooth ? Raylib_cs.TextureFilter.Bilinear : Raylib_cs.TextureFilter.Point);
        }

        RL.SetTextureWrap(gpu, Raylib_cs.TextureWrap.Repeat);
    }
}
