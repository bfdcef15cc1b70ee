
/*
 * Starts the game in situations it must refuse and compares the exit code and the error text. Each
 * theory row names a situation, which Refuses_to_start turns into arguments and environment
 * variables before handing them to AppProcess.Run. Fifo and Large prepare the unusual script files
 * inside the test's temporary folder. A separate test checks the help text.
 */
namespace Shatterhouse.App.Tests;

/// <summary>The game refuses what it cannot run with a clear message and an exit code, before any window opens.</summary>
public sealed class StartupFailureTests
{
    /// <summary>
    /// The situation string is matched again in the switch and the two ifs below, so a misspelt
    /// name silently gets the default arguments and the dead display.
    /// </summary>
    [Theory]
    [InlineData("no display", 3, "No display found")]
    [InlineData("bad option", 2, "--size expects WIDTHxHEIGHT")]
    [InlineData("broken script", 2, "line 3: unknown key 'Wq'")]
    [InlineData("missing script", 2, "does not exist")]
    [InlineData("dead display", 3, "The display :9999 does not answer")]
    [InlineData("wayland only", 3, "needs X11")]
    [InlineData("script is a FIFO", 2, "is a FIFO, not a regular file")]
    [InlineData("script is a device", 2, "is a character device, not a regular file")]
    [InlineData("script too large", 2, "is larger than 1 MB")]
    [InlineData("data folder is a file", 5, "is a file, not a folder")]
    [InlineData("data folder under a file", 5, "cannot be created")]
    public void Refuses_to_start(string situation, int exitCode, string message)
    {
        using var folder = new TempFolder();
        var script = folder.File("script.txt");
        // The unknown key stands on the third line, counting the comment, which is the line number
        // the "broken script" message must give.
        File.WriteAllText(script, "# ok\n10 key down W\n11 key up Wq\n");
        // The display is dead by default, so the rows expecting code 2 or 5 also show that their
        // fault is reported ahead of the display's.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = ":9999", ["WAYLAND_DISPLAY"] = null };
        // "dead display" and "wayland only" use the last arm and differ in environment alone. The
        // "data folder" rows reuse the script file as the thing that blocks the folder.
        string[] args = situation switch
        {
            "no display" => ["--data-dir", folder.Path],
            "bad option" => ["--size", "1280by720"],
            "broken script" => ["--input-script", script, "--data-dir", folder.Path],
            "missing script" => ["--input-script", folder.File("none.txt"), "--data-dir", folder.Path],
            "script is a FIFO" => ["--input-script", Fifo(folder.File("fifo")), "--data-dir", folder.Path],
            "script is a device" => ["--input-script", "/dev/zero", "--data-dir", folder.Path],
            "script too large" => ["--input-script", Large(folder.File("large.txt")), "--data-dir", folder.Path],
            "data folder is a file" => ["--data-dir", script],
            "data folder under a file" => ["--data-dir", Path.Combine(script, "saves")],
            _ => ["--hidden", "--data-dir", folder.Path],
        };
        if (situation is "no display" or "wayland only")
        {
            env["DISPLAY"] = null;
        }

        if (situation == "wayland only")
        {
            env["WAYLAND_DISPLAY"] = "wayland-0";
        }

        // A FIFO without a writer blocks its reader and /dev/zero has no end, so a game that tried
        // to read either would fail here by timeout.
        var result = AppProcess.Run(args, env, TimeSpan.FromSeconds(60));

        Assert.Equal(exitCode, result.ExitCode);
        Assert.Contains(message, result.Stderr, StringComparison.Ordinal);
    }

    private static string Fifo(string path)
    {
        // Needs the mkfifo command on the path; the exit code is checked so that a failed creation
        // does not pass for a missing script.
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
        return path;
    }

    private static string Large(string path)
    {
        // Comment lines only: the size alone must refuse it.
        File.WriteAllText(path, string.Concat(Enumerable.Repeat("# padding padding padding padding padding padding\n", 22_000)));
        // Each line is 50 bytes, so 22,000 of them make 1,100,000 bytes, above 1 MB whether that
        // means 1,000,000 or 1,048,576.
        return path;
    }

    [Fact]
    public void Help_lists_every_option()
    {
        var result = AppProcess.Run(["--help"], new Dictionary<string, string?>(), TimeSpan.FromSeconds(60));

        Assert.Equal(0, result.ExitCode);
        foreach (var option in new[] { "--data-dir", "--scene", "--size", "--fullscreen", "--hidden", "--fixed-step", "--exit-after-frames", "--screenshot-at", "--input-script", "--ads" })
        {
            Assert.Contains(option, result.Stdout, StringComparison.Ordinal);
        }
    }
}
