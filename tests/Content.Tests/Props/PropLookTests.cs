/*
 * Builds props through PropFactory inside small throwaway scenes and checks what shooting and
 * breaking them relies on: layer, tag, outline, collider and prepared chunks. The kinds come from
 * the ItemId enum itself, so a newly added kind is tested without editing this class. Mesh sharing
 * is checked by reference, and the break sounds are examined as raw samples with no host running.
 */
using Shatterhouse.Content.Levels;
using Shatterhouse.Content.Props;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Engine.Rendering;
using Shatterhouse.Game.Data;

namespace Shatterhouse.Content.Tests.Props;

public sealed class PropLookTests
{
    public static TheoryData<ItemId> AllKinds()
    {
        var data = new TheoryData<ItemId>();
        foreach (var id in Enum.GetValues<ItemId>())
        {
            data.Add(id);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllKinds))]
    public void Every_kind_is_a_shootable_outlined_target_whose_break_is_ready(ItemId kind)
    {
        using var host = new HeadlessHost();
        // Assigned by the scene callback during Load, so it must not be read before that call.
        GameObject prop = null!;
        host.Register("Prop", _ => prop = PropFactory.Create(kind, Origin, Origin));
        host.Load("Prop");

        Assert.Equal(GameLayers.Targets, prop.Layer);
        Assert.Equal(PropFactory.TargetTag, prop.Tag);
        Assert.False(prop.GetComponent<Outline>()!.Enabled);
        var box = prop.GetComponent<BoxCollider>()!;
        Assert.InRange(box.Size.Y, 0.02f, 1.2f);
        // The chunks stay inactive until the prop breaks, so a search that skipped inactive
        // objects would not find them.
        var chunks = prop.GetComponentInChildren<ChunkSet>(includeInactive: true);
        // Kinds whose default component is destruction or MetalBarrel must carry chunks; the
        // others must have no ChunkSet at all.
        switch (PropDescription.DefaultComponentFor(kind))
        {
            case PropComponent.destruction or PropComponent.MetalBarrel:
                Assert.NotNull(chunks);
                Assert.InRange(chunks.Chunks.Count, 8, 30);
                foreach (var c in chunks.Chunks)
                {
                    // Sized to the prop: 4 to 15 cm across, a few grams to a few kilograms.
                    var size = c.GetComponent<MeshRenderer>()!.Mesh!.Bounds.Size * c.Transform.LocalScale.X;
                    Assert.InRange(MathF.Max(size.X, MathF.Max(size.Y, size.Z)), 0.039f, 0.151f);
                    Assert.InRange(c.GetComponent<Rigidbody>()!.Mass, 0.004f, 5f);
                    Assert.False(c.ActiveSelf);
                }

                break;
            default:
                Assert.Null(chunks);
                break;
        }
    }

    [Fact]
    public void Alike_props_share_their_meshes_so_they_draw_and_outline_in_one_call()
    {
        using var host = new HeadlessHost();
        var props = new GameObject[3];
        host.Register("Props", _ =>
        {
            props[0] = PropFactory.Create(ItemId.bottle, Origin, Origin);
            props[1] = PropFactory.Create(ItemId.bottle, System.Numerics.Vector3.UnitX, Origin);
            props[2] = PropFactory.Create(ItemId.Vase, Origin, Origin);
        });
        host.Load("Props");

        var meshes = props.Select(p => p.GetComponent<MeshRenderer>()!.Mesh).ToArray();
        // Same instance, not merely equal geometry: the two bottles differ in position, yet must
        // not each get a mesh of their own.
        Assert.Same(meshes[0], meshes[1]);
        Assert.NotSame(meshes[0], meshes[2]);
    }

    private static System.Numerics.Vector3 Origin => System.Numerics.Vector3.Zero;

    [Theory]
    [InlineData(PropMaterial.Glass)]
    [InlineData(PropMaterial.Ceramic)]
    [InlineData(PropMaterial.Wood)]
    [InlineData(PropMaterial.Metal)]
    [InlineData(PropMaterial.Fruit)]
    [InlineData(PropMaterial.Electronics)]
    public void Break_sounds_are_short_loud_clean_and_end_in_silence(PropMaterial material)
    {
        var s = PropSounds.Synthesize(material);
        Assert.InRange(s.Length / (float)PropSounds.SampleRate, 0.2f, 1.5f);
        var peak = 0f;
        foreach (var v in s)
        {
            Assert.True(float.IsFinite(v));
            peak = MathF.Max(peak, MathF.Abs(v));
        }

        // The peak must sit at about 0.8 of full scale, which leaves headroom below clipping. A
        // last sample of exactly 0 avoids a click when playback stops.
        Assert.InRange(peak, 0.79f, 0.801f);
        Assert.Equal(0f, s[^1]);
        Assert.Same(PropSounds.For(material), PropSounds.For(material));
    }
}
