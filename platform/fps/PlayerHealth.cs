using Shatterhouse.Engine;
using Shatterhouse.Engine.Diagnostics;

namespace Shatterhouse.Fps;

/// <summary>
/// The player's hit points. <see cref="ApplyDamage"/> is the one way in: invulnerability is checked
/// first, the points are lowered, then <see cref="DamageRule"/> decides what the lowered points mean.
/// The default rule kills at 0; the game replaces it (it keeps 3 points and offers a continue).
/// </summary>
public sealed class PlayerHealth : Behaviour
{
    public float hitPoints = 100f;

    public float maximumHitPoints = 100f;

    /// <summary>While set, damage changes nothing.</summary>
    public bool invulnerable;

    /// <summary>Runs after each damaging hit with the points already lowered; null means <see cref="DefaultDamageRule"/>.</summary>
    public Action<PlayerHealth, float>? DamageRule { get; set; }

    public bool IsDead { get; private set; }

    /// <summary>After every damaging hit (before the rule runs), with the damage taken.</summary>
    public event Action<PlayerHealth, float>? Damaged;

    /// <summary>Once, when the player dies.</summary>
    public event Action<PlayerHealth>? Died;

    /// <summary>The package's own rule: the player dies when the points reach 0.</summary>
    public static void DefaultDamageRule(PlayerHealth health, float damage)
    {
        if (health.hitPoints <= 0f)
        {
            health.Die();
        }
    }

    /// <summary>Hurts the player; ignored while invulnerable or dead, and for non-positive or non-finite amounts.</summary>
    /// <summary>Where the last damaging hit came from (world position), if its source was given.</summary>
    public System.Numerics.Vector3? LastHitFrom { get; private set; }

    /// <summary>How many damaging hits landed so far (the HUD flashes on each new one).</summary>
    public int HitsTaken { get; private set; }

    /// <summary>A damaging hit from <paramref name="from"/> (world position), shown on the HUD as its direction.</summary>
    public void ApplyDamage(float damage, System.Numerics.Vector3 from)
    {
        LastHitFrom = from;
        ApplyDamage(damage);
    }

    public void ApplyDamage(float damage)
    {
        if (IsDead || invulnerable || !float.IsFinite(damage) || damage <= 0f)
        {
            return;
        }

        hitPoints -= damage;
        HitsTaken++;
        try
        {
            Damaged?.Invoke(this, damage);
        }
        catch (Exception ex)
        {
            Log.Error($"PlayerHealth.Damaged handler failed: {ex}");
        }

        (DamageRule ?? DefaultDamageRule)(this, damage);
    }

    public void Heal(float amount)
    {
        if (!IsDead && float.IsFinite(amount) && amount > 0f)
        {
            hitPoints = Math.Min(maximumHitPoints, hitPoints + amount);
        }
    }

    /// <summary>Back to full points (a granted continue).</summary>
    public void RestoreFull()
    {
        if (!IsDead)
        {
            hitPoints = maximumHitPoints;
        }
    }

    /// <summary>Kills the player once: points to 0 at most, then <see cref="Died"/>.</summary>
    public void Die()
    {
        if (IsDead)
        {
            return;
        }

        IsDead = true;
        hitPoints = Math.Min(hitPoints, 0f);
        Log.Info("Player died");
        Died?.Invoke(this);
    }
}
