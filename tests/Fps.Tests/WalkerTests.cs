/*
 * Drives the first-person walker with simulated input and checks where it ends up: walls, sills,
 * sprinting, jumping, rebound keys, gamepad and mouse look, and body height. Each run starts at
 * the origin facing -Z, so walking forward makes Z fall and a positive yaw turns left, toward -X.
 * Walker settings are changed in the callback given to FpsScene.Create, before the first step.
 * Held axes and keys stay set until changed, while mouse deltas are queued just before the step
 * that uses them.
 */
using System.Numerics;
using Shatterhouse.Engine;
using Xunit;

namespace Shatterhouse.Fps.Tests;

public sealed class WalkerTests
{
    /// <summary>
    /// At 60 frames a second, 20 m/s covers 0.33 m per frame, more than the wall's 0.2 m thickness,
    /// so a plain position check after each move could skip through it. The yawed cases add
    /// sliding.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f)]
    [InlineData(20f, 0f)]
    [InlineData(20f, 35f)]
    [InlineData(3f, 60f)]
    public void Walking_into_a_wall_never_enters_it(float speed, float yaw)
    {
        // The wall's face is at z = -4.9; the capsule's radius is 0.35.
        using var s = FpsScene.Create(Vector3.Zero,
            () => FpsScene.Box("Wall", new Vector3(0, 1.5f, -5), new Vector3(200, 3, 0.2f)),
            w =>
            {
                w.walkSpeed = speed;
                // A very high acceleration brings the walker to the tested speed almost at once.
                w.acceleration = 1000f;
                w.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
            });
        s.Host.Input.SetAxis("Vertical", 1f);

        var closest = float.MaxValue;
        // 300 frames are 5 seconds. The slowest approach, 3 m/s at 60 degrees, closes only 1.5 m/s
        // and needs about 3 seconds for the 4.55 m to contact.
        for (var frame = 0; frame < 300; frame++)
        {
            s.Host.Step();
            var p = s.Player.Transform.Position;
            // Adding 4.9 turns Z into the distance between the capsule's axis and the wall's face;
            // contact is at 0.35, the radius.
            closest = MathF.Min(closest, p.Z + 4.9f);
            Assert.True(p.Z + 4.9f >= 0.35f - 1e-3f, $"frame {frame}: feet at z {p.Z}");
            Assert.InRange(p.Y, -0.01f, 0.05f);
        }

        // The upper end proves that the walker really reached the wall; stopping early would pass
        // the per-frame checks alone.
        Assert.InRange(closest, 0.35f, 0.4f);
        if (yaw > 0f)
        {
            // Sliding along the wall, not stuck on it.
            Assert.True(s.Player.Transform.Position.X < -1f);
        }
    }

    [Theory]
    [InlineData(0.15f, true)]
    [InlineData(0.6f, false)]
    public void A_sill_is_climbed_and_a_high_block_stops_the_walk(float height, bool climbs)
    {
        // Centring the box at half its height rests it on the ground. Its near face is at -3 + 0.2
        // = -2.8.
        using var s = FpsScene.Create(Vector3.Zero,
            () => FpsScene.Box("Sill", new Vector3(0, height / 2, -3), new Vector3(10, height, 0.4f)));
        s.Host.Input.SetAxis("Vertical", 1f);

        s.Host.Advance(3f);

        var p = s.Player.Transform.Position;
        if (climbs)
        {
            // Being past z -6 with the feet back at ground level shows that the walker went over
            // the sill and came down again, not just onto it.
            Assert.True(p.Z < -6f, $"stopped at {p.Z}");
            Assert.InRange(p.Y, -0.01f, 0.05f);
        }
        else
        {
            // A blocked capsule stops with its axis one radius before the face, between z -2.45
            // and -2.35.
            Assert.InRange(p.Z, -2.8f + 0.35f, -2.8f + 0.45f);
        }
    }

    [Fact]
    public void Sprinting_covers_more_ground_than_walking()
    {
        // Builds a fresh scene per call, so both runs start from rest at the origin. Z is negated
        // because forward is -Z.
        float Distance(bool sprint)
        {
            using var s = FpsScene.Create(Vector3.Zero);
            s.Host.Input.SetAxis("Vertical", 1f);
            s.Host.Input.SetButton("Sprint", sprint);
            s.Host.Advance(2f);
            return -s.Player.Transform.Position.Z;
        }

        var walk = Distance(false);
        var sprint = Distance(true);

        Assert.InRange(walk, 5.5f, 6.1f);
        Assert.InRange(sprint / walk, 1.6f, 1.7f);
    }

    [Fact]
    public void Jumping_leaves_the_ground_and_lands_again()
    {
        using var s = FpsScene.Create(Vector3.Zero);
        s.Host.Tap(Key.Space);
        var peak = 0f;
        // With 4.5 m/s up and 18 m/s² down the flight lasts 0.5 s, so 90 frames include the
        // landing. The peak, 0.56 m in theory, is sampled once per frame, hence the loose range
        // below.
        for (var i = 0; i < 90; i++)
        {
            s.Host.Step();
            peak = MathF.Max(peak, s.Player.Transform.Position.Y);
        }

        // v²/2g = 4.5² / 36.
        Assert.InRange(peak, 0.45f, 0.6f);
        Assert.True(s.Walker.IsGrounded);
        Assert.InRange(s.Player.Transform.Position.Y, -0.01f, 0.05f);
    }

    [Fact]
    public void The_walker_follows_rebound_keys_for_walking_crouching_and_jumping()
    {
        using var s = FpsScene.Create(Vector3.Zero);
        var input = s.Host.Input;
        // Keys sent through this map are translated by the current bindings, so rebinding on the
        // input changes what the same key does.
        var map = new DeviceInputMap(input);
        input.Bindings.Set(PlayerAction.MoveForward, Key.I);
        input.Bindings.Set(PlayerAction.Crouch, Key.K);
        input.Bindings.Set(PlayerAction.Jump, Key.J);

        // The old keys do nothing any more.
        map.SetKey(Key.W, true);
        map.SetKey(Key.C, true);
        s.Host.Tap(Key.Space);
        s.Host.Advance(0.5f);
        Assert.Equal(0f, s.Player.Transform.Position.Z, 3);
        Assert.False(s.Walker.IsCrouching);
        map.SetKey(Key.W, false);
        map.SetKey(Key.C, false);

        map.SetKey(Key.I, true);
        map.SetKey(Key.K, true);
        s.Host.Advance(1f);
        Assert.True(s.Walker.IsCrouching);
        Assert.True(s.Player.Transform.Position.Z < -0.5f);
        // Crouch is let go 0.2 s before the jump. The height is read 0.1 s after the tap, while
        // the player is still rising; the peak comes at about 0.25 s.
        map.SetKey(Key.K, false);
        s.Host.Advance(0.2f);
        s.Host.Tap(Key.J);
        s.Host.Advance(0.1f);
        Assert.True(s.Player.Transform.Position.Y > 0.1f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_gamepads_right_stick_looks_and_invert_look_turns_it_over(bool invert)
    {
        using var s = FpsScene.Create(Vector3.Zero, walker: w => w.invertY = invert);
        var pad = new GamepadMap(new DeviceInputMap(s.Host.Input));
        for (var i = 0; i < 10; i++)
        {
            // Up and to the right, a quarter of a second.
            pad.Apply(new GamepadReading(Vector2.Zero, new Vector2(0.5f, -0.5f), 0f, 0f, GamepadButtons.None), menus: false, 1f / 60f);
            s.Host.Step();
        }

        // Yaw is kept within a full turn, so turning right from 0 wraps to just under 360 instead
        // of going negative.
        Assert.True(s.Walker.Yaw is > 180f and < 360f, $"yaw {s.Walker.Yaw}");
        // Positive pitch looks up. Inverting flips only this sign; the yaw check is the same for
        // both cases.
        Assert.True(invert ? s.Walker.Pitch < -1f : s.Walker.Pitch > 1f, $"pitch {s.Walker.Pitch}");
    }

    [Fact]
    public void Mouse_look_turns_by_the_sensitivity_and_stops_at_the_pitch_limit()
    {
        using var s = FpsScene.Create(Vector3.Zero, walker: w => w.sensitivity = 0.5f);
        // 100 pixels at 0.1 degree turn 10 degrees right, giving 360 - 10 = 350. The 5000 pixels
        // upward would be 500 degrees, so pitch must stop at its limit.
        s.Host.Input.AddAxisDelta("Mouse X", 100f);
        s.Host.Input.AddAxisDelta("Mouse Y", 5000f);
        s.Host.Step();

        // 0.1 degree per pixel at the middle of the slider; right turns yaw negative.
        Assert.Equal(350f, s.Walker.Yaw, 2);
        Assert.Equal(s.Walker.pitchLimit, s.Walker.Pitch, 3);
        Assert.True(s.Walker.LookDirection.Y > 0.99f);
        // The slider is not linear: its ends give 0.02 and 0.5, yet the middle gives 0.1, where a
        // straight line would give 0.26.
        Assert.Equal(0.02f, FirstPersonWalker.SensitivityToDegreesPerPixel(0f), 4);
        Assert.Equal(0.5f, FirstPersonWalker.SensitivityToDegreesPerPixel(1f), 4);
    }

    [Fact]
    public void The_height_modifier_raises_the_eye_and_the_capsule()
    {
        using var s = FpsScene.Create(Vector3.Zero, walker: w => w.heightModifier = 0.3f);
        s.Host.Step(30);

        // Height, eye and collider must agree. The eye is measured from the feet and sits
        // eyeBelowTop under the raised top, so a modifier applied to just one of them fails here.
        Assert.Equal(2.1f, s.Walker.CurrentHeight, 3);
        Assert.Equal(2.1f - s.Walker.eyeBelowTop, s.Walker.EyePosition.Y - s.Player.Transform.Position.Y, 3);
        Assert.Equal(2.1f, s.Player.GetComponent<CapsuleCollider>()!.Height, 3);
    }
}
