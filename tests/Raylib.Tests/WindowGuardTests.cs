/*
 * Checks how WindowGuard reads window system errors out of log lines and which error codes it
 * treats as fatal. The parser gives a code and a description or null, and IsFatal sorts codes into
 * yes, no or undecided.
 */
namespace Shatterhouse.Raylib.Tests;

public sealed class WindowGuardTests
{
    [Theory]
    [InlineData("GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", 0x10007, "GLX: Failed to create context: GLXBadFBConfig")]
    [InlineData("GLFW: Error: 65542 Description: GLX: GLX extension not found", 0x10006, "GLX: GLX extension not found")]
    [InlineData("GLFW: Error: 65544 Description: X11: Failed to open display :7", 0x10008, "X11: Failed to open display :7")]
    [InlineData("GLFW: Error: -1 Description: ", -1, "")]
    public void A_window_system_error_line_gives_its_code_and_description(string line, int code, string description)
    {
        // The log has the code in decimal and the cases give it in hex: 65543 = 65536 + 7 =
        // 0x10007. A negative code and an empty description are still accepted.
        Assert.Equal((code, description), WindowGuard.WindowSystemError(line));
    }

    [Theory]
    [InlineData("AUDIO: Failed to initialize playback device")]
    [InlineData("GLFW: Error: Description: no code")]
    [InlineData("GLFW: Error: 12x Description: bad code")]
    [InlineData("GLFW: Error: 65543")]
    public void Other_lines_are_not_errors(string line)
    {
        // In turn, these lack the GLFW prefix, the number, a purely numeric code and the
        // description part; a line missing any of them gives null, not an exception.
        Assert.Null(WindowGuard.WindowSystemError(line));
    }

    [Theory]
    [InlineData(0x10006, true)]   // no GLX
    [InlineData(0x10007, true)]   // no OpenGL 3.3 core context
    [InlineData(0x10009, true)]   // no frame-buffer format
    [InlineData(0x1000E, true)]   // no display
    [InlineData(0x10008, null)]   // a platform error: fatal only when the display check finds a fault
    [InlineData(0x1000B, false)]  // a cursor shape
    [InlineData(0x1000C, false)]  // a feature the platform lacks
    public void Only_errors_that_leave_no_window_stop_the_game(int code, bool? fatal)
    {
        Assert.Equal(fatal, WindowGuard.IsFatal(code));
    }
}
