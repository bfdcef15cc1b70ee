using System.Numerics;
using Shatterhouse.Fps;

namespace Shatterhouse.Content.Tests.Support;

/// <summary>Drives the player through the tutorial's steps frame by frame: walking to places, repeating an action until a step ends.</summary>
internal sealed class TutorialPlayer(LevelBot bot)
{
    /// <summary>Steps allowed for any one action before the run counts as stuck.</summary>
    public const int MaxFrames = 60 * 20;

    /// <summary>Looks at <paramref name="target"/> and walks forward until the step <paramref name="step"/> ends (or, with <paramref name="stopShort"/>, until within 0.3 m or <paramref name="until"/> holds).</summary>
    public void WalkTo(FirstPersonWalker walker, Vector3 target, Game.Tutorials.Tutorial tutorial, int step, bool stopShort = false, Func<bool>? until = null)
    {
        var host = bot.Host;
        for (var i = 0; i < MaxFrames && tutorial.TutorialNum == step; i++)
        {
            var feet = walker.Transform.Position;
            var flat = new Vector2(target.X - feet.X, target.Z - feet.Z);
            if ((stopShort && flat.Length() < 0.3f) || (until != null && until()))
            {
                Stop();
                return;
            }

            bot.LookAt(walker, new Vector3(target.X, walker.EyePosition.Y, target.Z));
            host.Input.SetAxis("Vertical", MathF.Min(1f, 0.3f + flat.Length()));
            host.Step();
        }

        Stop();
        Assert.True(stopShort || tutorial.TutorialNum != step, $"step {step} did not end on the way to {target}; the player is at {walker.Transform.Position}");
    }

    /// <summary>Repeats <paramref name="action"/> while the tutorial is at <paramref name="step"/> (or until <paramref name="until"/> holds, or for <paramref name="frames"/> rounds).</summary>
    public void Until(Game.Tutorials.Tutorial tutorial, int step, Action action, Func<bool>? until = null, int frames = MaxFrames)
    {
        for (var i = 0; i < frames && tutorial.TutorialNum == step; i++)
        {
            if (until != null && until())
            {
                return;
            }

            action();
        }

        Assert.True(frames < MaxFrames || until != null || tutorial.TutorialNum != step, $"step {step} did not end");
    }

    public void Stop()
    {
        bot.Host.Input.SetAxis("Vertical", 0f);
        bot.Host.Input.SetAxis("Horizontal", 0f);
        bot.Host.Step();
    }
}
