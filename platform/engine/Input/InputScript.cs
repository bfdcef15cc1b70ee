using System.Globalization;
using System.Numerics;

namespace Shatterhouse.Engine;

/// <summary>What one step of an <see cref="InputScript"/> does.</summary>
public enum InputActionKind
{
    KeyDown,
    KeyUp,
    PointerMove,
    PointerDown,
    PointerUp,
    ButtonDown,
    ButtonUp,
    Look,
    Scroll,
    Type,
    Stick,
    Axis,
}

/// <summary>One device change at one frame; which fields count depends on <see cref="Kind"/>.</summary>
public readonly record struct InputAction(
    long Frame,
    InputActionKind Kind,
    Key Key = Key.None,
    PointerButton Button = PointerButton.Left,
    Vector2 Value = default,
    string? Name = null,
    int Line = 0);

/// <summary>A line of an input script that cannot be read; the message starts with its line number.</summary>
public sealed class InputScriptException : FormatException
{
    public InputScriptException(int line, string message)
        : base($"line {line}: {message}")
    {
        LineNumber = line;
    }

    public InputScriptException()
    {
    }

    public InputScriptException(string message)
        : base(message)
    {
    }

    public InputScriptException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public int LineNumber { get; }
}

/// <summary>
/// A recorded stretch of play: timed keyboard, pointer and virtual-button events, one per line,
/// each starting with the frame (1 is the first frame) on which the game sees it. Lines:
/// <code>
/// # a comment; blank lines are skipped
/// 120 key down W            key up W, key tap Space (down, up on the next frame)
/// 130 pointer 640 360       moves the pointer (window pixels, origin top left)
/// 131 click 640 360         moves there, left button down, up on the next frame
/// 140 drag 100 100 300 100 10   left button down at the first point, moves to the second over
///                               10 frames, up one frame after arriving
/// 145 mouse down right      mouse up left, ... (left, right, middle)
/// 150 button down Fire1     button up Fire1 (named virtual buttons)
/// 160 look 25 -10           mouse movement in pixels, y downwards like the screen
/// 170 scroll -1
/// 180 type hello world      characters typed (the rest of the line)
/// </code>
/// </summary>
public sealed class InputScript
{
    /// <summary>The longest drag, in frames.</summary>
    public const int MaxDragFrames = 3600;

    /// <summary>The last frame a script may name.</summary>
    public const long MaxFrame = 100_000_000;

    /// <summary>
    /// The most device changes a script may expand to (a drag is one per frame). An hour of play
    /// with a change every frame is about 216,000; without a bound a megabyte of long drags expands
    /// to hundreds of millions.
    /// </summary>
    public const int MaxActions = 500_000;

    /// <summary>Coordinates and movements beyond this many pixels are refused.</summary>
    public const float MaxPixels = 100_000f;

    private readonly InputAction[] _actions;

    private InputScript(InputAction[] actions)
    {
        _actions = actions;
    }

    /// <summary>Every device change, ordered by frame (ties keep the order of the lines).</summary>
    public IReadOnlyList<InputAction> Actions => _actions;

    /// <summary>The frame of the last action (0 for an empty script).</summary>
    public long LastFrame => _actions.Length == 0 ? 0 : _actions[^1].Frame;

    internal InputAction this[int index] => _actions[index];

    internal int Count => _actions.Length;

    /// <summary>Reads a script; throws <see cref="InputScriptException"/> naming the first bad line.</summary>
    public static InputScript Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var actions = new List<InputAction>();
        var lineNo = 0;
        foreach (var rawLine in text.Split('\n'))
        {
            lineNo++;
            var line = rawLine.TrimEnd('\r');
            var hash = line.IndexOf('#');
            var content = (hash >= 0 ? line[..hash] : line).Trim();
            if (content.Length == 0)
            {
                continue;
            }

            ParseLine(content, lineNo, actions);
            if (actions.Count > MaxActions)
            {
                throw new InputScriptException(lineNo, $"the script expands to more than {MaxActions} input actions");
            }
        }

        // A stable sort: events on one frame apply in the order they were written.
        var ordered = new InputAction[actions.Count];
        var order = new int[actions.Count];
        for (var i = 0; i < ordered.Length; i++)
        {
            ordered[i] = actions[i];
            order[i] = i;
        }

        Array.Sort(order, (a, b) =>
        {
            var c = actions[a].Frame.CompareTo(actions[b].Frame);
            return c != 0 ? c : a.CompareTo(b);
        });
        for (var i = 0; i < ordered.Length; i++)
        {
            ordered[i] = actions[order[i]];
        }

        return new InputScript(ordered);
    }

    private static void ParseLine(string content, int line, List<InputAction> into)
    {
        var words = content.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        var frame = ParseFrame(words[0], line);
        if (words.Length < 2)
        {
            throw new InputScriptException(line, "a command must follow the frame number");
        }

        var command = words[1].ToLowerInvariant();
        switch (command)
        {
            case "key":
            {
                Expect(words, 4, line, "key down|up|tap KEY");
                var key = ParseKey(words[3], line);
                switch (words[2].ToLowerInvariant())
                {
                    case "down":
                        into.Add(new InputAction(frame, InputActionKind.KeyDown, Key: key, Line: line));
                        break;
                    case "up":
                        into.Add(new InputAction(frame, InputActionKind.KeyUp, Key: key, Line: line));
                        break;
                    case "tap":
                        into.Add(new InputAction(frame, InputActionKind.KeyDown, Key: key, Line: line));
                        into.Add(new InputAction(frame + 1, InputActionKind.KeyUp, Key: key, Line: line));
                        break;
                    default:
                        throw new InputScriptException(line, $"expected down, up or tap after 'key', found '{words[2]}'");
                }

                break;
            }

            case "pointer":
            {
                Expect(words, 4, line, "pointer X Y");
                into.Add(new InputAction(frame, InputActionKind.PointerMove, Value: ParsePoint(words, 2, line), Line: line));
                break;
            }

            case "click":
            {
                Expect(words, 4, line, "click X Y");
                var at = ParsePoint(words, 2, line);
                into.Add(new InputAction(frame, InputActionKind.PointerMove, Value: at, Line: line));
                into.Add(new InputAction(frame, InputActionKind.PointerDown, Button: PointerButton.Left, Line: line));
                into.Add(new InputAction(frame + 1, InputActionKind.PointerUp, Button: PointerButton.Left, Line: line));
                break;
            }

            case "drag":
            {
                Expect(words, 7, line, "drag X1 Y1 X2 Y2 FRAMES");
                var from = ParsePoint(words, 2, line);
                var to = ParsePoint(words, 4, line);
                if (!int.TryParse(words[6], NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1 || frames > MaxDragFrames)
                {
                    throw new InputScriptException(line, $"the drag length must be 1 to {MaxDragFrames} frames, found '{words[6]}'");
                }

                if ((long)into.Count + frames + 3 > MaxActions)
                {
                    throw new InputScriptException(line, $"the script expands to more than {MaxActions} input actions");
                }

                into.Add(new InputAction(frame, InputActionKind.PointerMove, Value: from, Line: line));
                into.Add(new InputAction(frame, InputActionKind.PointerDown, Button: PointerButton.Left, Line: line));
                for (var i = 1; i <= frames; i++)
                {
                    into.Add(new InputAction(frame + i, InputActionKind.PointerMove, Value: Vector2.Lerp(from, to, (float)i / frames), Line: line));
                }

                into.Add(new InputAction(frame + frames + 1, InputActionKind.PointerUp, Button: PointerButton.Left, Line: line));
                break;
            }

            case "mouse":
            {
                Expect(words, 4, line, "mouse down|up left|right|middle");
                var down = ParseDownUp(words[2], line, "mouse");
                var button = words[3].ToLowerInvariant() switch
                {
                    "left" => PointerButton.Left,
                    "right" => PointerButton.Right,
                    "middle" => PointerButton.Middle,
                    _ => throw new InputScriptException(line, $"expected left, right or middle, found '{words[3]}'"),
                };
                into.Add(new InputAction(frame, down ? InputActionKind.PointerDown : InputActionKind.PointerUp, Button: button, Line: line));
                break;
            }

            case "button":
            {
                // The name is the rest of the line ("Change weapon" has a space).
                if (words.Length < 4)
                {
                    throw new InputScriptException(line, "expected 'FRAME button down|up NAME'");
                }

                var down = ParseDownUp(words[2], line, "button");
                var name = string.Join(' ', words, 3, words.Length - 3);
                into.Add(new InputAction(frame, down ? InputActionKind.ButtonDown : InputActionKind.ButtonUp, Name: name, Line: line));
                break;
            }

            case "stick":
            {
                Expect(words, 4, line, "stick X Y");
                var stick = ParsePoint(words, 2, line);
                if (MathF.Abs(stick.X) > 1f || MathF.Abs(stick.Y) > 1f)
                {
                    throw new InputScriptException(line, $"a stick goes from -1 to 1, found '{words[2]} {words[3]}'");
                }

                into.Add(new InputAction(frame, InputActionKind.Stick, Value: stick, Line: line));
                break;
            }

            case "axis":
            {
                Expect(words, 4, line, "axis NAME VALUE");
                into.Add(new InputAction(frame, InputActionKind.Axis, Name: words[2], Value: new Vector2(ParseNumber(words[3], line), 0f), Line: line));
                break;
            }

            case "look":
            {
                Expect(words, 4, line, "look DX DY");
                into.Add(new InputAction(frame, InputActionKind.Look, Value: ParsePoint(words, 2, line), Line: line));
                break;
            }

            case "scroll":
            {
                Expect(words, 3, line, "scroll AMOUNT");
                into.Add(new InputAction(frame, InputActionKind.Scroll, Value: new Vector2(ParseNumber(words[2], line), 0f), Line: line));
                break;
            }

            case "type":
            {
                // The text is the rest of the line as written (inner spaces kept).
                var text = RestAfterTwoWords(content);
                if (text.Length == 0)
                {
                    throw new InputScriptException(line, "'type' needs some text");
                }

                into.Add(new InputAction(frame, InputActionKind.Type, Name: text, Line: line));
                break;
            }

            default:
                throw new InputScriptException(line, $"unknown command '{words[1]}' (key, pointer, click, drag, mouse, button, look, scroll, type, stick, axis)");
        }
    }

    private static string RestAfterTwoWords(string content)
    {
        var i = 0;
        for (var word = 0; word < 2; word++)
        {
            while (i < content.Length && char.IsWhiteSpace(content[i]))
            {
                i++;
            }

            while (i < content.Length && !char.IsWhiteSpace(content[i]))
            {
                i++;
            }
        }

        return content[i..].Trim();
    }

    private static void Expect(string[] words, int count, int line, string usage)
    {
        if (words.Length != count)
        {
            throw new InputScriptException(line, $"expected 'FRAME {usage}'");
        }
    }

    private static long ParseFrame(string word, int line)
    {
        if (!long.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1 || frame > MaxFrame)
        {
            throw new InputScriptException(line, $"a line must start with a frame number from 1 to {MaxFrame}, found '{word}'");
        }

        return frame;
    }

    private static bool ParseDownUp(string word, int line, string command) => word.ToLowerInvariant() switch
    {
        "down" => true,
        "up" => false,
        _ => throw new InputScriptException(line, $"expected down or up after '{command}', found '{word}'"),
    };

    private static Vector2 ParsePoint(string[] words, int at, int line) =>
        new(ParseNumber(words[at], line), ParseNumber(words[at + 1], line));

    private static float ParseNumber(string word, int line)
    {
        if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)
            || !float.IsFinite(v) || MathF.Abs(v) > MaxPixels)
        {
            throw new InputScriptException(line, $"expected a number from -{MaxPixels} to {MaxPixels}, found '{word}'");
        }

        return v;
    }

    private static Key ParseKey(string word, int line)
    {
        if (word.Length == 1 && char.IsAsciiDigit(word[0]))
        {
            return Key.D0 + (word[0] - '0');
        }

        var lower = word.ToLowerInvariant();
        if (lower == "enter")
        {
            return Key.Return;
        }

        if (lower == "esc")
        {
            return Key.Escape;
        }

        // Enum.TryParse also takes numbers ("7"), which would name arbitrary codes: names only.
        if (char.IsAsciiLetter(word[0]) && Enum.TryParse<Key>(word, ignoreCase: true, out var key) && key != Key.None && Enum.IsDefined(key))
        {
            return key;
        }

        throw new InputScriptException(line, $"unknown key '{word}'");
    }
}
