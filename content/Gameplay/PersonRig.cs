using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Animations;
using Shatterhouse.Engine.Rendering;
using Shatterhouse.Fps;

namespace Shatterhouse.Content.Gameplay;

/// <summary>The three kinds of people a player must tell apart at a glance.</summary>
public enum PersonLook
{
    Friendly,
    Zombie,
    Neighbor,
}

/// <summary>What a person wears: skin, shirt, trousers, shoes and hair (or hat).</summary>
public readonly record struct Outfit(Color Skin, Color Shirt, Color Trousers, Color Shoes, Color Hair);

/// <summary>
/// A low-poly articulated person: pelvis and torso, upper and lower arms with hands, upper and
/// lower legs with feet, a neck, and the head with eyes, nose and hair or a hat. The limbs hang from
/// joints ("Rig/ShoulderL/ElbowL", "Rig/HipR/KneeR") that the person's clips turn. Every piece is a
/// drawing only: the hit shapes stay the body capsule and the head sphere the character builder
/// makes, and the head's pieces hang from that head object, so what looks like the head is the head.
/// </summary>
public static class PersonRig
{
    /// <summary>Height of the hip joints above the feet.</summary>
    public const float HipHeight = 0.92f;

    /// <summary>Height of the shoulder joints above the feet.</summary>
    public const float ShoulderHeight = 1.45f;

    private static readonly Color Eye = Color.FromHex(0x1C1A1E);
    private static readonly Color Mouth = Color.FromHex(0x5A2E2A);
    private static readonly Color Torn = Color.FromHex(0x3B3A2E);
    private static readonly Color Wound = Color.FromHex(0x6B2420);

    private static readonly Lazy<AnimationClip[]> s_people = new(() => Clips(PersonLook.Friendly));
    private static readonly Lazy<AnimationClip[]> s_zombies = new(() => Clips(PersonLook.Zombie));

    /// <summary>Builds the body under <paramref name="root"/> (feet at its origin, facing -Z) and the head's pieces under <paramref name="head"/>.</summary>
    public static void Build(Transform root, Transform head, PersonLook look, Outfit outfit, int layer)
    {
        var rig = Joint("Rig", root, Vector3.Zero, layer);
        var zombie = look == PersonLook.Zombie;

        // Legs: trousers to the ankle, then the shoe.
        foreach (var side in Sides)
        {
            var s = side.Sign;
            var hip = Joint("Hip" + side.Name, rig, new Vector3(0.1f * s, HipHeight, 0f), layer);
            Piece("Thigh", hip, Box(0.15f, 0.46f, 0.16f), new Vector3(0f, -0.23f, 0f), outfit.Trousers, layer);
            var knee = Joint("Knee" + side.Name, hip, new Vector3(0f, -0.46f, 0f), layer);
            Piece("Shin", knee, Box(0.13f, 0.42f, 0.14f), new Vector3(0f, -0.21f, 0f), outfit.Trousers, layer);
            Piece("Foot", knee, Box(0.13f, 0.08f, 0.26f), new Vector3(0f, -0.42f, -0.05f), outfit.Shoes, layer);
            if (zombie && s < 0)
            {
                // One trouser leg torn off at the knee.
                Piece("Tear", knee, Box(0.135f, 0.12f, 0.145f), new Vector3(0f, -0.33f, 0f), outfit.Skin, layer);
            }
        }

        var torso = Joint("Torso", rig, new Vector3(0f, HipHeight, 0f), layer);
        Piece("Pelvis", torso, Box(0.36f, 0.18f, 0.22f), new Vector3(0f, 0.04f, 0f), outfit.Trousers, layer);
        Piece("Chest", torso, Box(0.42f, 0.5f, 0.24f), new Vector3(0f, 0.37f, 0f), outfit.Shirt, layer);
        Piece("Neck", torso, Cached("Neck", Vector3.Zero, () => Mesh.Cylinder(0.06f, 0.12f, 6)), new Vector3(0f, 0.66f, 0f), outfit.Skin, layer);
        if (zombie)
        {
            // Rags: a hole with skin showing, a dark torn hem, a wound.
            Piece("Hole", torso, Box(0.14f, 0.12f, 0.02f), new Vector3(0.08f, 0.4f, -0.122f), outfit.Skin, layer);
            Piece("Hem", torso, Box(0.43f, 0.05f, 0.245f), new Vector3(0f, 0.14f, 0f), Torn, layer);
            Piece("Wound", torso, Box(0.06f, 0.05f, 0.02f), new Vector3(-0.1f, 0.5f, -0.123f), Wound, layer);
        }
        else
        {
            Piece("Collar", torso, Box(0.2f, 0.05f, 0.02f), new Vector3(0f, 0.58f, -0.122f), Color.Lerp(outfit.Shirt, Color.White, 0.45f), layer);
            Piece("Belt", torso, Box(0.37f, 0.04f, 0.23f), new Vector3(0f, 0.13f, 0f), outfit.Shoes, layer);
        }

        // Arms from the shoulders: sleeve, forearm (skin below a short sleeve), hand.
        foreach (var side in Sides)
        {
            var s = side.Sign;
            var shoulder = Joint("Shoulder" + side.Name, torso, new Vector3(0.27f * s, ShoulderHeight - HipHeight, 0f), layer);
            Piece("UpperArm", shoulder, Box(0.11f, 0.32f, 0.12f), new Vector3(0f, -0.15f, 0f), outfit.Shirt, layer);
            var elbow = Joint("Elbow" + side.Name, shoulder, new Vector3(0f, -0.3f, 0f), layer);
            var sleeve = zombie && s > 0 ? outfit.Skin : look == PersonLook.Neighbor ? outfit.Shirt : outfit.Skin;
            Piece("Forearm", elbow, Box(0.095f, 0.28f, 0.1f), new Vector3(0f, -0.14f, 0f), sleeve, layer);
            Piece("Hand", elbow, Box(0.085f, 0.11f, 0.06f), new Vector3(0f, -0.33f, 0f), outfit.Skin, layer);
        }

        // The head: the skin ball is the hit sphere's size; eyes, nose and mouth face -Z.
        Piece("Face", head, Cached("Head", new Vector3(0.15f), () => Mesh.Sphere(0.15f, 8, 6)), Vector3.Zero, outfit.Skin, layer);
        foreach (var side in Sides)
        {
            var eye = zombie ? new Color(0.85f, 0.82f, 0.55f) : Eye;
            Piece("Eye" + side.Name, head, Box(0.035f, zombie ? 0.02f : 0.035f, 0.02f), new Vector3(0.055f * side.Sign, 0.03f, -0.138f), eye, layer);
        }

        Piece("Nose", head, Box(0.03f, 0.05f, 0.04f), new Vector3(0f, -0.005f, -0.15f), Color.Lerp(outfit.Skin, Eye, 0.12f), layer);
        Piece("Mouth", head, Box(zombie ? 0.08f : 0.06f, zombie ? 0.03f : 0.015f, 0.02f), new Vector3(0f, -0.07f, -0.13f), Mouth, layer);
        switch (look)
        {
            case PersonLook.Neighbor:
                // A flat cap with a peak, over short hair.
                Piece("Hair", head, Box(0.31f, 0.12f, 0.3f), new Vector3(0f, 0.05f, 0.02f), outfit.Hair, layer);
                Piece("Cap", head, Cached("Cap", Vector3.Zero, () => Mesh.Cylinder(0.165f, 0.09f, 10)), new Vector3(0f, 0.12f, 0f), outfit.Shirt, layer);
                Piece("Peak", head, Box(0.22f, 0.025f, 0.12f), new Vector3(0f, 0.085f, -0.17f), outfit.Shirt, layer);
                break;
            case PersonLook.Zombie:
                // Patchy hair: a few tufts left.
                Piece("Tuft", head, Box(0.12f, 0.06f, 0.14f), new Vector3(-0.06f, 0.13f, 0.03f), outfit.Hair, layer);
                Piece("Tuft2", head, Box(0.08f, 0.05f, 0.1f), new Vector3(0.08f, 0.11f, 0.07f), outfit.Hair, layer);
                break;
            default:
                Piece("Hair", head, Box(0.31f, 0.09f, 0.31f), new Vector3(0f, 0.11f, 0.01f), outfit.Hair, layer);
                Piece("HairBack", head, Box(0.3f, 0.18f, 0.08f), new Vector3(0f, 0.03f, 0.12f), outfit.Hair, layer);
                break;
        }
    }

    /// <summary>The person's clips and the driver that plays them, on the character's root.</summary>
    public static void Animate(GameObject root, PersonLook look)
    {
        var clips = look == PersonLook.Zombie ? s_zombies.Value : s_people.Value;
        var animator = root.AddComponent<Animator>(a =>
        {
            foreach (var clip in clips)
            {
                a.AddState(clip);
            }

            a.DefaultState = CharacterAnimation.Idle;
        });
        root.AddComponent<CharacterAnimation>(c => c.runFrom = look == PersonLook.Zombie ? 2.2f : 1.9f);
        _ = animator;
    }

    // ---------- clips ----------

    private const string ShoulderL = "Rig/Torso/ShoulderL";
    private const string ShoulderR = "Rig/Torso/ShoulderR";
    private const string ElbowL = "Rig/Torso/ShoulderL/ElbowL";
    private const string ElbowR = "Rig/Torso/ShoulderR/ElbowR";
    private const string HipL = "Rig/HipL";
    private const string HipR = "Rig/HipR";
    private const string KneeL = "Rig/HipL/KneeL";
    private const string KneeR = "Rig/HipR/KneeR";
    private const string Torso = "Rig/Torso";

    private static AnimationClip[] Clips(PersonLook look)
    {
        var zombie = look == PersonLook.Zombie;
        // Zombies hold their arms out in front (a turn of the shoulder about X lifts a hanging arm forwards).
        var armsUp = zombie ? 80f : 0f;
        var lean = zombie ? 12f : 0f;
        return
        [
            Cycle(CharacterAnimation.Idle, zombie ? 2.4f : 3f, legSwing: 0f, knee: 0f, armSwing: zombie ? 6f : 3f, armsUp, lean, sway: zombie ? 5f : 1.5f),
            Cycle(CharacterAnimation.Walk, zombie ? 1.5f : 1f, legSwing: zombie ? 18f : 26f, knee: zombie ? 18f : 30f, armSwing: zombie ? 8f : 22f, armsUp, lean, sway: zombie ? 7f : 2f, limp: zombie),
            Cycle(CharacterAnimation.Run, zombie ? 0.9f : 0.62f, legSwing: zombie ? 28f : 42f, knee: zombie ? 35f : 60f, armSwing: zombie ? 12f : 40f, armsUp, lean + 10f, sway: zombie ? 6f : 3f, limp: zombie),
            AttackClip(zombie),
            HitClip(armsUp, lean),
            DeathClip(armsUp),
        ];
    }

    /// <summary>A looped gait: legs and arms swing in opposition, knees bend on the swing, the torso sways.</summary>
    private static AnimationClip Cycle(string name, float period, float legSwing, float knee, float armSwing, float armsUp, float lean, float sway, bool limp = false)
    {
        var clip = new AnimationClip(name) { Loop = true };
        const int steps = 8;
        for (var i = 0; i <= steps; i++)
        {
            var t = period * i / steps;
            var phase = 2f * MathF.PI * i / steps;
            var swing = MathF.Sin(phase);
            // The left leg of a limping zombie swings short and drags.
            var left = limp ? 0.55f : 1f;
            clip.AddRotationKey(t, new Vector3(swing * legSwing * left, 0f, 0f), HipL);
            clip.AddRotationKey(t, new Vector3(-swing * legSwing, 0f, 0f), HipR);
            clip.AddRotationKey(t, new Vector3(-MathF.Max(0f, -swing) * knee * left, 0f, 0f), KneeL);
            clip.AddRotationKey(t, new Vector3(-MathF.Max(0f, swing) * knee, 0f, 0f), KneeR);
            clip.AddRotationKey(t, new Vector3(armsUp - (swing * armSwing), 0f, -4f), ShoulderL);
            clip.AddRotationKey(t, new Vector3(armsUp + (swing * armSwing), 0f, 4f), ShoulderR);
            var bend = armsUp > 0f ? 10f : 8f + (MathF.Abs(swing) * armSwing * 0.4f);
            clip.AddRotationKey(t, new Vector3(bend, 0f, 0f), ElbowL);
            clip.AddRotationKey(t, new Vector3(bend, 0f, 0f), ElbowR);
            clip.AddRotationKey(t, new Vector3(-lean, MathF.Sin(phase) * sway * 0.5f, MathF.Sin(phase) * sway), Torso);
        }

        return clip;
    }

    private static AnimationClip AttackClip(bool zombie)
    {
        var clip = new AnimationClip(CharacterAnimation.Attack) { Loop = true };
        // A zombie lunges with both arms; a person shoves with one.
        float[] times = [0f, 0.25f, 0.45f, 0.8f];
        float[] reach = zombie ? [80f, 120f, 70f, 80f] : [10f, 60f, 95f, 10f];
        float[] lean = zombie ? [-12f, -2f, -22f, -12f] : [0f, 4f, -12f, 0f];
        for (var i = 0; i < times.Length; i++)
        {
            clip.AddRotationKey(times[i], new Vector3(reach[i], 0f, -4f), ShoulderR);
            clip.AddRotationKey(times[i], new Vector3(zombie ? reach[i] : 5f, 0f, 4f), ShoulderL);
            clip.AddRotationKey(times[i], new Vector3(zombie ? 20f - (i % 2 * 15f) : 30f - (i * 8f), 0f, 0f), ElbowR);
            clip.AddRotationKey(times[i], new Vector3(lean[i], 0f, 0f), Torso);
            clip.AddRotationKey(times[i], new Vector3(i == 2 ? -15f : 0f, 0f, 0f), HipR);
            clip.AddRotationKey(times[i], new Vector3(i == 2 ? 10f : 0f, 0f, 0f), HipL);
        }

        return clip;
    }

    private static AnimationClip HitClip(float armsUp, float lean)
    {
        var clip = new AnimationClip(CharacterAnimation.Hit);
        // Thrown back, arms flung out, then gathering again.
        clip.AddRotationKey(0f, new Vector3(-lean, 0f, 0f), Torso);
        clip.AddRotationKey(0.08f, new Vector3(18f, 0f, 6f), Torso);
        clip.AddRotationKey(0.3f, new Vector3(-lean, 0f, 0f), Torso);
        clip.AddRotationKey(0f, new Vector3(armsUp, 0f, -4f), ShoulderL);
        clip.AddRotationKey(0.08f, new Vector3(armsUp * 0.5f - 20f, 0f, -40f), ShoulderL);
        clip.AddRotationKey(0.3f, new Vector3(armsUp, 0f, -4f), ShoulderL);
        clip.AddRotationKey(0f, new Vector3(armsUp, 0f, 4f), ShoulderR);
        clip.AddRotationKey(0.08f, new Vector3(armsUp * 0.5f - 20f, 0f, 40f), ShoulderR);
        clip.AddRotationKey(0.3f, new Vector3(armsUp, 0f, 4f), ShoulderR);
        clip.AddRotationKey(0f, Vector3.Zero, KneeL);
        clip.AddRotationKey(0.1f, new Vector3(-20f, 0f, 0f), KneeL);
        clip.AddRotationKey(0.3f, Vector3.Zero, KneeL);
        return clip;
    }

    private static AnimationClip DeathClip(float armsUp)
    {
        // The character tips the whole body onto its back; meanwhile the limbs go slack: arms
        // flung above the head, knees buckling, and the pose held on the floor.
        var clip = new AnimationClip(CharacterAnimation.Death);
        clip.AddRotationKey(0f, new Vector3(armsUp, 0f, -4f), ShoulderL);
        clip.AddRotationKey(0.5f, new Vector3(150f, 0f, -35f), ShoulderL);
        clip.AddRotationKey(0f, new Vector3(armsUp, 0f, 4f), ShoulderR);
        clip.AddRotationKey(0.5f, new Vector3(140f, 0f, 40f), ShoulderR);
        clip.AddRotationKey(0f, Vector3.Zero, ElbowL);
        clip.AddRotationKey(0.5f, new Vector3(25f, 0f, 0f), ElbowL);
        clip.AddRotationKey(0f, Vector3.Zero, KneeL);
        clip.AddRotationKey(0.35f, new Vector3(-50f, 0f, 0f), KneeL);
        clip.AddRotationKey(0.6f, new Vector3(-10f, 0f, 0f), KneeL);
        clip.AddRotationKey(0f, Vector3.Zero, HipL);
        clip.AddRotationKey(0.6f, new Vector3(8f, 0f, -6f), HipL);
        clip.AddRotationKey(0f, Vector3.Zero, HipR);
        clip.AddRotationKey(0.6f, new Vector3(-4f, 0f, 8f), HipR);
        clip.AddRotationKey(0f, Vector3.Zero, Torso);
        clip.AddRotationKey(0.6f, new Vector3(-6f, 0f, 0f), Torso);
        return clip;
    }

    // ---------- pieces ----------

    private readonly record struct Side(string Name, float Sign);

    private static readonly Side[] Sides = [new("L", -1f), new("R", 1f)];

    // Every person of a size shares its meshes, so a crowd draws as few instanced batches.
    private static readonly Dictionary<(string, Vector3), Mesh> s_meshes = new();

    private static Mesh Box(float x, float y, float z) => Cached("Box", new Vector3(x, y, z), () => Mesh.Box(x, y, z));

    private static Mesh Cached(string kind, Vector3 size, Func<Mesh> make)
    {
        lock (s_meshes)
        {
            if (!s_meshes.TryGetValue((kind, size), out var mesh))
            {
                mesh = make();
                s_meshes[(kind, size)] = mesh;
            }

            return mesh;
        }
    }

    private static Transform Joint(string name, Transform parent, Vector3 at, int layer)
    {
        var go = new GameObject(name, parent) { Layer = layer };
        go.Transform.LocalPosition = at;
        return go.Transform;
    }

    private static void Piece(string name, Transform parent, Mesh mesh, Vector3 at, Color color, int layer) =>
        Shapes.Visual(name, parent, mesh, at, color, layer);
}
