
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

    private static AppResult Run(string display, string dataDir) =>
        AppProcess.Run(
            ["--hidden", "--exit-after-frames", "3", "--data-dir", dataDir],
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null },
            Timeout);
}
