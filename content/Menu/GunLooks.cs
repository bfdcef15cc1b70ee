using System.Runtime.CompilerServices;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Rendering;

namespace Shatterhouse.Content.Menu;

/// <summary>
/// The gun materials of a run: the eight materials the five primary guns render with, their
/// untouched copies, and the silver, colour and golden skins. They belong to the engine rather
/// than to the menu scene, so a skin put on in the shop stays on across scene changes until the
/// game ends, and every model built with these materials shows it.
/// </summary>
public sealed class GunLooks
{
    private static readonly ConditionalWeakTable<GameEngine, GunLooks> s_perEngine = new();

    // Body and accent colour of each primary gun (ids 1 to 5). Guns 1 and 2 render with one
    // material; guns 3 to 5 with a body and an accent material.
    private static readonly (uint Body, uint Accent)[] s_gunColours =
    [
        (0, 0),
        (0x3B3F47, 0x3B3F47),
        (0x3A3A3A, 0x3A3A3A),
        (0x3F4A36, 0x22262A),
        (0x24262C, 0x4C6E91),
        (0x4A4033, 0x1E1E1E),
    ];

    private GunLooks()
    {
        Original = new Material[8];
        Backup = new Material[8];
        for (var gun = 1; gun <= 5; gun++)
        {
            var entries = Game.Menu.GunSkins.MaterialEntries(gun);
            for (var k = 0; k < entries.Length; k++)
            {
                var colour = Color.FromHex(k == 0 ? s_gunColours[gun].Body : s_gunColours[gun].Accent);
                // Every property a skin sets is set here too, so the factory copy puts all of them back.
                var m = new Material($"Gun{gun}_{k}") { Color = colour, MainTexture = null };
                m.SetFloat("_Glossiness", 0.35f);
                Original[entries[k]] = m;
                Backup[entries[k]] = new Material(m) { Name = m.Name + "_Backup" };
            }
        }

        Silver = new Material[5];
        Colourful = new Material[5];
        Gold = new Material[5];
        for (var i = 0; i < 5; i++)
        {
            Silver[i] = Skin($"Silver{i + 1}", new Color(0.78f, 0.8f, 0.84f), 0.9f, null);
            Gold[i] = Skin($"Gold{i + 1}", new Color(1f, 0.76f, 0.22f), 0.85f, null);
            Colourful[i] = Skin($"Colour{i + 1}", Color.White, 0.5f, ColourTexture(i));
        }

        Detail = new Material("GunDetail") { Color = Color.FromHex(0x15161A) };
    }

    /// <summary>What the models render with; skins are copied onto these (entries per gun: see GunSkins).</summary>
    public Material[] Original { get; }

    /// <summary>Untouched copies of <see cref="Original"/>, the source of the factory look.</summary>
    public Material[] Backup { get; }

    public Material[] Silver { get; }

    public Material[] Colourful { get; }

    public Material[] Gold { get; }

    /// <summary>Grips, magazines and sights: never skinned.</summary>
    public Material Detail { get; }

    /// <summary>The looks of the running engine, made on first use.</summary>
    public static GunLooks For(GameEngine engine) => s_perEngine.GetValue(engine, static _ => new GunLooks());

    private static Material Skin(string name, Color colour, float gloss, Texture2D? texture)
    {
        var m = new Material(name) { Color = colour, MainTexture = texture };
        m.SetFloat("_Glossiness", gloss);
        return m;
    }

    // Bold diagonal bands of two saturated colours, a different pair per gun.
    private static Texture2D ColourTexture(int i)
    {
        (uint A, uint B)[] pairs = [(0xFF3B6B, 0x2EC4FF), (0x7CFF4F, 0xA23BFF), (0xFFB02E, 0x23D5AB), (0xFF4FD8, 0xFFE14F), (0x3B82FF, 0xFF7A2E)];
        var texture = new Texture2D(32, 32, $"ColourSkin{i + 1}") { Smooth = false };
        var a = Color.FromHex(pairs[i].A);
        var b = Color.FromHex(pairs[i].B);
        for (var y = 0; y < 32; y++)
        {
            for (var x = 0; x < 32; x++)
            {
                texture.SetPixel(x, y, ((x + y) / 8) % 2 == 0 ? a : b);
            }
        }

        return texture;
    }
}
