/*
 * Checks two components that act on a light: LightFlicker, which changes the intensity from frame
 * to frame, and LightOptimize, which switches the light by the player's distance. The objects are
 * created in the scene callback and exist only after Load. The flicker test follows one timeline
 * of glide, peak and wavering, so its steps cannot be reordered.
 */
using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Engine.Rendering;
using Shatterhouse.Game.Props;

namespace Shatterhouse.Game.Tests.Props;

public sealed class LightEffectsTests
{
    [Fact]
    public void A_flicker_glides_to_1_first_then_wavers_between_its_limits_and_is_steady_when_they_are_equal()
    {
        using var host = new HeadlessHost();
        Light wavering = null!, steady = null!;
        host.Register("Lights", _ =>
        {
            // An intensity of 0.2 lies below the flicker's lower limit of 0.6, which makes the
            // first glide visible.
            wavering = new GameObject("Bulb").AddComponent<Light>(l => l.Intensity = 0.2f);
            wavering.GameObject.AddComponent<LightFlicker>();
            steady = new GameObject("Steady").AddComponent<Light>(l => l.Intensity = 0.2f);
            steady.GameObject.AddComponent<LightFlicker>(f =>
            {
                // Equal limits leave a range without width, so 0.45 is the only value the light
                // can settle on.
                f.MinLightIntensity = 0.45f;
                f.MaxLightIntensity = 0.45f;
            });
        });
        host.Load("Lights");
        host.Advance(0.1f);
        Assert.InRange(wavering.Intensity, 0.25f, 0.99f);   // still gliding from its own intensity
        var peak = 0f;
        // The light may reach 1 on one of these frames and already be falling on the next, so the
        // highest value is kept instead of the last.
        for (var i = 0; i < 4; i++)
        {
            host.Step();
            peak = MathF.Max(peak, wavering.Intensity);
        }

        Assert.Equal(1f, peak, 4);

        var seen = new HashSet<float>();
        for (var i = 0; i < 120; i++)
        {
            host.Step();
            Assert.InRange(wavering.Intensity, 0.6f - 1e-4f, 1f + 1e-4f);
            // Between 0.60 and 1.00 there are 41 values of two decimals. Rounding keeps tiny float
            // differences from counting as wavering.
            seen.Add(MathF.Round(wavering.Intensity, 2));
        }

        Assert.True(seen.Count > 10, "the light should waver");
        Assert.Equal(0.45f, steady.Intensity, 4);
    }

    [Theory]
    [InlineData(0f, 0f, true)]        // not set in the scene: off unless the player stands at the light
    [InlineData(0f, 0.01f, false)]
    [InlineData(5f, 4.99f, true)]
    [InlineData(5f, 5.01f, false)]
    public void A_switched_light_is_on_only_nearer_than_its_distance(float availableDistance, float playerAway, bool on)
    {
        using var host = new HeadlessHost();
        Light light = null!;
        GameObject player = null!;
        host.Register("Lights", _ =>
        {
            player = new GameObject("Player") { Tag = "Player" };
            player.Transform.Position = new Vector3(playerAway, 0f, 0f);
            light = new GameObject("Lamp").AddComponent<Light>();
            light.GameObject.AddComponent<LightOptimize>(o => o.availableDistance = availableDistance);
        });
        host.Load("Lights");
        host.Step(2);
        // In the row with 0 and 0 the player is exactly at the distance, so the light is on
        // because it began that way and not because it was switched.
        Assert.Equal(on, light.Enabled);

        // Exactly at the distance the light keeps whatever state it has.
        player.Transform.Position = new Vector3(availableDistance, 0f, 0f);
        host.Step(2);
        Assert.Equal(on, light.Enabled);
    }
}
