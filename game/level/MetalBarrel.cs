using Shatterhouse.Engine;
using Shatterhouse.Engine.Audio;
using Shatterhouse.Engine.Rendering;
using Shatterhouse.Game.Data;

namespace Shatterhouse.Game.Levels;

/// <summary>A barrel that bursts into heavy pieces with a flash that fades step by step.</summary>
public sealed class MetalBarrel : Behaviour
{
    public GameObject[] Chunks = [];
    public float ExplosionForce = 200f;
    public float ChunksRotation = 20f;
    public bool DestroyAfterTime = true;
    public float time = 5f;

    /// <summary>Object with the explosion light.</summary>
    public GameObject? ExpLight;

    /// <summary>Kept hidden.</summary>
    public GameObject? FireFX;
    public bool AutoDestroy;
    public float AutoDestTime = 2f;
    public ItemId itemid;

    private bool _broken;
    private Light? _light;
    private Renderer? _renderer;

    public bool IsBroken => _broken;

    protected override void Awake()
    {
        WeaponHitHook.Install();
        PropReports.InitialiseItem(itemid, GameObject);
        if (AutoDestroy)
        {
            Invoke(nameof(Crushing), AutoDestTime);
        }

        FireFX?.SetActive(false);
        PropReports.RandomisePitch(GameObject, 1.0f, 1.3f);
        _renderer = GetComponent<Renderer>();
    }

    protected override void FixedUpdate()
    {
        if (ExpLight == null)
        {
            return;
        }

        _light ??= ExpLight.GetComponent<Light>();
        if (_light != null && _light.Intensity > 0f && _renderer != null && !_renderer.Enabled)
        {
            // A light below zero would darken the room instead of going out.
            _light.Intensity = MathF.Max(0f, _light.Intensity - 0.3f);
        }
    }

    /// <summary>Breaks the barrel. A barrel that is broken already stays as it is.</summary>
    public void Crushing()
    {
        if (_broken)
        {
            return;
        }

        _broken = true;
        CancelInvoke(nameof(Crushing));
        PropReports.ItemDestroyed(itemid, GameObject);
        FireFX?.SetActive(false);
        PropReports.StopBeingSolid(GameObject, makeKinematic: true);
        PropReports.ReportTarget(GameObject);
        PropReports.PushChunks(Chunks, ExplosionForce, ChunksRotation);
        if (DestroyAfterTime)
        {
            Invoke(nameof(DestructObject), time);
        }

        PropReports.SwitchOffOutline(GameObject);
        GameObject.Tag = "Untagged";
    }

    public void DestructObject() => Destroy(GameObject);
}
