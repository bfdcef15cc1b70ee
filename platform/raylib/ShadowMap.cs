using Shatterhouse.Engine.Diagnostics;
using Rlgl = Raylib_cs.Rlgl;

namespace Shatterhouse.Raylib;

/// <summary>
/// A depth-only framebuffer the sun's view is drawn into; its depth texture is read back by the
/// lit shader. Raylib's render textures keep depth in a render buffer that cannot be sampled, so
/// this one is put together from rlgl's framebuffer calls.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private ShadowMap(uint framebuffer, uint depth, int size)
    {
        Framebuffer = framebuffer;
        Depth = depth;
        Size = size;
    }

    public uint Framebuffer { get; private set; }

    public uint Depth { get; }

    public int Size { get; }

    /// <summary>A map of <paramref name="size"/> texels a side, or null (logged) when the driver refuses it.</summary>
    public static ShadowMap? Create(int size)
    {
        var framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0)
        {
            Log.Error("Sun shadows off: the driver gave no framebuffer.");
            return null;
        }

        var depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(framebuffer, depth, Raylib_cs.FramebufferAttachType.Depth, Raylib_cs.FramebufferAttachTextureType.Texture2D, 0);
        if (depth == 0 || !Rlgl.FramebufferComplete(framebuffer))
        {
            // Unloading the framebuffer also deletes the depth texture attached to it.
            Rlgl.UnloadFramebuffer(framebuffer);
            Log.Error($"Sun shadows off: a {size} px depth framebuffer is not complete on this driver.");
            return null;
        }

        Log.Info($"Sun shadows on ({size} px map).");
        return new ShadowMap(framebuffer, depth, size);
    }

    public void Dispose()
    {
        if (Framebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(Framebuffer);
            Framebuffer = 0;
            Log.Info("Sun shadows off.");
        }
    }
}
