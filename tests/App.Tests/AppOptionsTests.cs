/*
 * Checks the command line parser from two sides: chosen arguments with exact results or messages,
 * and random arguments that must never make it throw. TryParse returns true with the options or
 * false with an error text, and both classes rely on that contract. In the theories a single
 * string holds the whole command line, split at each vertical bar into separate arguments.
 */
using Shatterhouse.App;

namespace Shatterhouse.App.Tests;

public sealed class AppOptionsTests
{
    [Fact]
    public void Every_option_lands_in_its_field()
    {
        // Values are given both as a separate argument and after an equals sign, and
        // --screenshot-at appears twice to show that requests add up in order. Its second request
        // is for frame 120, the same as the exit frame, which is still accepted.
        var ok = AppOptions.TryParse(
            ["--data-dir", "/tmp/d", "--scene", "Main", "--size", "800x600", "--fullscreen", "--hidden", "--fixed-step",
             "--exit-after-frames", "120", "--screenshot-at", "60:a.png", "--screenshot-at=120:/x/y:z.png",
             "--input-script", "s.txt", "--ads", "nofill", "--level", "20", "--fps-cap", "144", "--show-fps", "--report-startup",
             "--trace-frames", "40"],
            out var o,
            out var error);

        // The parser's error is passed as the assertion message, so a failure says which option
        // was refused.
        Assert.True(ok, error);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal("Main", o.Scene);
        Assert.Equal((800, 600), (o.Width, o.Height));
        Assert.True(o.Fullscreen && o.Hidden && o.FixedStep && !o.Help);
        Assert.Equal(120, o.ExitAfterFrames);
        // The path is everything after the first colon, so paths with colons survive.
        Assert.Equal([new ScreenshotRequest(60, "a.png"), new ScreenshotRequest(120, "/x/y:z.png")], o.Screenshots);
        Assert.Equal("s.txt", o.InputScript);
        Assert.Equal("nofill", o.Ads);
        Assert.Equal(20, o.Level);
        Assert.Equal(144, o.FpsCap);
        Assert.True(o.ShowFps && o.ReportStartup);
        Assert.Equal(40, o.TraceFramesOverMs);
    }

    /// <summary>
    /// 10 and 1000 are the lowest and highest rates accepted. The word off is stored as 0, which
    /// differs from the null left when the option is absent.
    /// </summary>
    [Theory]
    [InlineData("--fps-cap|off", 0)]
    [InlineData("--fps-cap=10", 10)]
    [InlineData("--fps-cap|1000", 1000)]
    public void The_frame_cap_takes_a_rate_or_off(string args, int cap)
    {
        Assert.True(AppOptions.TryParse(args.Split('|'), out var o, out var error), error);
        Assert.Equal(cap, o.FpsCap);
    }

    [Fact]
    public void No_options_give_the_window_defaults()
    {
        Assert.True(AppOptions.TryParse([], out var o, out _));
        Assert.Equal((1280, 720), (o.Width, o.Height));
        // Null means the option was not given, so the caller can tell that apart from any number.
        Assert.Null(o.ExitAfterFrames);
        Assert.Null(o.Scene);
        Assert.Empty(o.Screenshots);
        Assert.False(o.Hidden || o.Fullscreen || o.FixedStep || o.ShowFps);
        Assert.Null(o.FpsCap);
    }

    /// <summary>
    /// Many rows sit one step outside a limit: 9 and 1001 for the frame cap, 0 and 21 for the
    /// level, and a screenshot at frame 31 when the game exits after 30. Others fix how strict the
    /// parser is: +3 is refused although it reads as a number, OFF must be lower case, and --scene
    /// does not take the following --hidden as its value.
    /// </summary>
    [Theory]
    [InlineData("--size|1280", "--size expects")]
    [InlineData("--size|0x720", "--size expects")]
    [InlineData("--size|99999x720", "--size expects")]
    [InlineData("--size|-5x720", "--size expects")]
    [InlineData("--exit-after-frames|0", "--exit-after-frames expects")]
    [InlineData("--exit-after-frames|ten", "--exit-after-frames expects")]
    [InlineData("--exit-after-frames", "--exit-after-frames expects")]
    [InlineData("--screenshot-at|shot.png", "--screenshot-at expects")]
    [InlineData("--screenshot-at|10:", "--screenshot-at expects")]
    [InlineData("--screenshot-at|0:a.png", "--screenshot-at expects")]
    [InlineData("--screenshot-at|10:shot.jpg", "must end in .png, found 'shot.jpg'")]
    [InlineData("--screenshot-at|10:shot", "must end in .png")]
    [InlineData("--scene|--hidden", "--scene needs a scene name")]
    [InlineData("--data-dir", "--data-dir needs a folder")]
    [InlineData("--ads|maybe", "--ads expects fill, nofill or error")]
    [InlineData("--level|0", "--level expects a level number from 1 to 20")]
    [InlineData("--level|21", "--level expects a level number from 1 to 20")]
    [InlineData("--level|+3", "--level expects a level number from 1 to 20")]
    [InlineData("--hidden=yes", "--hidden takes no value")]
    [InlineData("--fps-cap|9", "--fps-cap expects frames per second from 10 to 1000 or off, found '9'")]
    [InlineData("--fps-cap|1001", "--fps-cap expects")]
    [InlineData("--fps-cap|0", "--fps-cap expects")]
    [InlineData("--fps-cap|OFF", "--fps-cap expects")]
    [InlineData("--fps-cap", "--fps-cap expects")]
    [InlineData("--show-fps=1", "--show-fps takes no value")]
    [InlineData("--trace-frames|0", "--trace-frames expects milliseconds from 1 to 10000, found '0'")]
    [InlineData("--trace-frames|2.5", "--trace-frames expects milliseconds")]
    [InlineData("--colour", "unknown option '--colour'")]
    [InlineData("Main", "unexpected argument 'Main'")]
    [InlineData("--exit-after-frames|30|--screenshot-at|31:a.png", "comes after --exit-after-frames 30")]
    public void Mistakes_are_named(string args, string message)
    {
        Assert.False(AppOptions.TryParse(args.Split('|'), out _, out var error));
        // Only a fragment has to match, so the rest of a message can be reworded without touching
        // the rows.
        Assert.Contains(message, error, StringComparison.Ordinal);
    }
}

/// <summary>
/// The command line is outside input: random arguments built from the options' own words, odd
/// values and random text either parse or are refused with a message, never an exception.
/// </summary>
public sealed class AppOptionsFuzzTests
{
    /// <summary>
    /// Mixes real options with values at or past their limits, such as 2147483648, one more than an
    /// int can hold, and with awkward text such as a lone surrogate and a null character. Entries
    /// ending in an equals sign can be joined with a value, as in --size= and 1280x720.
    /// </summary>
    private static readonly string[] Pieces =
    [
        "--help", "--data-dir", "--scene", "--level", "--size", "--fullscreen", "--hidden", "--fixed-step",
        "--exit-after-frames", "--screenshot-at", "--input-script", "--ads", "--size=", "--level=", "--scene=Main",
        "Main", "Gameplay", "1280x720", "0x0", "99999999999x1", "-1", "0", "1", "20", "21", "2147483648", "60:a.png",
        "60:", ":a.png", "1:a.PNG", "5:a.jpg", "fill", "nofill", "error", "", " ", "-", "--", "=", "x", "\u00e9", "\ud800", "\0",
    ];

    [Fact]
    public void Any_arguments_parse_or_are_refused_with_a_message()
    {
        // The fixed seed repeats the same arguments on each run, so a failing case can be
        // reproduced.
        var random = new Random(20261224);
        var cases = Shatterhouse.Tests.Support.LongRun.Cases(500);
        for (var run = 0; run < cases; run++)
        {
            // The upper bound is exclusive: 0 to 6 arguments, the empty command line included.
            var args = new string[random.Next(0, 7)];
            for (var i = 0; i < args.Length; i++)
            {
                // Of five equally likely draws, one gives random text, one joins two pieces and
                // three take a single piece, so many arguments get past the check of the option's
                // name.
                args[i] = random.Next(5) switch
                {
                    0 => RandomText(random),
                    1 => Pieces[random.Next(Pieces.Length)] + Pieces[random.Next(Pieces.Length)],
                    _ => Pieces[random.Next(Pieces.Length)],
                };
            }

            var ok = AppOptions.TryParse(args, out var options, out var error);
            // Either outcome is fine, but success must come with options and refusal with a
            // message that is not blank. An exception from TryParse fails the test by itself.
            Assert.True(ok ? options != null : !string.IsNullOrWhiteSpace(error), string.Join(" ", args));
        }
    }

    private static string RandomText(Random random)
    {
        var chars = new char[random.Next(0, 12)];
        for (var i = 0; i < chars.Length; i++)
        {
            // Characters stay below 0x3000, which includes control characters but no surrogates; a
            // lone surrogate can come only from Pieces.
            chars[i] = (char)random.Next(0, 0x3000);
        }

        return new string(chars);
    }
}
