/*
 * Checks how InputScript.Parse turns text into a list of timed actions and how it refuses bad
 * text. Example scripts fix the expansion of taps, clicks and drags, the ordering by frame and the
 * error messages with their line numbers. Three generator tests then feed random text, shuffled
 * words and damaged valid scripts to ParsesOrRefuses, which accepts just two outcomes: actions in
 * frame order, or an InputScriptException that names a line. The number of generated cases comes
 * from Runs.
 */
using System.Numerics;
using FsCheck;
using FsCheck.Fluent;
using Shatterhouse.Tests.Support;
using Shatterhouse.Engine;

namespace Shatterhouse.Engine.Tests.Input;

public sealed class InputScriptTests
{
    [Fact]
    public void Lines_become_timed_actions_in_frame_order()
    {
        var script = InputScript.Parse("""
            # set up
            120 key down W
            121 key up W   # trailing comment
              130 pointer 640 360
            131 click 10.5 20
            150 button down Fire1
            160 look 25 -10

            170 scroll -1
            180 type hello  world
            5 key tap enter
            """);

        var a = script.Actions;
        // Nine commands become twelve actions. The tap on frame 5 adds a release on frame 6, and
        // the click on 131 becomes a move and a press there plus a release on 132. The line for
        // frame 5 stands last in the text but sorts to the front.
        Assert.Equal(
            [5, 6, 120, 121, 130, 131, 131, 132, 150, 160, 170, 180],
            a.Select(x => x.Frame));
        // The script's "enter" is read as Key.Return.
        Assert.Equal((InputActionKind.KeyDown, Key.Return), (a[0].Kind, a[0].Key));
        Assert.Equal((InputActionKind.KeyUp, Key.Return), (a[1].Kind, a[1].Key));
        // Line keeps the position in the source text, comment line included, even though sorting
        // has moved the action to index 2.
        Assert.Equal((InputActionKind.KeyDown, Key.W, 2), (a[2].Kind, a[2].Key, a[2].Line));
        Assert.Equal(new Vector2(640, 360), a[4].Value);
        Assert.Equal((InputActionKind.PointerMove, new Vector2(10.5f, 20)), (a[5].Kind, a[5].Value));
        Assert.Equal(InputActionKind.PointerDown, a[6].Kind);
        Assert.Equal(InputActionKind.PointerUp, a[7].Kind);
        Assert.Equal((InputActionKind.ButtonDown, "Fire1"), (a[8].Kind, a[8].Name));
        Assert.Equal(new Vector2(25, -10), a[9].Value);
        // A scroll amount travels in the X part of Value.
        Assert.Equal(-1f, a[10].Value.X);
        // Typed text is kept as written, so the double space must survive the splitting of the
        // line into words.
        Assert.Equal("hello  world", a[11].Name);
        Assert.Equal(180, script.LastFrame);
    }

    [Fact]
    public void A_drag_presses_at_the_start_moves_evenly_and_releases_after_arriving()
    {
        var a = InputScript.Parse("10 drag 100 100 300 50 4").Actions;

        // A drag of 4 frames gives 7 actions: a move and a press on frame 10, one move on each of
        // frames 11 to 14, and the release on 15. In general that is the length plus 3.
        Assert.Equal(
            [(10L, InputActionKind.PointerMove), (10, InputActionKind.PointerDown), (11, InputActionKind.PointerMove), (12, InputActionKind.PointerMove),
             (13, InputActionKind.PointerMove), (14, InputActionKind.PointerMove), (15, InputActionKind.PointerUp)],
            a.Select(x => (x.Frame, x.Kind)));
        Assert.Equal(new Vector2(100, 100), a[0].Value);
        // One of four even steps: x is 100 + 200 / 4 = 150 and y is 100 - 50 / 4 = 87.5.
        Assert.Equal(new Vector2(150, 87.5f), a[2].Value);
        Assert.Equal(new Vector2(300, 50), a[5].Value);
    }

    [Theory]
    [InlineData("0 key down W", 1, "frame number from 1")]
    [InlineData("abc", 1, "frame number")]
    [InlineData("-3 key down W", 1, "frame number")]
    [InlineData("1e3 key down W", 1, "frame number")]
    [InlineData("10", 1, "a command must follow")]
    [InlineData("# ok\n\n10 jump", 3, "unknown command 'jump'")]
    [InlineData("10 key press W", 1, "expected down, up or tap")]
    [InlineData("10 key down", 1, "expected 'FRAME key down|up|tap KEY'")]
    [InlineData("10 key down 65", 1, "unknown key '65'")]
    [InlineData("10 key down None", 1, "unknown key 'None'")]
    [InlineData("10 click 5", 1, "expected 'FRAME click X Y'")]
    [InlineData("10 click NaN 5", 1, "expected a number")]
    [InlineData("10 pointer 1e9 5", 1, "expected a number")]
    [InlineData("10 drag 0 0 5 5 0", 1, "drag length must be 1 to")]
    [InlineData("10 drag 0 0 5 5 999999", 1, "drag length must be 1 to")]
    [InlineData("10 mouse down thumb", 1, "expected left, right or middle")]
    [InlineData("10 button hold Fire1", 1, "expected down or up after 'button'")]
    [InlineData("10 type   ", 1, "'type' needs some text")]
    [InlineData("10 type # only a comment", 1, "'type' needs some text")]
    public void Bad_lines_are_reported_with_their_number(string text, int line, string message)
    {
        var ex = Assert.Throws<InputScriptException>(() => InputScript.Parse(text));

        Assert.Equal(line, ex.LineNumber);
        Assert.StartsWith($"line {line}: ", ex.Message, StringComparison.Ordinal);
        Assert.Contains(message, ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Starting point for the mutation test, one command per line; its length sets the range of
    /// positions that may be overwritten.
    /// </summary>
    private const string Valid = "1 key down W\n2 click 10 20\n3 drag 1 2 3 4 2\n4 button up Fire1\n5 look -3 4\n6 type hi\n7 mouse down right\n8 scroll 2\n";

    /// <summary>
    /// Command words mixed with awkward values: 99999999999 does not fit an int, 1e40 does not fit
    /// a float, and the line breaks and # let a joined list form several lines or comments.
    /// </summary>
    private static readonly string[] Words =
        ["key", "down", "up", "tap", "W", "Space", "click", "drag", "pointer", "button", "Fire1", "look", "mouse", "left", "scroll", "type",
         "#", "1", "0", "-1", "99999999999", "3.5", "NaN", "1e40", "\t", "\r", "\n", " ", "\u00a0", "\0"];

    [Fact]
    public void A_script_that_expands_past_the_action_bound_is_refused_before_it_is_built()
    {
        // 140 lines, a few kilobytes: each the longest drag there is.
        var lines = Enumerable.Range(0, 140).Select(i => $"{1 + (i * 4000)} drag 0 0 500 500 {InputScript.MaxDragFrames}");
        var error = Assert.Throws<InputScriptException>(() => InputScript.Parse(string.Join('\n', lines)));
        Assert.Contains($"expands to more than {InputScript.MaxActions} input actions", error.Message, StringComparison.Ordinal);
        // Each line expands to MaxDragFrames + 3 actions, so the integer quotient is the number of
        // lines that fit and the next line is the one reported.
        Assert.Equal(InputScript.MaxActions / (InputScript.MaxDragFrames + 3) + 1, error.LineNumber);

        // Just under the bound still reads.
        var fits = InputScript.MaxActions / (InputScript.MaxDragFrames + 3);
        Assert.Equal(fits * (InputScript.MaxDragFrames + 3), InputScript.Parse(string.Join('\n', lines.Take(fits))).Actions.Count);
    }

    /// <summary>Cases per generator: 400, or SHATTERHOUSE_FUZZ_RUNS for a long run.</summary>
    private static Config Runs => Config.QuickThrowOnFailure.WithMaxTest(LongRun.Cases(400));

    /// <summary>
    /// The string generator can produce null, which is replaced by an empty script before parsing.
    /// </summary>
    [Fact]
    public void Random_text_parses_or_fails_with_the_scripts_own_error() =>
        Prop.ForAll(ArbMap.Default.ArbFor<string>(), text => ParsesOrRefuses(text ?? string.Empty)).Check(Runs);

    [Fact]
    public void Scripts_of_shuffled_words_parse_or_fail_with_the_scripts_own_error() =>
        Prop.ForAll(
            Gen.ListOf(Gen.Elements(Words)).Select(w => string.Join(" ", w)).ToArbitrary(),
            ParsesOrRefuses).Check(Runs);

    /// <summary>
    /// Each edit is a position in Valid and a character code from 0 to 127. The length stays the
    /// same, and when two edits hit one position the later one wins.
    /// </summary>
    [Fact]
    public void Mutated_valid_scripts_parse_or_fail_with_the_scripts_own_error() =>
        Prop.ForAll(
            Gen.ListOf(Gen.Choose(0, Valid.Length - 1).Zip(Gen.Choose(0, 127))).ToArbitrary(),
            edits =>
            {
                var chars = Valid.ToCharArray();
                foreach (var (at, value) in edits)
                {
                    chars[at] = (char)value;
                }

                return ParsesOrRefuses(new string(chars));
            }).Check(Runs);

    /// <summary>
    /// The property behind the generator tests. An exception of another type is not caught here, so
    /// it leaves the method and fails the run.
    /// </summary>
    private static bool ParsesOrRefuses(string text)
    {
        try
        {
            var script = InputScript.Parse(text);
            // Whatever parses is ordered by frame.
            for (var i = 1; i < script.Actions.Count; i++)
            {
                // Equal frames are allowed, since a click puts a move and a press on the same one.
                // An empty script has no pairs and passes.
                if (script.Actions[i].Frame < script.Actions[i - 1].Frame)
                {
                    return false;
                }
            }

            return true;
        }
        catch (InputScriptException ex)
        {
            return ex.LineNumber >= 1 && ex.Message.StartsWith("line ", StringComparison.Ordinal);
        }
    }
}
