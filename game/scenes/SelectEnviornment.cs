using System.Collections;
using System.Globalization;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Diagnostics;
using Shatterhouse.Engine.Rendering;
using Shatterhouse.Engine.Storage;
using Shatterhouse.Game.Advertising;
using Shatterhouse.Game.Data;

namespace Shatterhouse.Game.Scenes;

/// <summary>
/// The seasonal look of the outdoors: 0 autumn, 1 summer, 2 winter. A theme switches the terrain's
/// layers, copies seasonal settings into the shared tree, cliff and flower materials (so every object
/// drawn with them changes at once), swaps the shrub texture, shows the theme's snow, falling leaves
/// and sun, and sets the sky, the ambient colours and the fog. The choice is kept in "themeNumber"
/// and applied again whenever a scene with this component starts.
/// </summary>
public sealed class SelectEnviornment : Behaviour
{
    public const int Autumn = 0;
    public const int Summer = 1;
    public const int Winter = 2;

    public Terrain? terrain;
    public TerrainLayer[] AutumnLayers = [];
    public TerrainLayer[] SummerLayers = [];
    public TerrainLayer[] WinterLayers = [];

    // The shared materials the scene's objects are drawn with.
    public Material? TreeBark;
    public Material? TreeBranch;
    public Material? BroadLeafTreeBark;
    public Material? BroadLeafTreeLeaves;
    public Material? CommonCliff;
    public Material? CommonFlower;

    public Material? TreeBarkAutumn;
    public Material? TreeBranchAutumn;
    public Material? BroadLeafTreeBarkAutumn;
    public Material? BroadLeafTreeBranchAutumn;
    public Material? AutumnCliff;
    public Material? AutumnFlower;

    public Material? TreeBarkSummer;
    public Material? TreeBranchSummer;
    public Material? BroadLeafTreeBarkSummer;
    public Material? BroadLeafTreeBranchSummer;
    public Material? SummerCliff;
    public Material? SummerFlower;

    public Material? TreeBarkSnow;
    public Material? TreeBranchSnow;
    public Material? BroadLeafTreeBarkSnow;
    public Material? BroadLeafTreeBranchSnow;
    public Material? WinterCliff;
    public Material? WinterFlower;

    public Material? Shrubs;
    public Texture2D?[] ShrubsTextures = [];

    /// <summary>The first two are shown in winter only.</summary>
    public GameObject?[] SnowObjects = [];

    /// <summary>One falling-leaf effect per theme.</summary>
    public GameObject?[] LeafParticles = [];

    /// <summary>One sun per theme.</summary>
    public GameObject?[] DirectionalLights = [];

    /// <summary>One sky per theme.</summary>
    public Material?[] Skybox = [];

    /// <summary>Scene data; the stored theme, not this, goes with the analytics event.</summary>
    public int themeNumber;

    /// <summary>Ambient sky, equator and ground colours, fog colour, fog start and end, per theme.</summary>
    public static readonly (Color Sky, Color Equator, Color Ground, Color Fog, float FogStart, float FogEnd)[] Looks =
    [
        (new Color(0.8588235f, 0.6235294f, 0.4313726f, 1f), new Color(0.5f, 0.2853774f, 0.2853774f, 1f), new Color(0.8509804f, 0.8509804f, 0.8509804f, 1f),
            new Color(0.4980392f, 0.5647059f, 0.454902f, 1f), 5f, 120f),
        (new Color(1f, 0.8350204f, 0.3820755f, 1f), new Color(0.4716981f, 0.4472232f, 0.4472232f, 1f), new Color(0.6037736f, 0.6037736f, 0.6037736f, 1f),
            new Color(0.3140138f, 0.8897059f, 0.8569133f, 0.5019608f), 25f, 100f),
        (new Color(0.4f, 0.5960785f, 0.7647059f, 1f), new Color(0.509804f, 0.509804f, 0.509804f, 1f), new Color(0.8509804f, 0.8509804f, 0.8509804f, 1f),
            new Color(0.345098f, 0.5803922f, 0.6431373f, 1f), 5f, 60f),
    ];

    protected override void Awake()
    {
        if (!Prefs.HasKey(PrefsKeys.ThemeNumber))
        {
            Prefs.SetInt(PrefsKeys.ThemeNumber, 0);
        }

        var stored = Prefs.GetInt(PrefsKeys.ThemeNumber);
        Log.Info(stored.ToString(CultureInfo.InvariantCulture));
        StartCoroutine(ChangeEnviornment(stored));
        AdsManager.Instance?.LogEvent("Environment_Num_" + stored.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Stores the theme, then applies it 0.1 s of game time later.</summary>
    public IEnumerator ChangeEnviornment(int id)
    {
        Prefs.SetInt(PrefsKeys.ThemeNumber, id);
        yield return new WaitForSeconds(0.1f);
        Apply(id);
    }

    /// <summary>Stores the theme and applies it at once (the menu's theme buttons).</summary>
    public void ChangeEnviornment1(int id)
    {
        Prefs.SetInt(PrefsKeys.ThemeNumber, id);
        Apply(id);
    }

    private void Apply(int id)
    {
        if (id is < Autumn or > Winter)
        {
            return;
        }

        if (terrain != null)
        {
            terrain.Layers = id switch { Autumn => AutumnLayers, Summer => SummerLayers, _ => WinterLayers };
        }

        Copy(TreeBark, TreeBarkAutumn, TreeBarkSummer, TreeBarkSnow, id);
        Copy(TreeBranch, TreeBranchAutumn, TreeBranchSummer, TreeBranchSnow, id);
        Copy(BroadLeafTreeBark, BroadLeafTreeBarkAutumn, BroadLeafTreeBarkSummer, BroadLeafTreeBarkSnow, id);
        Copy(BroadLeafTreeLeaves, BroadLeafTreeBranchAutumn, BroadLeafTreeBranchSummer, BroadLeafTreeBranchSnow, id);
        Copy(CommonCliff, AutumnCliff, SummerCliff, WinterCliff, id);
        Copy(CommonFlower, AutumnFlower, SummerFlower, WinterFlower, id);

        if (Shrubs != null && id < ShrubsTextures.Length)
        {
            Shrubs.MainTexture = ShrubsTextures[id];
        }

        for (var i = 0; i < Math.Min(2, SnowObjects.Length); i++)
        {
            SnowObjects[i]?.SetActive(id == Winter);
        }

        ShowOnly(LeafParticles, id);
        ShowOnly(DirectionalLights, id);

        var env = GameObject.Scene?.Environment ?? GameObject.Engine.Environment;
        if (id < Skybox.Length)
        {
            env.Skybox = Skybox[id];
        }

        // Autumn switches the fog on; the other themes leave the switch as it is.
        if (id == Autumn)
        {
            env.FogEnabled = true;
        }

        var look = Looks[id];
        env.AmbientSky = look.Sky;
        env.AmbientEquator = look.Equator;
        env.AmbientGround = look.Ground;
        env.FogColor = look.Fog;
        env.FogStart = look.FogStart;
        env.FogEnd = look.FogEnd;
    }

    private static void Copy(Material? shared, Material? autumn, Material? summer, Material? winter, int id)
    {
        var source = id switch { Autumn => autumn, Summer => summer, _ => winter };
        if (shared != null && source != null)
        {
            shared.CopyPropertiesFrom(source);
        }
    }

    private static void ShowOnly(GameObject?[] objects, int id)
    {
        foreach (var go in objects)
        {
            go?.SetActive(false);
        }

        if (id < objects.Length)
        {
            objects[id]?.SetActive(true);
        }
    }
}
