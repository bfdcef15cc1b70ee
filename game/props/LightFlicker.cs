using Shatterhouse.Engine;
using Shatterhouse.Engine.Rendering;

namespace Shatterhouse.Game.Props;

/// <summary>
/// Makes a light waver: each physics step its intensity glides from where the glide began towards
/// a target, and on arrival a new random target between the two limits is drawn.
/// </summary>
public sealed class LightFlicker : Behaviour
{
    /// <summary>Closeness at which a target counts as reached.</summary>
    public const float Tolerance = 0.0001f;

    public float MinLightIntensity = 0.6f;
    public float MaxLightIntensity = 1f;

    /// <summary>Seconds from one intensity to the next target.</summary>
    public float AccelerateTime = 0.15f;

    private float _targetIntensity = 1f;
    private float _lastIntensity = 1f;
    private float _timePassed;
    private Light? _lt;

    /// <summary>The target of the current glide.</summary>
    public float TargetIntensity => _targetIntensity;

    protected override void Awake()
    {
        _lt = GetComponent<Light>();
        if (_lt == null)
        {
            return;
        }

        _lastIntensity = _lt.Intensity;
        Glide(Time.FixedDeltaTime);
    }

    protected override void FixedUpdate() => Glide(Time.FixedDeltaTime);

    private void Glide(float dt)
    {
        if (_lt == null)
        {
            return;
        }

        _timePassed += dt;
        var fraction = AccelerateTime > 0f ? Math.Clamp(_timePassed / AccelerateTime, 0f, 1f) : 1f;
        var intensity = _lastIntensity + ((_targetIntensity - _lastIntensity) * fraction);
        _lt.Intensity = intensity;
        if (MathF.Abs(intensity - _targetIntensity) < Tolerance)
        {
            _lastIntensity = intensity;
            var low = MathF.Min(MinLightIntensity, MaxLightIntensity);
            var high = MathF.Max(MinLightIntensity, MaxLightIntensity);
            _targetIntensity = low + ((high - low) * Random.Shared.NextSingle());
            _timePassed = 0f;
        }
    }
}
