namespace Shatterhouse.Engine;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> treats its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons (N·m for torques) over the next step; the change shows from the step after next.</summary>
    Force,

    /// <summary>N·s at once: the velocity changes by impulse / mass.</summary>
    Impulse,

    /// <summary>A velocity change at once, whatever the mass.</summary>
    VelocityChange,

    /// <summary>m/s² over the next step, whatever the mass.</summary>
    Acceleration,
}
