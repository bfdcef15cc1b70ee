
namespace Shatterhouse.App.Tests;

/// <summary>
/// A display that is there but cannot carry the window ends the game with exit code 4 and a
/// message, never with a crash inside the window system (which raylib does not survive).
/// </summary>
public sealed class DisplayFailureTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [Theory]
    [InlineData(FakeXBehaviour.ClosesAtOnce)]
    [InlineData(FakeXBehaviour.RefusesClient)]
    public void A_server_that_drops_or_refuses_the_connection_is_a_clean_exit_4(FakeXBehaviour behaviour)
    {
        using var server = new FakeXServer(behaviour);
        using var folder = new TempFolder();

        var result = Run(server.Name, folder.Path);

        Assert.True(result.ExitCode == 4, $"exit {result.ExitCode}: {result.Stderr}");
        Assert.Contains($"The display {server.Name} cannot be opened", result.Stderr, StringComparison.Ordinal);
        Assert.True(server.Connections > 0);
    }

    [Fact]
    public void A_server_without_GLX_is_a_clean_exit_4()
    {
        using var display = VirtualDisplay.StartPrivate("-extension", "GLX");
        if (display.Name == null)
        {
            Assert.Skip(display.SkipReason ?? "No X display.");
        }

        using var folder = new TempFolder();

        var result = Run(display.Name!, folder.Path);

        Assert.True(result.ExitCode == 4, $"exit {result.ExitCode}: {result.Stderr}");
        Assert.Contains("has no GLX extension", result.Stderr, StringComparison.Ordinal);
    }

    /// <summary>
    /// The display check before the window stops at the GLX extension; a driver that cannot make the
    /// window's OpenGL 3.3 core context is caught as the window opens (raylib would carry on into a
    /// null context), with the reason and exit code 4.
    /// </summary>
    [Theory]
    [InlineData("LIBGL_ALWAYS_INDIRECT", "1")]
    [InlineData("MESA_GL_VERSION_OVERRIDE", "3.0")]
    public void A_driver_without_an_OpenGL_3_3_context_is_a_clean_exit_4(string variable, string value)
    {
        using var display = VirtualDisplay.StartPrivate();
        if (display.Name == null)
        {
            Assert.Skip(display.SkipReason ?? "No X display.");
        }

        using var folder = new TempFolder();

        var result = Run(display.Name!, folder.Path, (variable, value));

        Assert.True(result.ExitCode == 4, $"exit {result.ExitCode}: {result.Stderr}");
        Assert.Contains($"The window cannot open on {display.Name}: the OpenGL driver offers no OpenGL 3.3 core context.", result.Stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled", result.Stderr, StringComparison.Ordinal);
    }

    private static AppResult Run(string display, string dataDir, (string Name, string Value)? extra = null)
    {
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };
        if (extra is { } e)
        {
            environment[e.Name] = e.Value;
        }

        return AppProcess.Run(["--hidden", "--exit-after-frames", "3", "--data-dir", dataDir], environment, Timeout);
    }
}
