using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Shatterhouse.Raylib;

/// <summary>
/// The last loading frame kept on screen while the new scene wakes. Waking a level (its
/// components' creation and enable callbacks), its first starts and updates, and its first full
/// picture each cost a large part of a frame on software GL; in one frame together they went over
/// 50 ms. So the loading frame before the wake is copied as it is presented, and the wake frame and
/// the one after it show that copy instead of drawing the scene: the player sees the loading screen
/// two frames longer, and the scene's first picture comes on a frame of its own.
/// </summary>
internal sealed unsafe class LoadingHold : IDisposable
{
    /// <summary>Frames that show the copy: the one the scene wakes in and the one it starts in.</summary>
    public const int HeldFrames = 2;

    private Raylib_cs.Texture2D _copy;
    private int _held;

    /// <summary>True while the copy is being shown in place of the scene.</summary>
    public bool Holding => _held > 0;

    /// <summary>True on the last held frame (the scene has woken and started by then).</summary>
    public bool LastHeld => _held == 1;

    /// <summary>Copies what has been drawn to the screen so far this frame (call after the frame's last draw, before presenting).</summary>
    public void Capture()
    {
        // Read back and uploaded as a plain texture: the software GL then draws it with the
        // interface's own shader, where a framebuffer blit would build shaders of its own first.
        Rlgl.DrawRenderBatchActive();
        var picture = RL.LoadImageFromScreen();
        try
        {
            if (picture.Width <= 0 || picture.Height <= 0)
            {
                // No picture (a minimised window): nothing is held rather than an older one.
                Release();
                return;
            }

            if (_copy.Id != 0 && _copy.Width == picture.Width && _copy.Height == picture.Height)
            {
                RL.UpdateTexture(_copy, picture.Data);
            }
            else
            {
                Release();
                _copy = RL.LoadTextureFromImage(picture);
            }
        }
        finally
        {
            RL.UnloadImage(picture);
        }
    }

    /// <summary>Starts showing the copy, when there is one, for <see cref="HeldFrames"/> frames.</summary>
    public void Begin()
    {
        _held = _copy.Id != 0 ? HeldFrames : 0;
    }

    /// <summary>Draws the copy over the whole screen for one held frame; the last one lets the copy go.</summary>
    public void Show(int width, int height)
    {
        if (_held <= 0)
        {
            return;
        }

        RL.ClearBackground(Raylib_cs.Color.Black);
        RL.DrawTexturePro(
            _copy,
            new Raylib_cs.Rectangle(0f, 0f, _copy.Width, _copy.Height),
            new Raylib_cs.Rectangle(0f, 0f, width, height),
            System.Numerics.Vector2.Zero,
            0f,
            Raylib_cs.Color.White);
        if (--_held == 0)
        {
            // Drawn before the copy goes: the draw is only queued until the batch is flushed.
            Rlgl.DrawRenderBatchActive();
            Release();
        }
    }

    private void Release()
    {
        if (_copy.Id != 0)
        {
            RL.UnloadTexture(_copy);
        }

        _copy = default;
    }

    public void Dispose()
    {
        _held = 0;
        Release();
    }
}
