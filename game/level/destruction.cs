using Shatterhouse.Engine;
using Shatterhouse.Engine.Audio;
using Shatterhouse.Game.Data;

namespace Shatterhouse.Game.Levels;

// The prop components keep the game's own names, lower case included.
#pragma warning disable CS8981

/// <summary>
/// A prop that breaks into loose chunks: its intact look hides, the chunks fly, and the prop is
/// removed <see cref="time"/> seconds later.
/// </summary>
public sealed class destruction : Behaviour
{
    /// <summary>The broken pieces, each with a rigid body; hidden while the prop is intact.</summary>
    public GameObject[] Chunks = [];

    /// <summary>The intact look.</summary>
    public GameObject[] HidingObjs = [];
    public float ExplosionForce = 200f;
    public float ChunksRotation = 20f;
    public bool DestroyAftertime = true;
    public float time = 15f;
    public GameObject? FX;
    public bool AutoDestroy;
    public float AutoDestTime = 2f;
    public ItemId itemsId;
    public bool InitItem = true;
    public bool TutorialItem;
    public GameObject? OutlineObject;

    private bool _broken;

    /// <summary>True once the prop has broken (it never becomes whole again).</summary>
    public bool IsBroken => _broken;

    protected override void Awake()
    {
        WeaponHitHook.Install();
        if (TutorialItem)
        {
            return;
        }

        if (InitItem)
        {
            PropReports.InitialiseItem(itemsId, GameObject);
        }

        if (AutoDestroy)
        {
            Invoke(nameof(Crushing), AutoDestTime);
        }

        PropReports.RandomisePitch(GameObject, 0.7f, 1.1f);
        PropReports.SetActiveAll(HidingObjs, true);
    }

    /// <summary>Breaks the prop. A prop that is broken already stays as it is (a late auto-break reports nothing).</summary>
    public void Crushing()
    {
        if (_broken)
        {
            return;
        }

        _broken = true;
        CancelInvoke(nameof(Crushing));
        PropReports.SwitchOffOutline(OutlineObject);
        GameObject.Tag = "Untagged";
        PropReports.SetActiveAll(HidingObjs, false);
        FX?.SetActive(true);
        GetComponent<AudioSource>()?.Play();
        PropReports.StopBeingSolid(GameObject, makeKinematic: true);
        if (TutorialItem)
        {
            var own = GetComponent<Shatterhouse.Engine.Rendering.Outline>();
            if (own != null)
            {
                own.Enabled = false;
            }
        }

        if (InitItem && !TutorialItem)
        {
            PropReports.ReportTarget(GameObject);
        }

        PropReports.PushChunks(Chunks, ExplosionForce, ChunksRotation);
        if (DestroyAftertime)
        {
            Invoke(nameof(DestructObject), time);
        }

        if (TutorialItem)
        {
            PropReports.AdvanceTutorial(GameObject);
        }
        else if (InitItem)
        {
            PropReports.ItemDestroyed(itemsId, GameObject);
        }
    }

    /// <summary>Removes the prop, chunks included.</summary>
    public void DestructObject() => Destroy(GameObject);
}
