/*
 * Breaks a lamp on the first call to Crushing and leaves it broken. Awake runs beforehand and
 * hands over the item id and a pitch range of 0.8 to 1.2. Crushing then sends the reports, starts
 * the animation, sound and particles, and swaps the mesh. Crushed guards the whole sequence, and
 * nothing here sets it back to false.
 */
using Shatterhouse.Engine;
using Shatterhouse.Engine.Animations;
using Shatterhouse.Engine.Audio;
using Shatterhouse.Engine.Rendering;
using Shatterhouse.Game.Data;

namespace Shatterhouse.Game.Levels;

/// <summary>A ceiling lamp that swaps to a broken mesh and stays; it keeps its collider, so later hits must change nothing.</summary>
public sealed class CorridorLamp : Behaviour
{
    /// <summary>Object whose mesh is replaced.</summary>
    public GameObject? NormalMesh;
    public Mesh? BrokenMesh;

    /// <summary>Object with a particle system.</summary>
    public GameObject? FX;
    public bool Crushed;
    public ItemId itemid;
    public GameObject? OutlineObject;

    protected override void Awake()
    {
        WeaponHitHook.Install();
        PropReports.InitialiseItem(itemid, GameObject);
        PropReports.RandomisePitch(GameObject, 0.8f, 1.2f);
    }

    public void Crushing()
    {
        if (Crushed)
        {
            return;
        }

        // Set before the reports go out, so a call that re-enters while they run returns at once
        // and reports nothing twice.
        Crushed = true;
        PropReports.ItemDestroyed(itemid, GameObject);
        PropReports.ReportTarget(GameObject);
        GetComponent<Animation>()?.Play();
        GetComponent<AudioSource>()?.Play();
        var particles = FX?.GetComponent<ParticleSystem>();
        if (particles != null)
        {
            particles.EmissionEnabled = true;
            particles.Play();
        }

        if (NormalMesh != null)
        {
            // A skinned renderer takes precedence; the plain one is tried only when there is none.
            // A null BrokenMesh is assigned all the same.
            var skinned = NormalMesh.GetComponent<SkinnedMeshRenderer>();
            if (skinned != null)
            {
                skinned.SharedMesh = BrokenMesh;
            }
            else
            {
                var renderer = NormalMesh.GetComponent<MeshRenderer>();
                if (renderer != null)
                {
                    renderer.Mesh = BrokenMesh;
                }
            }
        }

        GameObject.Tag = "Untagged";
        PropReports.SwitchOffOutline(OutlineObject);
    }
}
