using System.Numerics;
using Shatterhouse.Fps;
using Shatterhouse.Game.Levels;

namespace Shatterhouse.Bench;

/// <summary>
/// What the level window harness measures: <c>--view NAME</c> puts the player at one of a few spots
/// of the manor (the biggest level's house) instead of the level's start, <c>--hint</c> outlines
/// the first wave as the hint button does, <c>--ab</c> adds a third side each round, the game with
/// room culling off, to set beside the game with it on. A child side also takes
/// <c>--no-room-culling</c>, <c>--screenshot FILE.png</c> (its last frame, to look at a view),
/// <c>--quality N</c> (0 low, 1 medium, the default, 2 high) and <c>--no-sun-shadows</c> (high
/// without its shadow map).
/// </summary>
internal sealed record LevelOptions(string View, bool Hint, bool CompareCulling, bool CullRooms = true, string? Screenshot = null)
{
    /// <summary>The graphics quality the game side plays at.</summary>
    public int Quality { get; init; } = 1;

    public bool SunShadows { get; init; } = true;

    /// <summary>Feet position and facing (degrees about Y; 0 faces north, -Z; 90 west).</summary>
    private static readonly Dictionary<string, (Vector3 Feet, float Yaw)?> Views = new(StringComparer.Ordinal)
    {
        ["start"] = null,
        ["library"] = (new Vector3(-3f, 0f, 2.5f), -90f),   // east through the hall's doors into the lounge
        ["bedroom"] = (new Vector3(-3f, 0f, -2.5f), -90f),  // east at the gallery's shut door
        ["kitchen"] = (new Vector3(8.5f, 0f, 9f), 90f),     // west through the hall into the dining room
        ["garden"] = (new Vector3(16f, 0f, 22f), 45f),      // outside, the house's south-east corner ahead
    };

    public static LevelOptions? Parse(string[] args, out string error)
    {
        var view = "start";
        var hint = false;
        var ab = false;
        var cull = true;
        string? shot = null;
        var quality = 1;
        var shadows = true;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--quality" when i + 1 < args.Length && args[i + 1] is "0" or "1" or "2":
                    quality = args[++i][0] - '0';
                    break;
                case "--no-sun-shadows":
                    shadows = false;
                    break;
                case "--view" when i + 1 < args.Length && Views.ContainsKey(args[i + 1]):
                    view = args[++i];
                    break;
                case "--hint":
                    hint = true;
                    break;
                case "--ab":
                    ab = true;
                    break;
                case "--no-room-culling":
                    cull = false;
                    break;
                case "--screenshot" when i + 1 < args.Length && args[i + 1].EndsWith(".png", StringComparison.Ordinal):
                    shot = Path.GetFullPath(args[++i]);
                    break;
                default:
                    error = $"level-window: unknown option '{args[i]}' (--view {string.Join('|', Views.Keys)}, --hint, --ab)";
                    return null;
            }
        }

        error = "";
        return new LevelOptions(view, hint, ab, cull, shot) { Quality = quality, SunShadows = shadows };
    }

    /// <summary>The arguments a child side gets.</summary>
    public string[] ChildArgs(bool cull) => [.. (string[])["--view", View], .. Hint ? (string[])["--hint"] : [], .. cull ? [] : (string[])["--no-room-culling"]];

    /// <summary>Moves the player to the view's spot and lights the hint; call once the level is running.</summary>
    public void Apply()
    {
        var controller = LevelsController.instence ?? throw new InvalidOperationException("No level is running.");
        if (Views[View] is { } spot)
        {
            var walker = controller.ourPlayer?.GetComponent<FirstPersonWalker>() ?? throw new InvalidOperationException("The player has no walker.");
            walker.Teleport(spot.Feet, spot.Yaw);
        }

        if (Hint && controller.currentLevel is { levelsWave.Length: > 0 } level && level.levelsWave[0].waveParent is { } wave)
        {
            foreach (var child in wave.Transform.Children)
            {
                if (child.GameObject.GetComponent<Shatterhouse.Engine.Rendering.Outline>() is { destroyed: false } outline)
                {
                    outline.Enabled = true;
                }
            }
        }
    }
}
