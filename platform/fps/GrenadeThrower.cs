using System.Numerics;
using Shatterhouse.Engine;

namespace Shatterhouse.Fps;

/// <summary>
/// On the player: throws a <see cref="Grenade"/> along the view with the grenade action (T by
/// default; loose objects are thrown with the fire button or G) or <see cref="Throw"/> (the
/// on-screen button), while grenades are left. The game owns the count (its store) and hears each throw.
/// </summary>
public sealed class GrenadeThrower : Behaviour
{
    /// <summary>Grenades left.</summary>
    public int count;

    public float throwSpeed = 10f;
    public float upward = 3f;
    public float fuse = 2.5f;
    public float radius = 4f;

    /// <summary>Walls that shelter what stands behind them from the blast.</summary>
    public int blockingLayers;

    /// <summary>Takes input only while set (the game clears it behind its dialogs).</summary>
    public bool inputEnabled = true;

    /// <summary>After each throw, with the grenade in flight.</summary>
    public event Action<GrenadeThrower, Grenade>? Thrown;

    private FirstPersonWalker? _walker;
    private PlayerWeapons? _weapons;

    protected override void Awake()
    {
        _walker = GetComponent<FirstPersonWalker>();
        _weapons = GetComponent<PlayerWeapons>();
    }

    protected override void Update()
    {
        if (inputEnabled && Time.Scale > 0f && Input.GetActionDown(PlayerAction.Grenade))
        {
            Throw();
        }
    }

    /// <summary>Throws one grenade along the view; false (nothing thrown) when none is left.</summary>
    public bool Throw()
    {
        if (count <= 0 || _walker == null)
        {
            return false;
        }

        count--;
        var look = _walker.LookDirection;
        var start = _walker.EyePosition + (look * 0.5f) - new Vector3(0f, 0.15f, 0f);
        var grenade = Grenade.Throw(start, (look * throwSpeed) + (Vector3.UnitY * upward), g =>
        {
            g.fuse = fuse;
            g.radius = radius;
            g.blockingLayers = blockingLayers;
            g.thrower = GameObject;
            g.weapon = _weapons?.CurrentWeapon;
        });
        Thrown?.Invoke(this, grenade);
        return true;
    }
}
