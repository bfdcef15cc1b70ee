using System.Numerics;
using Shatterhouse.Engine;

namespace Shatterhouse.Game.Menu;

/// <summary>Turns a gun model slowly about the vertical axis, the way a shop shows its wares on a plinth.</summary>
public sealed class GunTurntable : Behaviour
{
    /// <summary>Degrees per second of real time, so the turn goes on whatever the game speed.</summary>
    public float degreesPerSecond = 30f;

    /// <summary>A small tilt towards the viewer, degrees, so the top of the gun reads too.</summary>
    public float tilt = 8f;

    private float _angle;

    public float Angle => _angle;

    /// <summary>Starts the turn again from the front view, as after a new skin is applied.</summary>
    public void Restart() => _angle = 0f;

    protected override void Update()
    {
        _angle = (_angle + (degreesPerSecond * Time.UnscaledDeltaTime)) % 360f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, tilt * MathUtil.Deg2Rad) *
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * MathUtil.Deg2Rad);
    }
}
