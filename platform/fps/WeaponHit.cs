using System.Numerics;
using Shatterhouse.Engine;

namespace Shatterhouse.Fps;

/// <summary>One ray of a fired weapon that met a collider.</summary>
public readonly struct WeaponHit
{
    public WeaponHit(WeaponBehaviour weapon, RaycastHit hit, float damage, Vector3 origin, Vector3 direction, bool byPlayer)
    {
        Weapon = weapon;
        Hit = hit;
        Damage = damage;
        Origin = origin;
        Direction = direction;
        ByPlayer = byPlayer;
    }

    public WeaponBehaviour Weapon { get; }

    public RaycastHit Hit { get; }

    public float Damage { get; }

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    /// <summary>The shot came from the player's weapon set.</summary>
    public bool ByPlayer { get; }

    public GameObject GameObject => Hit.GameObject;

    public Collider Collider => Hit.Collider;
}

/// <summary>
/// The weapon-hit hook. Every hit of a fired weapon goes to <see cref="Hook"/> first (the game
/// breaks its props there), then the package damages characters, then <see cref="Landed"/> tells
/// effects where it struck.
/// </summary>
public static class WeaponHits
{
    /// <summary>Set by the game; one handler, replaced rather than added to.</summary>
    public static Action<WeaponHit>? Hook { get; set; }

    /// <summary>After the hook and the character damage (sparks, crosshair flare).</summary>
    public static event Action<WeaponHit>? Landed;

    internal static void RaiseLanded(in WeaponHit hit) => Landed?.Invoke(hit);
}
