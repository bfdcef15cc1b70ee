using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Rendering;
using Xunit;

namespace Shatterhouse.Fps.Tests;

public sealed class VisualTests
{
    [Fact]
    public void A_shot_flashes_the_muzzle_for_two_frames_and_sparks_where_it_lands()
    {
        using var s = FpsScene.Create(Vector3.Zero, () => FpsScene.Box("Wall", new Vector3(0, 1, -5), new Vector3(4, 2, 0.2f)));
        var view = s.Weapons.CurrentWeapon!.GetComponent<WeaponView>()!;
        var sparks = s.Host.Engine.FindObjectOfType<HitSparks>()!;
        Assert.NotEmpty(s.Weapons.CurrentWeapon.GameObject.GetComponentsInChildren<MeshRenderer>());

        Assert.True(s.Weapons.Fire());
        s.Host.Step();
        Assert.True(view.MuzzleFlash!.ActiveSelf);
        s.Host.Step(2);
        Assert.False(view.MuzzleFlash.ActiveSelf);

        Assert.Equal(1, sparks.Bursts);
        Assert.Equal(-4.9f, sparks.Transform.Position.Z, 1);
    }

    [Fact]
    public void The_scope_narrows_the_camera()
    {
        using var s = FpsScene.Create(Vector3.Zero, firstWeapon: 3);
        var camera = s.Walker.Camera.GameObject.GetComponent<Camera>()!;
        s.Weapons.SetScoped(true);
        s.Host.Advance(1f);

        Assert.Equal(18f, camera.FieldOfView, 1);
    }
}
