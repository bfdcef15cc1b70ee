using System.Numerics;
using Shatterhouse.Content.Levels;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Rendering;
using Shatterhouse.Fps;
using Shatterhouse.Game.Data;

namespace Shatterhouse.Content.Gameplay;

/// <summary>People of a level: a capsule body and a sphere head (the head-marked part) on layer 13.</summary>
public static class CharacterBuilder
{
    private static readonly Color FriendlyShirt = Color.FromHex(0x3D8FD1);
    private static readonly Color ZombieShirt = Color.FromHex(0x6E8B3D);
    private static readonly Color NeighborShirt = Color.FromHex(0x8C2F39);
    private static readonly Color Skin = Color.FromHex(0xE8B894);
    private static readonly Color ZombieSkin = Color.FromHex(0x9DB57A);

    public static Character Create(CharacterDescription description, Transform parent)
    {
        var friendly = description.Kind == CharacterKind.Friendly;
        return Person(
            description.ObjectName,
            parent,
            description.Position,
            description.Yaw,
            friendly ? FriendlyShirt : ZombieShirt,
            friendly ? Skin : ZombieSkin,
            friendly ? SparedTag : TargetTag,
            c =>
            {
                c.friendly = friendly;
                c.wander = friendly;
            });
    }

    /// <summary>The hostile neighbour who chases the player from the second level on.</summary>
    /// <remarks>
    /// He is a nuisance to run from, not a fight: slower than a walking player, so stepping away
    /// always works, he backs off for a few seconds after each blow, he goes for the player only
    /// once he sees him and gives up when he has lost him for a while, and his blows take a long
    /// chase to wear the player down. He cannot be a
    /// target (his death fails the level), so a neighbour as quick as a zombie would make the
    /// houses with long walks unwinnable.
    /// </remarks>
    public static Character Neighbor(Transform? parent, Vector3 position) =>
        Person("Neighbor", parent, position, 0f, NeighborShirt, Skin, SparedTag, c =>
        {
            c.friendly = false;
            c.chaseSpeed = 1.6f;
            c.sightRange = 12f;
            c.attackDamage = 5f;
            c.attackInterval = 1.5f;
            c.backOffAfterBlow = 4f;
            c.loseSightAfter = 3f;
        });

    /// <summary>
    /// The tag of people automatic fire may shoot (zombies). Friendlies and the neighbour carry
    /// <see cref="SparedTag"/>: their death fails the level, so the crosshair resting on them
    /// must never pull the trigger by itself.
    /// </summary>
    public const string TargetTag = "Flesh";

    /// <summary>The tag of people automatic fire leaves alone.</summary>
    public const string SparedTag = "Untagged";

    public static Character Person(string name, Transform? parent, Vector3 feet, float yaw, Color shirt, Color skin, string tag, Action<Character>? init = null)
    {
        var root = new GameObject(name, parent) { Layer = GameLayers.Targets };
        root.Transform.LocalPosition = feet;
        root.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);

        var body = new GameObject("Body", root.Transform) { Layer = GameLayers.Targets, Tag = tag };
        body.Transform.LocalPosition = new Vector3(0f, 0.78f, 0f);
        body.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.26f;
            c.Height = 1.5f;
        });
        body.AddComponent<BodyPart>();
        Shapes.Visual("Torso", body.Transform, Mesh.Capsule(0.26f, 1.5f), Vector3.Zero, shirt, GameLayers.Targets);

        var head = new GameObject("Head", root.Transform) { Layer = GameLayers.Targets, Tag = tag };
        head.Transform.LocalPosition = new Vector3(0f, 1.64f, 0f);
        head.AddComponent<SphereCollider>(c => c.Radius = 0.15f);
        head.AddComponent<BodyPart>(b => b.isHead = true);
        Shapes.Visual("Face", head.Transform, Mesh.Sphere(0.15f), Vector3.Zero, skin, GameLayers.Targets);

        return root.AddComponent<Character>(c =>
        {
            // Blows stop at the house's walls.
            c.blockingLayers = 1 << GameLayers.RoomWalls;
            init?.Invoke(c);
        });
    }
}
