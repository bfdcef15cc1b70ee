using Shatterhouse.Engine;

namespace Shatterhouse.Fps;

/// <summary>A character's death, as the level needs it.</summary>
public readonly struct CharacterDeath
{
    public CharacterDeath(Character character, bool headshot, bool byPlayer)
    {
        Character = character;
        Headshot = headshot;
        ByPlayer = byPlayer;
    }

    public Character Character { get; }

    public GameObject GameObject => Character.GameObject;

    /// <summary>The dead character's object name (the level spares "ZombieNPC").</summary>
    public string Name => Character.GameObject.Name;

    public bool Friendly => Character.friendly;

    /// <summary>The killing hit landed on a head-marked part.</summary>
    public bool Headshot { get; }

    /// <summary>The killing hit came from the player.</summary>
    public bool ByPlayer { get; }
}

/// <summary>A damaging hit on a character.</summary>
public readonly struct CharacterHit
{
    public CharacterHit(Character character, float damage, bool head, bool byPlayer, GameObject? attacker)
    {
        Character = character;
        Damage = damage;
        Head = head;
        ByPlayer = byPlayer;
        Attacker = attacker;
    }

    public Character Character { get; }

    public float Damage { get; }

    public bool Head { get; }

    public bool ByPlayer { get; }

    public GameObject? Attacker { get; }
}
