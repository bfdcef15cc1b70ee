/*
 * Tests the components a scene holds for drawing and sound, mostly through a headless host:
 * materials, the render registry, cameras, fog, particles, audio sources and terrain layers, plus
 * the text size estimate, which needs no host. Most tests create their objects in a callback
 * passed to Host, keep them in captured locals, then change state and step or advance the host
 * before checking. Time.Scale is set to zero in two of them to tell game time from real time.
 */
using System.Numerics;
using Shatterhouse.Engine.Audio;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Engine.Rendering;

namespace Shatterhouse.Engine.Tests.Rendering;

public sealed class SceneContentTests
{
    [Fact]
    public void Copying_material_properties_changes_the_shared_object_in_place()
    {
        var shared = new Material("Tree") { Color = Color.Green };
        shared.SetFloat("_Glossiness", 0.2f);
        // Winter has no such property, so this value shows that copying merges into the target
        // instead of clearing it first.
        shared.SetFloat("_KeepMe", 7f);
        var winter = new Material("Winter") { Color = Color.White, Shader = "Snow", MainTexture = Texture2D.Solid(Color.White) };
        winter.SetFloat("_Glossiness", 0.9f);
        Renderer? a = null, b = null;
        using var host = Host(_ =>
        {
            a = new GameObject("A").AddComponent<MeshRenderer>(r => r.Material = shared);
            b = new GameObject("B").AddComponent<MeshRenderer>(r => r.Material = shared);
        });
        var version = shared.Version;

        shared.CopyPropertiesFrom(winter);

        Assert.Same(shared, a!.Material);
        Assert.Same(shared, b!.Material);
        Assert.Equal(Color.White, b.Material!.Color);
        Assert.Equal(0.9f, shared.GetFloat("_Glossiness"));
        Assert.Equal(7f, shared.GetFloat("_KeepMe"));
        Assert.Equal("Snow", shared.Shader);
        Assert.Same(winter.MainTexture, shared.MainTexture);
        // The version has to rise, since both renderers still hold the same material object and
        // comparing references would show no change.
        Assert.True(shared.Version > version);

        // The copy does not tie the two together afterwards.
        winter.Color = Color.Red;
        Assert.Equal(Color.White, shared.Color);
    }

    [Fact]
    public void Registry_follows_enable_disable_activation_and_destroy()
    {
        GameObject? lamp = null;
        MeshRenderer? table = null;
        Light? bulb = null;
        Outline? outline = null;
        using var host = Host(_ =>
        {
            table = new GameObject("Table").AddComponent<MeshRenderer>(r => r.IsStatic = true);
            lamp = new GameObject("Lamp");
            lamp.AddComponent<MeshRenderer>();
            bulb = new GameObject("Bulb", lamp.Transform).AddComponent<Light>();
            // Disabled while being configured, so the outline must be missing from the registry
            // until it is enabled below.
            outline = lamp.AddComponent<Outline>(o => o.Enabled = false);
            new GameObject("Camera").AddComponent<Camera>();
            new GameObject("Ui").AddComponent<Canvas>();
        });
        var world = host.Engine.Render;
        Assert.Equal(2, world.Renderers.Count);
        Assert.Equal([bulb!], world.Lights);
        Assert.Empty(world.Outlines);
        Assert.Single(world.Cameras);
        Assert.Single(world.Canvases);

        outline!.Enabled = true;
        Assert.Equal([outline], world.Outlines);

        var staticVersion = world.StaticVersion;
        table!.Enabled = false;
        Assert.DoesNotContain(table, world.Renderers);
        // The table is marked static, so its removal must also move the static version on.
        Assert.True(world.StaticVersion > staticVersion);

        // The bulb is a child of the lamp, so switching the lamp off takes out its light along
        // with the lamp's own renderer and outline. The table is already disabled, which leaves no
        // renderer at all.
        lamp!.SetActive(false);
        Assert.Empty(world.Renderers);
        Assert.Empty(world.Lights);
        Assert.Empty(world.Outlines);

        lamp.SetActive(true);
        table.Enabled = true;
        Assert.Equal(2, world.Renderers.Count);
        Component.Destroy(lamp);
        // The removal is checked after a frame has run, not straight after Destroy.
        host.Step();
        Assert.Equal([table], world.Renderers);
        Assert.Empty(world.Lights);

        // Loading the scene again reruns the builder, which also reassigns the captured locals.
        // Two renderers and one camera mean that the old scene's entries are gone and not added
        // to.
        host.Scenes.LoadScene("Scene");
        host.Step();
        Assert.Equal(2, world.Renderers.Count);
        Assert.Single(world.Cameras);
    }

    [Fact]
    public void Main_camera_prefers_the_tag_and_each_scene_brings_its_environment()
    {
        Camera? tagged = null;
        using var host = new HeadlessHost();
        host.Register("Day", scene =>
        {
            scene.Environment.FogEnabled = true;
            scene.Environment.FogStart = 5f;
            // Created before the tagged camera, so picking the first one made would give the wrong
            // answer.
            new GameObject("Spare").AddComponent<Camera>();
            var go = new GameObject("Main") { Tag = Camera.MainCameraTag };
            tagged = go.AddComponent<Camera>();
        });
        host.Register("Plain", _ => new GameObject("Only").AddComponent<Camera>());

        host.Load("Day");
        Assert.Same(tagged, Camera.Main);
        Assert.True(host.Engine.Environment.FogEnabled);
        // Halfway between start and end gives 0.5. With an end of 25, for example, the point asked
        // for would be 5 + 10 = 15.
        Assert.Equal(0.5f, host.Engine.Environment.FogFactor(5f + ((host.Engine.Environment.FogEnd - 5f) / 2f)), 4);

        host.Load("Plain");
        Assert.Equal("Only", Camera.Main?.Name);
        // The second scene sets no environment, so fog still being on would mean that the first
        // scene's settings had leaked through.
        Assert.False(host.Engine.Environment.FogEnabled);
    }

    /// <summary>
    /// An entry counts only when it is above zero and below the far distance of 500: 30 is used as
    /// it is, while 0, -4 and 900 all come out as 500.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 0, 0, 30 }, 2, 30f)]
    [InlineData(new float[] { 0, 0, 30 }, 5, 500f)] // a short table leaves the rest at the far distance
    [InlineData(new float[] { 0, 0, 900 }, 2, 500f)] // never beyond the far plane
    [InlineData(new float[] { float.NaN, -4 }, 1, 500f)]
    public void Draw_distances_per_layer_fall_back_to_far(float[] table, int layer, float expected)
    {
        Camera? camera = null;
        using var host = Host(_ => camera = new GameObject("Cam").AddComponent<Camera>(c => c.Far = 500f));

        camera!.LayerCullDistances = table;

        Assert.Equal(expected, camera.DrawDistance(layer));
        // Whatever the length of the table assigned, reading it back gives one entry for each of
        // 32 layers.
        Assert.Equal(32, camera.LayerCullDistances.Length);
    }

    [Fact]
    public void Particles_emit_only_while_emission_is_on_and_die_after_their_lifetime()
    {
        ParticleSystem? fx = null;
        using var host = Host(_ => fx = new GameObject("Fx").AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.RateOverTime = 60f;
            p.StartLifetime = 0.5f;
            p.GravityModifier = 1f;
            // With no starting speed, gravity alone moves the particles, so a negative Y below can
            // only come from it.
            p.StartSpeed = 0f;
        }));

        host.Step(30);
        Assert.Equal(0, fx!.ParticleCount);

        fx.Play();
        host.Advance(0.25f);
        // 60 per second for 0.25 s is 15, give or take one for rounding; none has reached its 0.5
        // s lifetime yet.
        Assert.InRange(fx.ParticleCount, 14, 16);
        Assert.True(fx.Particles[0].Position.Y < 0f, "gravity pulls the particles down");

        fx.EmissionEnabled = false;
        var before = fx.ParticleCount;
        host.Step();
        Assert.True(fx.ParticleCount <= before);
        // Longer than the 0.5 s lifetime, so even the youngest particle has expired.
        host.Advance(0.6f);
        Assert.Equal(0, fx.ParticleCount);

        // A burst works with emission off; the pool caps it.
        fx.MaxParticles = 10;
        fx.Emit(25);
        Assert.Equal(10, fx.ParticleCount);

        // Paused game time freezes the simulation.
        Time.Scale = 0f;
        // Four lifetimes pass in real time, yet the ten particles stay because game time stands
        // still.
        host.Advance(2f);
        Assert.Equal(10, fx.ParticleCount);
    }

    [Fact]
    public void Audio_source_plays_for_the_clip_length_on_real_time()
    {
        var clip = AudioClip.FromSamples("Click", new float[4410], 44100); // 0.1 s
        AudioSource? source = null;
        using var host = Host(_ => source = new GameObject("Speaker").AddComponent<AudioSource>(s => s.Clip = clip));
        var output = (SilentAudioOutput)host.Engine.Audio;

        source!.Play();
        // With game time stopped, only real time can bring the 0.1 s clip to its end.
        Time.Scale = 0f;
        Assert.True(source.IsPlaying);
        host.Advance(0.15f);
        Assert.False(source.IsPlaying);

        source.Loop = true;
        source.Play();
        // Ten clip lengths, so a source that did not loop would have stopped long before.
        host.Advance(1f);
        Assert.True(source.IsPlaying);
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        // Two calls to Play count as two; the repeats of the loop add nothing.
        Assert.Equal(2, output.PlayCount);
    }

    [Fact]
    public void Terrain_layers_switch_and_stay_in_range()
    {
        Terrain? terrain = null;
        using var host = Host(_ => terrain = new GameObject("Ground").AddComponent<Terrain>());
        var grass = new TerrainLayer { Name = "Grass" };
        var snow = new TerrainLayer { Name = "Snow" };

        terrain!.Layers = [grass, null!, snow];
        // Beyond the end, so the choice falls on the last layer, and the null entry does not get
        // in the way.
        terrain.CurrentLayer = 5;
        Assert.Same(snow, terrain.ActiveLayer);

        // The chosen index is now too high for the shorter list and has to be brought back into
        // range without being set again.
        terrain.Layers = [grass];
        Assert.Same(grass, terrain.ActiveLayer);
        terrain.Layers = [];
        Assert.Null(terrain.ActiveLayer);
    }

    [Fact]
    public void Text_estimate_wraps_whole_words()
    {
        var m = new EstimateTextMeasurer { CharacterWidth = 0.5f, LineHeight = 1f };

        Assert.Equal(new Vector2(50f, 10f), m.Measure("aaaaa aaaa", 10f, 0f));
        Assert.Equal(new Vector2(25f, 20f), m.Measure("aaaaa aaaa", 10f, 30f));
        Assert.Equal(new Vector2(15f, 40f), m.Measure("aaaaaaaaaa", 10f, 15f));
        Assert.Equal(new Vector2(10f, 30f), m.Measure("ab\n\ncd", 10f, 0f));
        Assert.Equal(Vector2.Zero, m.Measure("", 10f, 0f));
    }

    /// <summary>
    /// Registers the callback as the scene named Scene and loads it, so the callback has run when
    /// this returns. The caller owns the host and disposes it.
    /// </summary>
    private static HeadlessHost Host(Action<Scene> build)
    {
        var host = new HeadlessHost();
        host.Register("Scene", build);
        host.Load("Scene");
        return host;
    }
}
