using Shatterhouse.Engine;
using Shatterhouse.Engine.Diagnostics;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Touch;

namespace Shatterhouse.Game.Controls;

// The component keeps the game's own name, lower case included.
#pragma warning disable CS8981

/// <summary>Scales the interface's drag threshold with the screen density, so a drag needs the same finger travel on every screen.</summary>
public sealed class uiSCrollerAdjustment : Behaviour
{
    public InterfaceSystem? eventSystem;
    public int referenceDPI = 100;
    public float referencePixelDrag = 8f;
    public bool runOnAwake = true;

    protected override void Awake()
    {
        if (runOnAwake)
        {
            UpdatePixelDrag(TouchInput.ScreenDpi);
        }
    }

    /// <summary>Sets the drag threshold to <see cref="referencePixelDrag"/> x dpi / <see cref="referenceDPI"/>, rounded to the nearest whole pixel (a half to the even one).</summary>
    public void UpdatePixelDrag(float screenDpi)
    {
        if (eventSystem == null)
        {
            Log.Warn("Trying to set pixel drag for adapting to screen dpi, but there is no event system assigned to the script");
            return;
        }

        if (referenceDPI <= 0 || !float.IsFinite(screenDpi) || screenDpi <= 0f)
        {
            // A zero reference would make the threshold infinite: no drag could ever start.
            Log.Warn($"uiSCrollerAdjustment: a screen of {screenDpi} dpi against a reference of {referenceDPI} dpi gives no drag threshold; it stays at {eventSystem.DragThreshold} px.");
            return;
        }

        eventSystem.DragThreshold = PixelDrag(referencePixelDrag, screenDpi, referenceDPI);
    }

    /// <summary>The threshold in whole pixels, computed in 32-bit floats.</summary>
    public static int PixelDrag(float referencePixelDrag, float screenDpi, int referenceDpi)
    {
        var ratio = screenDpi / referenceDpi;
        var pixels = referencePixelDrag * ratio;
        return (int)MathF.Round(pixels, MidpointRounding.ToEven);
    }
}
