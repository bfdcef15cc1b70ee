using Shatterhouse.Engine;
using Shatterhouse.Engine.Rendering;

namespace Shatterhouse.Content.Props;

/// <summary>Puts a lamp's lights out; the break animation calls <see cref="LightOff"/> at its first frame.</summary>
public sealed class LampSwitch : Component
{
    public GameObject[] lights = [];

    public void LightOff()
    {
        foreach (var o in lights)
        {
            var light = o.GetComponent<Light>();
            if (light != null)
            {
                light.Enabled = false;
            }
        }
    }
}
