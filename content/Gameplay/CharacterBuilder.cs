using System.Numerics;
using Shatterhouse.Content.Houses;
using Shatterhouse.Content.Levels;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Rendering;
using Shatterhouse.Fps;
using Shatterhouse.Game.Data;

namespace Shatterhouse.Content.Gameplay;

/// <summary>
/// People of a level: articulated low-poly bodies (see <see cref="PersonRig"/>) over two hit shapes, a
/// capsule body and a sphere head (the head-marked part), on layer 13. Friendlies dress in the house's
/// colours, zombies are green-grey in torn clothes with their arms out, the neighbour wears a red
/// shirt and a cap.
/// </summary>
public static class CharacterBuilder
{
    private static readonly Color Skin = Color.FromHex(0xE8B894);
    private static readonly Color[] Skins = [Skin, Color.FromHex(0xC98E66), Color.FromHex(0x8D5A3C), Color.FromHex(0xF1C9A5)];
    private static readonly Color[] Hairs = [Color.FromHex(0x3B2A1E), Color.FromHex(0x7A5230), Color.FromHex(0x1E1B1A), Color.FromHex(0xC9A25A)];

    /// <summary>Green-grey skin, drab rags: a zombie is never taken for one of the family.</summary>
    public static readonly Outfit ZombieOutfit = new(
        Color.FromHex(0x8FA07E), Color.FromHex(0x5E6B4A), Color.FromHex(0x4A4740), Color.FromHex(0x2B2621), Color.FromHex(0x3A3628));

    public static readonly Outfit NeighborOutfit = new(
        Skin, Color.FromHex(0xB3322E), Color.FromHex(0x34476B), Color.FromHex(0x3A2A1E), Color.FromHex(0x6B5B4B));

    public static Character Create(CharacterDescription description, Transform parent, HousePalette? palette = null)
    {
        var friendly = description.Kind == CharacterKind.Friendly;
        var look = friendly ? PersonLook.Friendly : PersonLook.Zombie;
        var outfit = friendly ? FriendlyOutfit(palette ?? new HousePalette(), description.Position) : ZombieOutfit;
        return Person(
            description.ObjectName,
            parent,
            description.Position,
            description.Yaw,
            look,
            outfit,
            friendly ? SparedTag : TargetTag,
            c =>
            {
                c.friendly = friendly;
                c.wander = friendly;
            });
    }

    /// <summary>A friendly's clothes from the house's colours, varied by where he stands so two differ.</summary>
    public static Outfit FriendlyOutfit(HousePalette palette, Vector3 at)
    {
        var n = (int)MathF.Abs(MathF.Floor((at.X * 7.3f) + (at.Z * 3.1f)));
        Color[] shirts = [palette.Accent1, palette.Fabric, palette.Accent2];
        var shirt = shirts[n % shirts.Length];
        var trousers = Shade(n % 2 == 0 ? palette.Fabric : palette.Wood, 0.55f);
        return new Outfit(Skins[n % Skins.Length], shirt, trousers, Shade(palette.Wood, 0.3f), Hairs[(n / 2) % Hairs.Length]);
    }

    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k);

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
        Person("Neighbor", parent, position, 0f, PersonLook.Neighbor, NeighborOutfit, SparedTag, c =>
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

    public static Character Person(string name, Transform? parent, Vector3 feet, float yaw, PersonLook look, Outfit outfit, string tag, Action<Character>? init = null)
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

        var head = new GameObject("Head", root.Transform) { Layer = GameLayers.Targets, Tag = tag };
        head.Transform.LocalPosition = new Vector3(0f, 1.64f, 0f);
        head.AddComponent<SphereCollider>(c => c.Radius = 0.15f);
        head.AddComponent<BodyPart>(b => b.isHead = true);
        PersonRig.Build(root.Transform, head.Transform, look, outfit, GameLayers.Targets);

        var character = root.AddComponent<Character>(c =>
        {
            // Blows stop at the house's walls.
            c.blockingLayers = 1 << GameLayers.RoomWalls;
            init?.Invoke(c);
        });
        PersonRig.Animate(root, look);
        return character;
    }
}
