using Shatterhouse.Engine;

namespace Shatterhouse.Fps;

/// <summary>Marks a character's collider as a body part; a part marked as head makes a hit a headshot.</summary>
public sealed class BodyPart : Component
{
    public bool isHead;

    /// <summary>Damage factor of hits on this part (a head takes the character's headshot factor on top).</summary>
    public float damageMultiplier = 1f;

    /// <summary>The character the part belongs to (found upwards when not set).</summary>
    public Character? character;

    public Character? Owner => character ??= GetComponentInParent<Character>();
}
