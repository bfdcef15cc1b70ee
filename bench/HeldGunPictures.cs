using System.Globalization;
using Shatterhouse.Content.Gameplay;
using Shatterhouse.Content.Levels;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Fps;
using Shatterhouse.Game.Levels;
using Shatterhouse.Raylib;

namespace Shatterhouse.Bench;

/// <summary>
/// A picture of every weapon in the hand, in the real window: level 1 is started as PLAY starts it,
/// and every few frames the next weapon is given and taken in hand (the pistol, the five primary
/// guns, the bow and the katana), then the frame is saved as <c>held-SLOT-WxH.png</c>. Fixed steps,
/// so the pictures repeat; the point is to see each model's size and place at a window size. Last,
/// the katana cuts and the frame in the middle of the cut is saved as <c>held-8-cut-WxH.png</c>.
/// </summary>
internal static class HeldGunPictures
{
    private const int FirstFrame = 40;
    private const int FramesPerWeapon = 40;

    // The middle of a cut, in frames after the katana is swung.
    private const int CutFrames = 9;

    private static readonly int[] s_slots = [0, 1, 2, 3, 4, 5, WeaponCatalog.BowSlot, WeaponCatalog.KatanaSlot];

    public static int Run(string folder, int width, int height)
    {
        Directory.CreateDirectory(folder);
        using var host = new HeadlessHost(timeProvider: TimeProvider.System);
        var engine = host.Engine;
        engine.Scenes.Register("HeldStart", static _ => { });
        var shots = new List<(long, string)>();
        for (var i = 0; i < s_slots.Length; i++)
        {
            var name = string.Create(CultureInfo.InvariantCulture, $"held-{s_slots[i]}-{width}x{height}.png");
            shots.Add((FirstFrame + ((i + 1) * FramesPerWeapon) - 1, Path.GetFullPath(Path.Combine(folder, name))));
        }

        var cut = FirstFrame + (s_slots.Length * FramesPerWeapon);
        shots.Add((cut + CutFrames, Path.GetFullPath(Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"held-{WeaponCatalog.KatanaSlot}-cut-{width}x{height}.png")))));
        engine.AddSystem(new Driver(engine));
        var last = FirstFrame + ((s_slots.Length + 1) * FramesPerWeapon);
        var code = DesktopHost.Run(engine, new DesktopSettings { Hidden = true, FixedStep = true, Width = width, Height = height, ExitAfterFrames = last, Screenshots = shots }, "HeldStart");
        foreach (var (_, path) in shots)
        {
            Console.WriteLine(File.Exists(path) ? path : $"missing: {path}");
        }

        return code;
    }

    private sealed class Driver(GameEngine engine) : IEngineSystem
    {
        private int _frame;

        public void FrameStart()
        {
            _frame++;
            if (_frame == 2)
            {
                GameplayScene.Register(engine.Scenes, LevelCatalog.Load(LevelCatalog.DefaultFolder));
                Content.GameScenes.StartGameplayAt(engine, 1);
            }
            else if (_frame == FirstFrame - 20)
            {
                var hud = UIController.instence ?? throw new InvalidOperationException("Level 1 did not start.");
                hud.OnCLickLevelStart();
                hud.ItemsDialogueClose(hud.ItemsList);
            }
            else if (_frame >= FirstFrame && (_frame - FirstFrame) % FramesPerWeapon == 0 && (_frame - FirstFrame) / FramesPerWeapon < s_slots.Length)
            {
                var weapons = LevelsController.instence?.player ?? throw new InvalidOperationException("The level has no player.");
                var slot = s_slots[(_frame - FirstFrame) / FramesPerWeapon];
                weapons.SetOwned(slot, owned: true);
                weapons.SelectWeapon(slot);
            }
            else if (_frame == FirstFrame + (s_slots.Length * FramesPerWeapon))
            {
                // The katana, the last weapon taken, cuts.
                (LevelsController.instence?.player ?? throw new InvalidOperationException("The level has no player.")).Fire();
            }
        }
    }
}
