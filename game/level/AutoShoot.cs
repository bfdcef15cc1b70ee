using Shatterhouse.Engine;
using Shatterhouse.Engine.Rendering;
using Shatterhouse.Fps;

namespace Shatterhouse.Game.Levels;

/// <summary>
/// On the player: while automatic fire is switched on, fires the weapon in hand whenever the
/// crosshair rests on a "Flesh" object within the weapon's reach. One ray per physics step while
/// on, none while off; the weapon keeps its own rate and ammunition rules.
/// </summary>
public sealed class AutoShoot : Behaviour
{
    public Transform? mainCamTransform;
    public WeaponBehaviour? weaponBehaviourComponent;
    public FirstPersonWalker? fpsWalkerComponent;
    public float reachDistance;

    /// <summary>Layers the check ray can hit (scene data).</summary>
    public int rayMask = FpsLayers.WeaponHits;
    public string TagFilter = "Flesh";
    public PlayerWeapons? playerWeaponComponent;
    public RaycastHit hit;

    protected override void Awake()
    {
        fpsWalkerComponent = GetComponent<FirstPersonWalker>();
        mainCamTransform = Camera.Main?.Transform ?? mainCamTransform;
    }

    protected override void FixedUpdate()
    {
        if (!ToggleAutoshoot.AutoShoot)
        {
            return;
        }

        var weapon = playerWeaponComponent?.CurrentWeapon;
        weaponBehaviourComponent = weapon;
        if (weapon == null)
        {
            return;
        }

        reachDistance = weapon.range;

        // A camera made after the player (or replaced) is picked up late rather than never.
        mainCamTransform ??= Camera.Main?.Transform ?? fpsWalkerComponent?.Camera;
        if (mainCamTransform == null)
        {
            return;
        }

        var length = reachDistance + (fpsWalkerComponent?.heightModifier ?? 0f);
        var world = PhysicsWorld.For(GameObject.Engine);
        if (world.Raycast(mainCamTransform.Position, weapon.LookDirection, out hit, length, rayMask, GetComponent<Rigidbody>())
            && hit.GameObject.CompareTag(TagFilter))
        {
            weapon.Fire();
        }
    }
}
