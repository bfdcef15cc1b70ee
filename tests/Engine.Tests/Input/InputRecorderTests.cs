/*
 * Feeds input by hand over three frames, compares the saved script with the exact expected text,
 * then plays that text into a second host and checks that the same values arrive. The recorder is
 * attached to host.Input, so calls made through the device map, the gamepad map or the input
 * itself all end up in it. Whatever is fed before a Step is written under the number of that
 * coming frame, and playback keeps the same order with Feed(n) followed by Step().
 */
using System.Numerics;
using Shatterhouse.Engine.Hosting;

namespace Shatterhouse.Engine.Tests.Input;

/// <summary>What the recorder writes, and that the input-script reader plays it back as fed.</summary>
public sealed class InputRecorderTests
{
    [Fact]
    public void Input_fed_between_frames_is_written_as_a_script_that_replays_it()
    {
        using var host = new HeadlessHost();
        var recorder = new InputRecorder();
        host.Input.Recorder = recorder;
        var map = new DeviceInputMap(host.Input);
        var pad = new GamepadMap(map);

        map.SetKey(Key.W, true);
        map.SetPointerPosition(new Vector2(640.5f, 360f));
        host.Step();
        // These floats need all their digits: a shorter format would turn -3.0000002 into -3 and
        // the replay would differ. The axis delta is written as a second look line with 0 for y.
        map.Look(0.1f, -3.0000002f);
        host.Input.AddAxisDelta("Mouse X", 1e-7f);
        host.Input.SetButton("Change weapon", true);
        pad.Apply(new GamepadReading(new Vector2(1f, 0f), Vector2.Zero, 0f, 0f, GamepadButtons.None), menus: false, 1f / 60f);
        host.Input.SetAxis("Vertical", 0.25f);
        host.Step();
        map.SetPointerButton(PointerButton.Right, true);
        // This one call produces the seven lines that follow "mouse down right", including
        // releases for the button and axis that were set directly on the input.
        map.ReleaseAll(); // focus lost
        host.Step();

        var path = Path.Combine(host.DataDirectory, "run.txt");
        Assert.True(recorder.Save(path, 1, "a test"));
        var text = File.ReadAllText(path);
        Assert.Equal(
            """
            # a test
            1 key down W
            1 pointer 640.5 360
            2 look 0.1 -3.0000002
            2 look 1E-07 0
            2 button down Change weapon
            2 stick 1 0
            2 axis Vertical 0.25
            3 mouse down right
            3 stick 0 0
            3 key up W
            3 mouse up right
            3 axis Horizontal 0
            3 axis Vertical 0
            3 button up Change weapon
            3 button up Fire2

            """.Replace("\r\n", "\n", StringComparison.Ordinal),
            text);

        // Played back, the same values arrive.
        using var again = new HeadlessHost();
        var player = new InputScriptPlayer(InputScript.Parse(text), new DeviceInputMap(again.Input));
        player.Feed(1);
        again.Step();
        Assert.True(again.Input.GetKey(Key.W));
        Assert.Equal(new Vector2(640.5f, 360f), again.Input.PointerPosition);
        player.Feed(2);
        again.Step();
        // The two look lines of frame 2 add up, and y changes sign: look -3.0000002 arrives as
        // +3.0000002 on "Mouse Y".
        Assert.Equal(0.1f + 1e-7f, again.Input.GetAxis("Mouse X"));
        Assert.Equal(3.0000002f, again.Input.GetAxis("Mouse Y"));
        Assert.True(again.Input.GetButtonDown("Change weapon"));
        // W is still held from frame 1, yet Vertical reads 0.25, because the axis line of frame 2
        // sets it directly.
        Assert.Equal((1f, 0.25f), (again.Input.GetAxis("Horizontal"), again.Input.GetAxis("Vertical")));

        // A recording can start later: frames are renumbered from there.
        Assert.True(recorder.Save(path, 3));
        // Frame 3 becomes frame 1, and with no comment passed the text opens with the first input
        // line.
        Assert.StartsWith("1 mouse down right\n", File.ReadAllText(path));
    }
}
