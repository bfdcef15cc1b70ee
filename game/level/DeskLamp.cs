using Shatterhouse.Engine;
using Shatterhouse.Engine.Animations;
using Shatterhouse.Engine.Audio;
using Shatterhouse.Engine.Rendering;
using Shatterhouse.Game.Data;

namespace Shatterhouse.Game.Levels;

/// <summary>A desk lamp that hides its intact look and shows a broken replacement with an animation.</summary>
public sealed class DeskLamp : Behaviour
{
    /// <summary>The broken replacement, with an animation and a sound source.</summary>
    public GameObject? brokenObj;

    /// <summary>The intact look.</summary>
    public GameObject[] hidingObjs = [];
    public ItemId itemid;

    private bool _broken;

    public bool IsBroken => _broken;

    protected override void Awake()
    {
        WeaponHitHook.Install();
        PropReports.InitialiseItem(itemid, GameObject);
        brokenObj?.SetActive(false);
        if (GetComponent<AudioSource>() != null && brokenObj != null)
        {
            PropReports.RandomisePitch(brokenObj, 0.7f, 1.1f);
        }
    }

    /// <summary>Breaks the lamp once; its collider goes off, and a repeated call changes nothing.</summary>
    public void Crushing()
    {
        if (_broken)
        {
            return;
        }

        _broken = true;
        PropReports.SwitchOffOutline(GameObject);
        GameObject.Tag = "Untagged";
        PropReports.SetActiveAll(hidingObjs, false);
        PropReports.StopBeingSolid(GameObject, makeKinematic: false);
        if (brokenObj != null)
        {
            brokenObj.SetActive(true);
            brokenObj.GetComponent<Animation>()?.Play();
        }

        PropReports.ItemDestroyed(itemid, GameObject);
        PropReports.ReportTarget(GameObject);
    }
}
