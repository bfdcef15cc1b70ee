/*
 * Checks how PlayerHealth takes damage, dies and stays dead, with a player that starts at 100
 * points in a fresh FpsScene for each case.
 */
using System.Numerics;
using Xunit;

namespace Shatterhouse.Fps.Tests;

public sealed class HealthTests
{
    /// <summary>
    /// Health may go below zero: 100 - 140 leaves -40 and kills. NaN and negative damage change
    /// nothing, so a negative amount cannot heal.
    /// </summary>
    [Theory]
    [InlineData(false, false, 40f, 60f, false)]
    [InlineData(false, false, 140f, -40f, true)]
    [InlineData(true, false, 140f, 100f, false)]
    [InlineData(false, true, 140f, 3f, false)]  // the game's rule keeps 3 points
    [InlineData(false, false, float.NaN, 100f, false)]
    [InlineData(false, false, -20f, 100f, false)]
    public void Damage_respects_invulnerability_and_the_damage_rule(bool invulnerable, bool clampRule, float damage, float left, bool dies)
    {
        using var s = FpsScene.Create(Vector3.Zero);
        var died = 0;
        s.Health.Died += _ => died++;
        s.Health.invulnerable = invulnerable;
        if (clampRule)
        {
            // The rule must act after the subtraction and before the death check: 100 - 140 gives
            // -40, which it raises to 3, so the player lives.
            s.Health.DamageRule = (h, _) => h.hitPoints = Math.Max(h.hitPoints, 3f);
        }

        s.Health.ApplyDamage(damage);
        Assert.Equal(left, s.Health.hitPoints, 3);
        Assert.Equal(dies, s.Health.IsDead);

        // A dead player is not hurt or killed again.
        s.Health.ApplyDamage(damage);
        Assert.Equal(dies ? 1 : 0, died);
        if (dies)
        {
            Assert.Equal(left, s.Health.hitPoints, 3);
        }
    }

    [Fact]
    public void A_dead_player_neither_walks_nor_comes_back_by_healing()
    {
        using var s = FpsScene.Create(Vector3.Zero);
        s.Health.ApplyDamage(500f);
        s.Host.Input.SetAxis("Vertical", 1f);
        s.Host.Advance(1f);
        s.Health.RestoreFull();

        // A full second of forward input must not move the body from its start.
        Assert.Equal(0f, s.Player.Transform.Position.Z, 3);
        Assert.True(s.Health.IsDead);
        Assert.True(s.Health.hitPoints <= 0f);
    }
}
