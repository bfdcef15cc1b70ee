/*
 * Checks how the desktop platform services open pages and limit quality levels, and how the static
 * Application calls reach a headless host's services. The page tests start a real process: a small
 * shell script stands in as the launcher and records its arguments in a temporary folder, which
 * the test then reads. Since the launcher runs on its own, those tests wait before they judge what
 * it wrote or did not write.
 */
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Raylib;

namespace Shatterhouse.Raylib.Tests;

public sealed class PlatformServicesTests
{
    /// <summary>A launcher that writes each argument it gets on its own line.</summary>
    private static string FakeLauncher(TempFolder folder, out string record)
    {
        record = folder.File("args.txt");
        var script = folder.File("open.sh");
        // The quoted "$@" keeps an argument with spaces whole, so an address that had been split
        // on the way would show up as several lines.
        File.WriteAllText(script, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> '{record}'; done\n");
        if (!OperatingSystem.IsWindows())
        {
            // The script is started directly as a program and needs the execute bit; the call is
            // not supported on Windows, hence the check.
            File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        return script;
    }

    /// <summary>
    /// Polls for up to 200 * 10 ms = 2 s. The shell creates the file before printf has filled it,
    /// so a further 20 ms is left for the text. A timeout gives an empty string, which fails the
    /// caller's comparison.
    /// </summary>
    private static string WaitForFile(string path)
    {
        for (var i = 0; i < 200 && !File.Exists(path); i++)
        {
            Thread.Sleep(10);
        }

        Thread.Sleep(20);
        return File.Exists(path) ? File.ReadAllText(path) : string.Empty;
    }

    [Fact]
    public void A_page_reaches_the_launcher_as_one_argument_untouched_by_a_shell()
    {
        using var folder = new TempFolder();
        using var host = new HeadlessHost();
        var launcher = FakeLauncher(folder, out var record);
        var services = new DesktopPlatformServices(host.Engine, "1.2.3", "com.shatterhouse.game", launcher);
        // The space, &, $( ) and backticks would be split or run by a shell, so the record equals
        // this text only if none handled it.
        const string url = "https://example.com/a b?x=1&y=$(touch /tmp/owned);z=`id`";

        Assert.True(services.OpenUrl(url));

        Assert.Equal(url + "\n", WaitForFile(record));
    }

    [Fact]
    public void A_refused_page_or_a_missing_launcher_opens_nothing_and_logs_the_address()
    {
        using var folder = new TempFolder();
        using var host = new HeadlessHost();
        var launcher = FakeLauncher(folder, out var record);
        var services = new DesktopPlatformServices(host.Engine, "1.2.3", "id", launcher);
        var missing = new DesktopPlatformServices(host.Engine, "1.2.3", "id", folder.File("no-such-launcher"));

        Assert.False(services.OpenUrl("file:///etc/passwd"));
        Assert.False(services.OpenUrl("--version"));
        Assert.False(missing.OpenUrl("https://example.com/page"));

        // A launcher started by mistake would need a moment to write, so checking at once could
        // pass wrongly.
        Thread.Sleep(100);
        Assert.False(File.Exists(record));
        Assert.True(host.LogContains("https://example.com/page"));
    }

    [Fact]
    public void Quality_levels_stay_within_the_presets()
    {
        using var host = new HeadlessHost();
        var services = new DesktopPlatformServices(host.Engine, "1", "id");

        // Out-of-range values are clamped, not refused: with three presets 5 becomes 2 and -1
        // becomes 0.
        services.QualityLevel = 5;
        Assert.Equal(2, services.QualityLevel);
        services.QualityLevel = -1;
        Assert.Equal(0, services.QualityLevel);
        Assert.Equal(["Low", "Medium", "High"], QualityPreset.All.Select(p => p.Name));
        // Each step up costs more: more lights and particles, never a shorter view; the default
        // (medium) already draws the levels' own distances, only low shortens them.
        for (var i = 1; i < QualityPreset.All.Count; i++)
        {
            var (lo, hi) = (QualityPreset.All[i - 1], QualityPreset.All[i]);
            Assert.True(hi.DrawDistanceScale >= lo.DrawDistanceScale && hi.MaxPointLights > lo.MaxPointLights && hi.ParticleScale > lo.ParticleScale);
        }

        Assert.True(QualityPreset.All[0].DrawDistanceScale < 1f);
        Assert.Equal([false, false, true], QualityPreset.All.Select(p => p.SunShadows));
        Assert.Equal(1f, QualityPreset.All[1].DrawDistanceScale);
    }

    [Fact]
    public void Game_code_reaches_the_headless_services_through_Application()
    {
        using var host = new HeadlessHost();

        Application.QualityLevel = 0;
        Application.SleepTimeout = Application.SleepNever;
        Assert.True(Application.CaptureScreenshot("screenshot1.png"));
        Assert.False(Application.OpenUrl("ftp://example.com"));
        Assert.True(Application.OpenUrl("https://example.com/store/apps/details?id=" + Application.PackageIdentifier));
        Application.Quit();

        // The refused ftp address must be missing from the recorded pages, while the level set
        // through Application must show up here.
        var p = host.Platform;
        Assert.Equal((0, Application.SleepNever), (p.QualityLevel, p.SleepTimeout));
        Assert.Equal(["screenshot1.png"], p.Captures);
        Assert.Equal(["https://example.com/store/apps/details?id=com.shatterhouse.game"], p.OpenedUrls);
        Assert.Equal(1, p.QuitCount);
        Assert.True(host.Engine.QuitRequested);
        Assert.Equal("Low", Application.Quality.Name);
    }
}
