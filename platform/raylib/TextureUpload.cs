using RL = Raylib_cs.Raylib;

namespace Shatterhouse.Raylib;

/// <summary>Copies the engine's CPU textures to the GPU.</summary>
internal static unsafe class TextureUpload
{
    public static Raylib_cs.Texture2D Create(Engine.Rendering.Texture2D texture)
    {
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
            };
            var gpu = RL.LoadTextureFromImage(image);
            Configure(gpu, texture.Smooth);
            return gpu;
        }
    }

    public static void Update(Raylib_cs.Texture2D gpu, Engine.Rendering.Texture2D texture)
    {
        fixed (byte* pixels = texture.Pixels)
        {
            RL.UpdateTexture(gpu, pixels);
        }

        Configure(gpu, texture.Smooth);
    }

    private static void Configure(Raylib_cs.Texture2D gpu, bool smooth)
    {
        RL.SetTextureFilter(gpu, smooth ? Raylib_cs.TextureFilter.Bilinear : Raylib_cs.TextureFilter.Point);
        RL.SetTextureWrap(gpu, Raylib_cs.TextureWrap.Repeat);
    }
}
