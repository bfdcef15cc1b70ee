using System.Numerics;
using Shatterhouse.Content;
using Shatterhouse.Engine;
using Shatterhouse.Fps;
using Shatterhouse.Game.Levels;

namespace Shatterhouse.Content.Tests.Gameplay;

public sealed class FirstSightTests
{
    /// <summary>Half the view's width at 16:9 (a 60° vertical field of view is about 91° across), less a margin.</summary>
    private const float HalfView = 38f;

    /// <summary>
    /// At the start of every level a target of its first wave is on screen (within the view the
    /// level starts with) and in plain sight, and no door leaf hides the nearest first-wave target
    /// in that view (an open door standing in front of what is right ahead).
    /// </summary>
    [Fact]
    public void Every_level_starts_with_a_first_wave_target_in_plain_sight()
    {
        var faults = new List<string>();
        using var bot = new LevelBot();
        for (var level = 1; level <= 20; level++)
        {
            GameScenes.StartGameplayAt(bot.Host.Engine, level);
            bot.Host.Step(2);
            var controller = LevelsController.instence!;
            var weapons = controller.player!;
            var walker = weapons.GetComponent<FirstPersonWalker>()!;
            var eye = walker.EyePosition;
            var seen = false;
            var nearestInView = float.MaxValue;
            string? nearestBehindDoor = null;
            foreach (var child in controller.currentLevel!.levelsWave[0].waveParent!.Transform.Children)
            {
                var target = child.GameObject;
                if (target.GetComponent<Character>() is { friendly: true })
                {
                    continue;
                }

                var to = LevelBot.AimPoint(target) - eye;
                var distance = to.Length();
                var dir = to / distance;
                var angle = MathF.Acos(Math.Clamp(Vector3.Dot(dir, walker.LookDirection), -1f, 1f)) * MathUtil.Rad2Deg;
                if (angle > HalfView || !Physics.Raycast(eye, dir, out var hit, distance + 1f, weapons.hitMask))
                {
                    continue;
                }

                var shown = LevelBot.BelongsTo(hit.GameObject, target);
                seen |= shown;
                if (distance < nearestInView)
                {
                    nearestInView = distance;
                    nearestBehindDoor = !shown && hit.GameObject.Name == "Door" ? target.Name : null;
                }
            }

            if (nearestBehindDoor != null)
            {
                faults.Add($"level {level}: an open door hides the {nearestBehindDoor} ahead");
            }

            if (!seen)
            {
                faults.Add($"level {level}: no first-wave target on screen at the start");
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
