using System.Globalization;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Diagnostics;

namespace Shatterhouse.Game.Levels;

/// <summary>
/// Saves the input of the level being played as a replay: the run's recording from the frame the
/// gameplay scene began to build, renumbered so that it starts at frame 1, as a file in the data
/// folder's "replays" folder named by level and date ("level03-20261224-153012.txt").
/// <c>--level N --input-script FILE</c> plays it back; a run recorded with <c>--fixed-step</c>
/// plays back exactly.
/// </summary>
public static class LevelReplay
{
    public const string FolderName = "replays";

    private static long s_startFrame = 1;

    /// <summary>The gameplay scene begins to build: its replay starts here.</summary>
    public static void MarkLevelStart()
    {
        if (GameEngine.Current?.Input.Recorder is { } recorder)
        {
            s_startFrame = recorder.Mark();
        }
    }

    /// <summary>Writes the replay of level <paramref name="levelIndex"/> (from 0); the file's path, or null when there is nothing to save or it cannot be written.</summary>
    public static string? Save(int levelIndex)
    {
        var engine = GameEngine.RequireCurrent();
        if (engine.Input.Recorder is not { } recorder)
        {
            Log.Warn("No input is being recorded, so there is no replay to save.");
            return null;
        }

        if (engine.Paths is not { } paths)
        {
            Log.Warn("This run has no data folder, so the replay cannot be saved.");
            return null;
        }

        var number = levelIndex + 1;
        var stamp = Time.LocalNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var folder = Path.Combine(paths.Saves, FolderName);
        var path = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"level{number:00}-{stamp}.txt"));
        var header = string.Create(CultureInfo.InvariantCulture, $"Level {number}, played {Time.LocalNow:yyyy-MM-dd HH:mm}.\nPlay it back: dotnet run --project app -- --level {number} --fixed-step --input-script {Path.GetFileName(path)}");
        if (!recorder.Save(path, s_startFrame, header, out _))
        {
            return null;
        }

        Log.Info($"Replay of level {number} saved to {path}");
        return path;
    }
}
