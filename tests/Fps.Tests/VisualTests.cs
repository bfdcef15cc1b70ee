/*
 * Checks what the player sees of a held weapon: muzzle flash, hit sparks, katana swing, nocked
 * arrow, scope zoom and the model's place on screen. Each test builds its own scene with
 * FpsScene.Create, picks a weapon through s.Weapons, triggers an action and then moves the host
 * forward, because the visible state is read only after frames have run. Step counts frames and
 * Advance counts seconds, so the assertions depend on how far the clock has moved since the
 * trigger. Disposing the scene ends the run.
 */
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
        // The box is centred at z -5 and 0.2 deep, so the face toward the player is at -5 + 0.1 =
        // -4.9, straight ahead of the shot.
        using var s = FpsScene.Create(Vector3.Zero, () => FpsScene.Box("Wall", new Vector3(0, 1, -5), new Vector3(4, 2, 0.2f)));
        var view = s.Weapons.CurrentWeapon!.GetComponent<WeaponView>()!;
        var sparks = s.Host.Engine.FindObjectOfType<HitSparks>()!;
        Assert.NotEmpty(s.Weapons.CurrentWeapon.GameObject.GetComponentsInChildren<MeshRenderer>());

        Assert.True(s.Weapons.Fire());
        s.Host.Step();
        // The flash is on in the frame after the shot and must be off two steps later, so it may
        // not depend on a further shot or a weapon switch to clear.
        Assert.True(view.MuzzleFlash!.ActiveSelf);
        s.Host.Step(2);
        Assert.False(view.MuzzleFlash.ActiveSelf);

        Assert.Equal(1, sparks.Bursts);
        // Compared to one decimal: the sparks belong on the wall's near face, not at its centre at
        // z -5.
        Assert.Equal(-4.9f, sparks.Transform.Position.Z, 1);
    }

    [Fact]
    public void The_katana_cuts_across_the_view_and_comes_back_to_rest()
    {
        using var s = FpsScene.Create(Vector3.Zero);
        // Ownership comes first, because selecting a slot the player does not own is refused.
        s.Weapons.SetOwned(WeaponCatalog.KatanaSlot, owned: true);
        Assert.True(s.Weapons.SelectWeapon(WeaponCatalog.KatanaSlot));
        s.Host.Step(5);
        var view = s.Weapons.CurrentWeapon!.GetComponent<WeaponView>()!;
        var model = s.Weapons.CurrentWeapon.Transform.Find("Model")!;
        // Position and rotation are value types, so this tuple keeps the resting pose while the
        // model moves on.
        var rest = (model.LocalPosition, model.LocalRotation);

        Assert.True(s.Weapons.Fire());
        s.Host.Advance(WeaponView.SwingSeconds * 0.5f);
        Assert.True(view.IsSwinging);
        // Mid-cut the blade has crossed to the left of where it rests, turned.
        Assert.True(model.LocalPosition.X < rest.LocalPosition.X - 0.1f, $"blade at x {model.LocalPosition.X:0.00}, rest {rest.LocalPosition.X:0.00}");
        // The dot product of two unit quaternions is the cosine of half the angle between them.
        // Below 0.99 means a turn of more than about 16 degrees; the 0.9999 used after the swing
        // allows less than 2 degrees.
        Assert.True(Quaternion.Dot(model.LocalRotation, rest.LocalRotation) < 0.99f);

        // Half a swing has already passed, so this brings the total to one and a half swings, well
        // beyond the end.
        s.Host.Advance(WeaponView.SwingSeconds);
        Assert.False(view.IsSwinging);
        Assert.Equal(rest.LocalPosition.X, model.LocalPosition.X, 3);
        Assert.Equal(rest.LocalPosition.Y, model.LocalPosition.Y, 3);
        Assert.True(Quaternion.Dot(model.LocalRotation, rest.LocalRotation) > 0.9999f);
    }

    [Fact]
    public void The_bow_looses_its_arrow_and_nocks_the_next_once_reloaded()
    {
        using var s = FpsScene.Create(Vector3.Zero);
        s.Weapons.SetOwned(WeaponCatalog.BowSlot, owned: true);
        Assert.True(s.Weapons.SelectWeapon(WeaponCatalog.BowSlot));
        s.Host.Step(2);
        var view = s.Weapons.CurrentWeapon!.GetComponent<WeaponView>()!;
        Assert.True(view.ArrowNocked);

        Assert.True(s.Weapons.Fire());
        s.Host.Step();
        Assert.False(view.ArrowNocked);
        // The extra 0.1 s puts the check clearly after the reload, whatever frame it ends on.
        s.Host.Advance(s.Weapons.CurrentWeapon.definition.reloadTime + 0.1f);
        Assert.True(view.ArrowNocked);
    }

    [Fact]
    public void The_scope_narrows_the_camera()
    {
        using var s = FpsScene.Create(Vector3.Zero, firstWeapon: 3);
        var camera = s.Walker.Camera.GameObject.GetComponent<Camera>()!;
        s.Weapons.SetScoped(true);
        // The camera's own field of view is read, not the weapon's wanted value, so it gets a
        // second to arrive there.
        s.Host.Advance(1f);

        Assert.Equal(18f, camera.FieldOfView, 1);
    }

    /// <summary>
    /// The held model must read as a view model: wholly in front of the near plane, in the lower
    /// right of the screen, and small enough to leave the centre free. A real-size rifle right at
    /// the eye broke all three.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(WeaponCatalog.BowSlot)]
    [InlineData(WeaponCatalog.KatanaSlot)]
    public void The_held_model_sits_small_at_the_lower_right(int slot)
    {
        using var s = FpsScene.Create(Vector3.Zero);
        s.Weapons.SetOwned(slot, owned: true);
        Assert.True(s.Weapons.SelectWeapon(slot));
        s.Host.Step();
        var camera = s.Walker.Camera.GameObject.GetComponent<Camera>()!;
        var screen = s.Host.Engine.Screen;
        // Both extremes start inverted, so the first projected corner replaces them.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var part in s.Weapons.CurrentWeapon!.GameObject.GetComponentsInChildren<MeshRenderer>())
        {
            // The muzzle flash quad is not part of the model's outline and would widen the
            // measured box.
            if (part.GameObject.Name == "FlashQuad")
            {
                continue;
            }

            var b = part.WorldBounds;
            // The three low bits of the counter choose min or max for X, Y and Z. Corner 5 is
            // binary 101 and gives Max.X, Min.Y, Max.Z.
            for (var corner = 0; corner < 8; corner++)
            {
                var p = new Vector3(
                    (corner & 1) == 0 ? b.Min.X : b.Max.X,
                    (corner & 2) == 0 ? b.Min.Y : b.Max.Y,
                    (corner & 4) == 0 ? b.Min.Z : b.Max.Z);
                var pixel = camera.WorldToScreenPoint(p);
                // The projected Z is the depth in metres. Every corner is tested before any
                // clipping, since a part touching the near plane would be cut open on screen.
                Assert.True(pixel.Z > camera.Near * 1.5f, $"{part.GameObject.Name} reaches the near plane ({pixel.Z:0.000} m)");
                min = Vector2.Min(min, new Vector2(pixel.X, pixel.Y));
                max = Vector2.Max(max, new Vector2(pixel.X, pixel.Y));
            }
        }

        // Clip to the screen: parts may run off the bottom right edge.
        min = Vector2.Max(min, Vector2.Zero);
        max = Vector2.Min(max, new Vector2(screen.Width, screen.Height));
        // Pixel Y grows downward, so a large minimum Y means low on the screen. On a 1000 pixel
        // wide screen the left edge must lie beyond 550.
        Assert.True(min.X > screen.Width * 0.55f, $"left edge at {min.X:0} px");
        Assert.True(min.Y > screen.Height * 0.55f, $"top edge at {min.Y:0} px");
        // The box around a diagonal model; the model itself covers far less.
        var area = (max.X - min.X) * (max.Y - min.Y) / (screen.Width * screen.Height);
        // Starting at 55 percent both ways still permits a box of 0.45 * 0.45, about 20 percent of
        // the screen, so this limit is the tighter one.
        Assert.True(area < 0.15f, $"covers {area:P0} of the screen ({min} to {max})");
    }
}
