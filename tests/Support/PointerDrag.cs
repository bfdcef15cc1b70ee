using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Engine.Interface;

namespace Shatterhouse.Tests.Support;

/// <summary>Drags with the pointer as a player's hand does: press on a widget, move over several frames, let go.</summary>
internal static class PointerDrag
{
    public static void Drag(this HeadlessHost host, RectTransform widget, Vector2 by, int frames = 10)
    {
        host.Engine.Interface.Layout();
        var start = widget.ScreenRect.Center;
        host.Input.SetPointerPosition(start);
        host.Step();
        host.Input.SetPointerButton(PointerButton.Left, true);
        host.Step();
        for (var i = 1; i <= frames; i++)
        {
            host.Input.SetPointerPosition(start + (by * i / frames));
            host.Step();
        }

        host.Input.SetPointerButton(PointerButton.Left, false);
        host.Step();
    }
}
