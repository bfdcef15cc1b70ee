/*
 * Tests the switching of an outdoor scene between three themes: 0 autumn, 1 summer and 2 winter.
 * Outdoor builds the scene with recognisable values per theme, and ChangeEnviornment1 must carry
 * them to the terrain, materials, objects, ambient light and fog. The theme number is kept in the
 * host's store, so it survives a reload, and the scene applies it a tenth of a second after its
 * start. Tests therefore load, advance past that delay and only then switch or check.
 */
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Engine.Rendering;
using Shatterhouse.Game.Scenes;

namespace Shatterhouse.Game.Tests.Scenes;

public sealed class SelectEnviornmentTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Replaced by every load of "Outdoors" and null before the first one, so read it only after
    /// loading.
    /// </summary>
    private Outdoor _scene = null!;

    public SelectEnviornmentTests()
    {
        // Only registers the scene; each test loads it when it is ready.
        _host.Register("Outdoors", _ => _scene = new Outdoor());
    }

    public void Dispose() => _host.Dispose();

    // Sky, equator, ground, fog colour (r, g, b, a), fog start, fog end: the table as it stands.
    public static TheoryData<int, float[]> Table => new()
    {
        { 0, [0.8588235f, 0.6235294f, 0.4313726f, 1f, 0.5f, 0.2853774f, 0.2853774f, 1f, 0.8509804f, 0.8509804f, 0.8509804f, 1f, 0.4980392f, 0.5647059f, 0.454902f, 1f, 5f, 120f] },
        { 1, [1f, 0.8350204f, 0.3820755f, 1f, 0.4716981f, 0.4472232f, 0.4472232f, 1f, 0.6037736f, 0.6037736f, 0.6037736f, 1f, 0.3140138f, 0.8897059f, 0.8569133f, 0.5019608f, 25f, 100f] },
        { 2, [0.4f, 0.5960785f, 0.7647059f, 1f, 0.509804f, 0.509804f, 0.509804f, 1f, 0.8509804f, 0.8509804f, 0.8509804f, 1f, 0.345098f, 0.5803922f, 0.6431373f, 1f, 5f, 60f] },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void A_theme_switches_every_outdoor_piece_and_sets_the_ambient_and_fog_of_its_row(int theme, float[] row)
    {
        _host.Load("Outdoors");
        // Lets the delayed start apply the stored theme first, so it cannot overwrite the one
        // chosen next.
        _host.Advance(0.2f);

        _scene.Select.ChangeEnviornment1(theme);

        Assert.Equal(theme, _host.Store.GetInt("themeNumber"));
        Assert.Equal(_scene.Layers[theme], _scene.Terrain.Layers);
        // The shared materials take over the values of the theme's source. Red is 0.1, 0.2 or 0.3
        // by theme, so a wrong source shows up.
        Assert.Equal(_scene.Sources[theme].Color, _scene.Select.TreeBark!.Color);
        Assert.Equal(_scene.Sources[theme].Color, _scene.Select.CommonFlower!.Color);
        Assert.Equal(_scene.Sources[theme].GetFloat("_Season"), _scene.Select.BroadLeafTreeLeaves!.GetFloat("_Season"));
        // Compares the texture object itself, because the summer and winter textures are both
        // plain white.
        Assert.Same(_scene.Select.ShrubsTextures[theme], _scene.Select.Shrubs!.MainTexture);
        Assert.Equal([theme == 2, theme == 2, true], _scene.Select.SnowObjects.Select(o => o!.ActiveSelf));
        // Exactly one particle object and one light are on, at the index of the theme.
        Assert.Equal([theme == 0, theme == 1, theme == 2], _scene.Select.LeafParticles.Select(o => o!.ActiveSelf));
        Assert.Equal([theme == 0, theme == 1, theme == 2], _scene.Select.DirectionalLights.Select(o => o!.ActiveSelf));

        var env = _host.Scenes.ActiveScene.Environment;
        Assert.Same(_scene.Select.Skybox[theme], env.Skybox);
        // A row holds four colours of four numbers each, at 0, 4, 8 and 12, followed by the fog's
        // start at 16 and its end at 17.
        Assert.Equal(new Color(row[0], row[1], row[2], row[3]), env.AmbientSky);
        Assert.Equal(new Color(row[4], row[5], row[6], row[7]), env.AmbientEquator);
        Assert.Equal(new Color(row[8], row[9], row[10], row[11]), env.AmbientGround);
        Assert.Equal(new Color(row[12], row[13], row[14], row[15]), env.FogColor);
        Assert.Equal(row[16], env.FogStart);
        Assert.Equal(row[17], env.FogEnd);
    }

    [Fact]
    public void A_first_start_stores_autumn_and_shows_it_with_fog_a_tenth_of_a_second_later()
    {
        _host.Load("Outdoors");
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, _host.Store.GetInt("themeNumber", -1));
        Assert.Contains("0", _host.Log);
        Assert.False(_host.Scenes.ActiveScene.Environment.FogEnabled);
        Assert.Empty(_scene.Terrain.Layers);

        // At 0.05 s the delay of 0.1 s is still running; the next advance brings the total to 0.15
        // s and passes it.
        _host.Advance(0.05f);
        Assert.Empty(_scene.Terrain.Layers);
        _host.Advance(0.1f);

        Assert.True(_host.Scenes.ActiveScene.Environment.FogEnabled);
        Assert.Equal(_scene.Layers[0], _scene.Terrain.Layers);
    }

    [Fact]
    public void Fog_once_on_stays_on_through_later_themes_and_summer_alone_never_switches_it_on()
    {
        _host.Load("Outdoors");
        _host.Advance(0.2f);
        // This environment belongs to the scene now loaded. After the reload further down it is
        // read afresh from the new active scene.
        var env = _host.Scenes.ActiveScene.Environment;
        // Winter comes first and summer second: the fog stays on from before, while its start
        // moves to summer's 25.
        _scene.Select.ChangeEnviornment1(2);
        _scene.Select.ChangeEnviornment1(1);
        Assert.True(env.FogEnabled);
        Assert.Equal(25f, env.FogStart);

        // A later start in summer, in a scene whose fog is off: it stays off.
        _host.Load("Outdoors");
        _host.Advance(0.2f);
        Assert.Equal(1, _host.Store.GetInt("themeNumber"));
        Assert.Equal(_scene.Layers[1], _scene.Terrain.Layers);
        Assert.False(_host.Scenes.ActiveScene.Environment.FogEnabled);
    }

    [Fact]
    public void A_number_that_is_no_theme_is_stored_and_changes_nothing_now_or_at_the_next_start()
    {
        _host.Load("Outdoors");
        _host.Advance(0.2f);
        // Summer is set first so that "unchanged" differs from what a first start would show.
        _scene.Select.ChangeEnviornment1(1);
        var sky = _host.Scenes.ActiveScene.Environment.AmbientSky;

        _scene.Select.ChangeEnviornment1(5);
        Assert.Equal(5, _host.Store.GetInt("themeNumber"));
        Assert.Equal(_scene.Layers[1], _scene.Terrain.Layers);
        Assert.Equal(sky, _host.Scenes.ActiveScene.Environment.AmbientSky);

        _host.Load("Outdoors");
        // Half a second is well past the start delay, so the empty terrain means that no theme was
        // applied, not that it is still to come.
        _host.Advance(0.5f);
        Assert.Empty(_scene.Terrain.Layers);
        Assert.False(_host.Scenes.ActiveScene.Environment.FogEnabled);
        Assert.Equal(5, _host.Store.GetInt("themeNumber"));
    }

    [Fact]
    public void A_terrain_theme_holds_its_layers_every_frame_over_a_theme_change()
    {
        _host.Load("Outdoors");
        // For TerrainTheme the type 0 selects the summer layers, whereas 0 is autumn in the stored
        // theme number.
        var summer = new[] { new TerrainLayer { Name = "Held" } };
        var holder = new GameObject("TerrainTheme").AddComponent<TerrainTheme>(t =>
        {
            t.OurTerrain = _scene.Terrain;
            t.summerTLayers = summer;
            t.themeType = 0;
        });
        _host.Advance(0.2f);
        Assert.Equal(summer, _scene.Terrain.Layers);

        _scene.Select.ChangeEnviornment1(2);
        // The switch writes its layers at once; the holder puts its own back in the next frame, so
        // the winter layers last only until then.
        Assert.Equal(_scene.Layers[2], _scene.Terrain.Layers);
        _host.Step();
        Assert.Equal(summer, _scene.Terrain.Layers);

        // A type that matches no theme makes the holder write nothing, so the layers of the last
        // switch stay.
        holder.themeType = 7;
        _scene.Select.ChangeEnviornment1(0);
        _host.Step();
        Assert.Equal(_scene.Layers[0], _scene.Terrain.Layers);
    }

    /// <summary>A small outdoor scene: one terrain, a source material per theme, three of everything.</summary>
    private sealed class Outdoor
    {
        /// <summary>
        /// Terrain, Layers and Sources are filled before the SelectEnviornment component is added,
        /// because its setup callback reads them.
        /// </summary>
        public Outdoor()
        {
            Terrain = new GameObject("Terrain").AddComponent<Terrain>();
            // Indexed by theme number. Summer has two layers and the others one, so a switch must
            // replace the whole array.
            Layers = [[new TerrainLayer { Name = "Leaves" }], [new TerrainLayer { Name = "Grass" }, new TerrainLayer { Name = "Path" }], [new TerrainLayer { Name = "Snow" }]];
            Sources = new Material[3];
            for (var i = 0; i < 3; i++)
            {
                // Colour and _Season differ per theme (red 0.1, 0.2, 0.3 and season 1, 2, 3), so a
                // copied value reveals its source.
                Sources[i] = new Material("Season" + i) { Color = new Color(0.1f * (i + 1), 0.5f, 0.2f) };
                Sources[i].SetFloat("_Season", i + 1);
            }

            // Objects start inactive, so one that is found active must have been switched on by a
            // theme.
            GameObject Hidden(string name) => new(name, active: false);
            Select = new GameObject("Environment").AddComponent<SelectEnviornment>(s =>
            {
                s.terrain = Terrain;
                (s.AutumnLayers, s.SummerLayers, s.WinterLayers) = (Layers[0], Layers[1], Layers[2]);
                (s.TreeBark, s.TreeBranch, s.BroadLeafTreeBark, s.BroadLeafTreeLeaves, s.CommonCliff, s.CommonFlower) =
                    (new Material("Bark"), new Material("Branch"), new Material("BroadBark"), new Material("BroadLeaves"), new Material("Cliff"), new Material("Flower"));
                (s.TreeBarkAutumn, s.TreeBranchAutumn, s.BroadLeafTreeBarkAutumn, s.BroadLeafTreeBranchAutumn, s.AutumnCliff, s.AutumnFlower) =
                    (Sources[0], Sources[0], Sources[0], Sources[0], Sources[0], Sources[0]);
                (s.TreeBarkSummer, s.TreeBranchSummer, s.BroadLeafTreeBarkSummer, s.BroadLeafTreeBranchSummer, s.SummerCliff, s.SummerFlower) =
                    (Sources[1], Sources[1], Sources[1], Sources[1], Sources[1], Sources[1]);
                (s.TreeBarkSnow, s.TreeBranchSnow, s.BroadLeafTreeBarkSnow, s.BroadLeafTreeBranchSnow, s.WinterCliff, s.WinterFlower) =
                    (Sources[2], Sources[2], Sources[2], Sources[2], Sources[2], Sources[2]);
                s.Shrubs = new Material("Shrubs");
                s.ShrubsTextures = [Texture2D.Solid(Color.Black), Texture2D.Solid(Color.White), Texture2D.Solid(Color.White)];
                // The third snow object is not the theme's: only the first two follow winter.
                s.SnowObjects = [Hidden("Drifts"), Hidden("Snowman"), new GameObject("Igloo")];
                s.LeafParticles = [Hidden("Leaves"), Hidden("Petals"), Hidden("Flakes")];
                s.DirectionalLights = [Hidden("AutumnSun"), Hidden("SummerSun"), Hidden("WinterSun")];
                s.Skybox = [new Material("AutumnSky"), new Material("SummerSky"), new Material("WinterSky")];
            });
        }

        public Terrain Terrain { get; }

        public TerrainLayer[][] Layers { get; }

        public Material[] Sources { get; }

        public SelectEnviornment Select { get; }
    }
}
