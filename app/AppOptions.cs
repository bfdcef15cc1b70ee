/*
 * Turns the command line into one immutable record of settings for a run. TryParse starts from a
 * record of defaults, walks the arguments once from left to right, and replaces the record with a
 * changed copy for each option it accepts. Two local functions share the walk's position: one
 * fetches an option's value, the other confirms that a switch was given none. The first mistake
 * ends the walk with a message, and the record then holds only what was read before it, so callers
 * should use it only after a true result. Checks that compare two options wait until the walk is
 * over, so the order of options does not matter to them.
 */
using System.Globalization;

namespace Shatterhouse.App;

/// <summary>A frame to save as a picture: frame <paramref name="Frame"/> (1 is the first) to <paramref name="Path"/>.</summary>
public sealed record ScreenshotRequest(long Frame, string Path);

/// <summary>The command line of the game, read by <see cref="Parse"/>.</summary>
public sealed record AppOptions
{
    /// <summary>
    /// The two defaults also stand for "no size asked for": GameApp.Prepare takes the remembered
    /// window size when width and height both still equal them and the run is not hidden. Usage and
    /// the --size error message spell out 1280x720 as text, so change them together.
    /// </summary>
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    /// <summary>
    /// Both limits are inclusive and apply to width and height alike, so 160x160 is the smallest
    /// size --size accepts.
    /// </summary>
    public const int MinSize = 160;
    public const int MaxSize = 16384;

    /// <summary>
    /// The ranges quoted here (1 to 20, 10 to 1000, 1 to 10000) are typed by hand and not taken
    /// from the checks in TryParse, so a changed limit has to be changed in both places. The
    /// indentation of the closing quotes is cut from each line of the text.
    /// </summary>
    public static readonly string Usage = """
        Usage: Shatterhouse [options]

          --help                  show this text and exit
          --data-dir DIR          keep saves, logs and downloads under DIR
          --scene NAME            start in scene NAME instead of the first one
          --size WxH              window size in pixels (default 1280x720)
          --fullscreen            start in full screen (F11 toggles it while playing)
          --hidden                run without a visible window (tests)
          --fixed-step            advance exactly 1/60 s per frame, so runs repeat
          --exit-after-frames N   quit after N frames
          --screenshot-at N:FILE  save frame N as a PNG at FILE (repeatable)
          --input-script FILE     replay the timed input events of FILE instead of the
                                  keyboard and mouse
          --record FILE           write the run's input, frame by frame, to FILE as an
                                  input script (with --fixed-step it replays the same run)
          --ads fill|nofill|error how the stand-in advertisements answer
          --level N               play level N (1 to 20) at once, without the tutorial
          --fps-cap N|off         frames per second at most for this run (10 to 1000, or
                                  off for no cap); the settings' frame cap otherwise
          --show-fps              start with the frame-time overlay shown (F3 toggles it)
          --trace-frames MS       log every frame longer than MS milliseconds (1 to 10000)
                                  with where its time went
          --report-startup        print the milliseconds from process start to the end of
                                  the first main-menu frame, then quit (benchmarks)
        """;

    /// <summary>
    /// Program.Main tests this right after a successful parse, prints Usage and returns 0 before a
    /// script is read or a folder created.
    /// </summary>
    public bool Help { get; init; }

    /// <summary>
    /// Null when the option was not given; GameApp passes it to DataPaths.Resolve either way.
    /// </summary>
    public string? DataDir { get; init; }

    /// <summary>
    /// Only checked for being blank here; GameApp.Prepare looks the name up among the registered
    /// scenes. When Level is set too, this name wins over the scene the level would start in.
    /// </summary>
    public string? Scene { get; init; }

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    public bool Fullscreen { get; init; }

    /// <summary>
    /// A hidden run neither takes the remembered window size nor saves its own at the end, so tests
    /// leave the player's window settings alone.
    /// </summary>
    public bool Hidden { get; init; }

    /// <summary>
    /// GameApp also switches the engine to its deterministic mode with this, since equal time steps
    /// alone would not make physics repeat.
    /// </summary>
    public bool FixedStep { get; init; }

    /// <summary>Frames to run before quitting; null runs until the player quits.</summary>
    public long? ExitAfterFrames { get; init; }

    /// <summary>
    /// Kept in command-line order, and empty rather than null when none were asked for.
    /// </summary>
    public IReadOnlyList<ScreenshotRequest> Screenshots { get; init; } = [];

    /// <summary>
    /// Holds the path alone; Program.Main reads and parses the script before the window opens and
    /// hands the result to GameApp.Run separately.
    /// </summary>
    public string? InputScript { get; init; }

    /// <summary>Where the run's input is written as an input script when it ends (null: nowhere).</summary>
    public string? RecordPath { get; init; }

    /// <summary>"fill", "nofill" or "error"; null leaves the stand-in at its default.</summary>
    public string? Ads { get; init; }

    /// <summary>Level to open at start (1 to 20), or null for the normal start.</summary>
    public int? Level { get; init; }

    /// <summary>The frame cap for this run (0 is no cap), or null to keep the settings' cap.</summary>
    public int? FpsCap { get; init; }

    /// <summary>Start with the frame-time overlay shown.</summary>
    public bool ShowFps { get; init; }

    /// <summary>Frames longer than this many milliseconds are logged with their parts (0: off).</summary>
    public int TraceFramesOverMs { get; init; }

    /// <summary>Print the time from process start to the end of the first main-menu frame, then quit.</summary>
    public bool ReportStartup { get; init; }

    /// <summary>Reads <paramref name="args"/>; on a mistake <paramref name="error"/> says what is wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out AppOptions options, out string error)
    {
        ArgumentNullException.ThrowIfNull(args);
        // Both out parameters get a value up front, so each failing case below can return at once
        // through Fail, which sets only the message.
        options = new AppOptions();
        error = string.Empty;
        var shots = new List<ScreenshotRequest>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            // Splits "--level=5" into "--level" and "5". Only the first equals sign counts, so
            // "--data-dir=a=b" gives the value "a=b". The position must be above 2 so that a name
            // follows the dashes: "--=5" stays whole and is reported as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && arg.IndexOf('=') is var eq and > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            // Gives the text after the equals sign, or else consumes the next argument by moving
            // the loop's own index, so that the loop does not read it again as an option. An
            // argument starting with "--" is not taken, so "--scene --hidden" reports a missing
            // scene name; a value that does start that way needs the form with the equals sign.
            // Call it once per option, as a second call could consume another argument.
            string? Value()
            {
                if (inline != null)
                {
                    return inline;
                }

                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return args[++i];
                }

                return null;
            }

            // False when a value was attached, so "--hidden=false" is an error instead of silently
            // hiding the window.
            bool Flag()
            {
                return inline == null;
            }

            switch (arg)
            {
                case "--help" or "-h":
                    options = options with { Help = true };
                    break;
                case "--fullscreen":
                    if (!Flag())
                    {
                        return Fail(out error, "--fullscreen takes no value");
                    }

                    options = options with { Fullscreen = true };
                    break;
                case "--hidden":
                    if (!Flag())
                    {
                        return Fail(out error, "--hidden takes no value");
                    }

                    options = options with { Hidden = true };
                    break;
                case "--fixed-step":
                    if (!Flag())
                    {
                        return Fail(out error, "--fixed-step takes no value");
                    }

                    options = options with { FixedStep = true };
                    break;
                case "--data-dir":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v))
                    {
                        return Fail(out error, "--data-dir needs a folder");
                    }

                    options = options with { DataDir = v };
                    break;
                }

                case "--scene":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v))
                    {
                        return Fail(out error, "--scene needs a scene name");
                    }

                    options = options with { Scene = v };
                    break;
                }

                case "--size":
                {
                    var v = Value();
                    // A missing value arrives as null, which TryParseSize rejects like any
                    // malformed text.
                    if (!TryParseSize(v, out var w, out var h))
                    {
                        return Fail(out error, $"--size expects WIDTHxHEIGHT from {MinSize} to {MaxSize} pixels, such as 1280x720, found '{v}'");
                    }

                    options = options with { Width = w, Height = h };
                    break;
                }

                case "--exit-after-frames":
                {
                    var v = Value();
                    if (!TryParseFrame(v, out var n))
                    {
                        return Fail(out error, $"--exit-after-frames expects a whole number of frames from 1, found '{v}'");
                    }

                    options = options with { ExitAfterFrames = n };
                    break;
                }

                case "--screenshot-at":
                {
                    var v = Value();
                    // Splits at the first colon only, so a path may contain more: "60:C:\shot.png"
                    // is frame 60 and file "C:\shot.png".
                    var colon = v?.IndexOf(':') ?? -1;
                    // The tests for null and for a missing colon must come first, because the
                    // slices after them need both. ":a.png" fails on its empty frame number and
                    // "60:" on its blank file name.
                    if (v == null || colon < 0 || !TryParseFrame(v[..colon], out var n) || string.IsNullOrWhiteSpace(v[(colon + 1)..]))
                    {
                        return Fail(out error, $"--screenshot-at expects FRAME:FILE such as 60:shot.png, found '{v}'");
                    }

                    var file = v[(colon + 1)..];
                    if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        return Fail(out error, $"--screenshot-at saves PNG files: the file name must end in .png, found '{file}'");
                    }

                    // Repeats add up here, while for the other options that take a value the last
                    // one given wins.
                    shots.Add(new ScreenshotRequest(n, file));
                    break;
                }

                case "--input-script":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v))
                    {
                        return Fail(out error, "--input-script needs a file");
                    }

                    options = options with { InputScript = v };
                    break;
                }

                case "--record":
                {
                    var v = Value();
                    // An existing folder is refused now, at the start, since the recording is only
                    // written when the run ends.
                    if (string.IsNullOrWhiteSpace(v) || Directory.Exists(v))
                    {
                        return Fail(out error, "--record needs a file to write");
                    }

                    options = options with { RecordPath = v };
                    break;
                }

                case "--ads":
                {
                    var v = Value();
                    // The match is exact and case-sensitive, and a missing value fails it too.
                    if (v is not ("fill" or "nofill" or "error"))
                    {
                        return Fail(out error, $"--ads expects fill, nofill or error, found '{v}'");
                    }

                    options = options with { Ads = v };
                    break;
                }

                case "--level":
                {
                    var v = Value();
                    // NumberStyles.None admits digits only, so "+5", "-5" and " 5" fail, while
                    // "05" reads as 5.
                    if (!int.TryParse(v, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var level) || level is < 1 or > 20)
                    {
                        return Fail(out error, $"--level expects a level number from 1 to 20, found '{v}'");
                    }

                    options = options with { Level = level };
                    break;
                }

                case "--fps-cap":
                {
                    var v = Value();
                    // Handled before the number parse and stored as 0. A typed 0 is below the
                    // range and refused, so 0 comes only from "off" and null still means the
                    // option was not given.
                    if (v == "off")
                    {
                        options = options with { FpsCap = 0 };
                        break;
                    }

                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var cap) || cap is < 10 or > 1000)
                    {
                        return Fail(out error, $"--fps-cap expects frames per second from 10 to 1000 or off, found '{v}'");
                    }

                    options = options with { FpsCap = cap };
                    break;
                }

                case "--show-fps":
                    if (!Flag())
                    {
                        return Fail(out error, "--show-fps takes no value");
                    }

                    options = options with { ShowFps = true };
                    break;

                case "--trace-frames":
                {
                    var v = Value();
                    // Starts at 1 because 0 in TraceFramesOverMs means that tracing is off.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var ms) || ms is < 1 or > 10_000)
                    {
                        return Fail(out error, $"--trace-frames expects milliseconds from 1 to 10000, found '{v}'");
                    }

                    options = options with { TraceFramesOverMs = ms };
                    break;
                }

                case "--report-startup":
                    if (!Flag())
                    {
                        return Fail(out error, "--report-startup takes no value");
                    }

                    options = options with { ReportStartup = true };
                    break;

                default:
                    // Text without a dash is usually a stray value, as in "--hidden yes", so it
                    // gets its own wording.
                    return Fail(out error, arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'");
            }
        }

        options = options with { Screenshots = shots };
        // Done after the loop so that either option may come first. With an exit after 60 frames,
        // a screenshot at 60 is accepted and one at 61 is refused.
        if (options.ExitAfterFrames is { } last)
        {
            foreach (var shot in shots)
            {
                if (shot.Frame > last)
                {
                    return Fail(out error, $"--screenshot-at {shot.Frame} comes after --exit-after-frames {last}, so it would never be taken");
                }
            }
        }

        return true;
    }

    /// <summary>
    /// Lets a case set the message and leave TryParse in one return statement.
    /// </summary>
    private static bool Fail(out string error, string message)
    {
        error = message;
        return false;
    }

    /// <summary>
    /// Null, empty text, signs and numbers too large for a long all make the parse return false,
    /// and the last test removes 0, as frames count from 1.
    /// </summary>
    private static bool TryParseFrame(string? text, out long frame) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out frame) && frame >= 1;

    /// <summary>
    /// For "1280x720" the separator is at 4, giving 1280 and 720. A position above 0 proves both
    /// that the text is not null and that something precedes the separator; "1280x720x2" fails
    /// because "720x2" is no number. The outputs are zeroed first because the chain can stop before
    /// either is parsed, and they may hold out-of-range numbers when the result is false.
    /// </summary>
    private static bool TryParseSize(string? text, out int width, out int height)
    {
        width = height = 0;
        var x = text?.IndexOfAny(['x', 'X']) ?? -1;
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= MinSize and <= MaxSize
            && height is >= MinSize and <= MaxSize;
    }
}
