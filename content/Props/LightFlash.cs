using Shatterhouse.Engine;
using Shatterhouse.Engine.Rendering;

namespace Shatterhouse.Content.Props;

/// <summary>A flash that fades to dark in a few physics steps from the moment it is shown (metal and electronics breaks).</summary>
public sealed class LightFlash : Component
{
    /// <summary>Intensity lost per physics step.</summary>
    public float fadePerStep = 0.25f;

    private Light? _light;
    private float _start = -1f;

    protected override void OnEnable()
    {
        _light ??= GetComponent<Light>();
        if (_light == null)
        {
            return;
        }

        if (_start < 0f)
        {
            _start = _light.Intensity;
        }

        _light.Intensity = _start;
    }

    protected override void FixedUpdate()
    {
        if (_light == null)
        {
            Enabled = false;
            return;
        }

        _light.Intensity = MathF.Max(0f, _light.Intensity - fadePerStep);
        if (_light.Intensity <= 0f)
        {
            _light.Enabled = false;
            Enabled = false;
        }
    }
}
