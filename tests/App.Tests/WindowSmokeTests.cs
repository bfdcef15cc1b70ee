/*
 * Starts the game as a child process on an X display and judges it from outside, by exit code, log
 * lines, error output, pictures and window geometry. Tests with an input script run hidden at a
 * fixed step, tie keys, clicks and screenshots to frame numbers, and read the results once the
 * process has ended. The pointer tests run a visible window in real time, drive it through XDo and
 * poll its log until a deadline. Each test has a SmokeRun of its own, so saved settings and log
 * counts do not carry over from one to the next.
 */
using Shatterhouse.Content;
using Shatterhouse.Engine;

namespace Shatterhouse.App.Tests;

/// <summary>The real window under an X server: the smoke scene is drawn, read back and checked by pixels.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowSmokeTests(VirtualDisplay display)
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    /// <summary>
    /// Assert.Skip throws, so the return is reached only with a display name. Tests read this
    /// property before or while creating their SmokeRun, which means that a skipped test leaves no
    /// folder behind.
    /// </summary>
    private string Display
    {
        get
        {
            if (display.Name == null)
            {
                Assert.Skip(display.SkipReason ?? "No X display.");
            }

            return display.Name!;
        }
    }

    [Fact]
    public void Show_fps_starts_with_the_frame_time_overlay_F3_hides_it_and_slow_frames_are_traced()
    {
        using var run = new SmokeRun(Display);
        var shown = run.PathOf("frames/shown.png");
        var hidden = run.PathOf("frames/hidden.png");
        var script = run.PathOf("keys.txt");
        // F3 falls at frame 40, between the pictures at 35 and 55, so one run shows the overlay
        // both on and off.
        File.WriteAllText(script, "40 key tap F3\n");

        var result = AppProcess.Run(
            ["--scene", SmokeTestScenes.Main, "--hidden", "--fixed-step", "--show-fps", "--exit-after-frames", "60", "--trace-frames", "1",
             "--screenshot-at", $"35:{shown}", "--screenshot-at", $"55:{hidden}", "--input-script", script, "--data-dir", run.DataDir],
            run.Environment,
            Timeout);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Stderr}");
        // The strip above the label panel: pure fog without the overlay; with it, a dark box
        // with white figures on it.
        var strip = new Rect(8f, 8f, 250f, 30f);
        var on = Picture.Load(shown);
        var off = Picture.Load(hidden);
        // The patch is 16 x 4 = 64 pixels, so the equality demands that every one of them is dark,
        // not just some.
        Assert.True(on.CountDark(new Rect(240f, 9f, 16f, 4f), 90) == 64, "overlay box expected at " + on.Describe(250, 10));
        Assert.True(on.CountBright(strip, 200) > 30, $"only {on.CountBright(strip, 200)} bright pixels of figures");
        Assert.True(off.IsNear(250, 10, SmokeTestScenes.FogColor, 4), "fog expected at " + off.Describe(250, 10));
        Assert.Equal(0, off.CountBright(strip, 200));

        // Every frame of a fixed-step run takes over a millisecond: each is logged with its parts.
        var traced = run.LogText.Split('\n').Where(l => l.Contains("Long frame ", StringComparison.Ordinal)).ToList();
        // A run of 60 frames can give at most 60 such lines if each frame is logged once; the
        // lower bound accepts that some are missing.
        Assert.InRange(traced.Count, 30, 60);
        // The numbers are matched with a decimal point, so a log written with decimal commas would
        // fail here too.
        Assert.Matches(@"Long frame \d+ \(\w+\): [\d.]+ ms; step [\d.]+ \(starts [\d.]+, fixed [\d.]+, updates [\d.]+, scenes [\d.]+\), 3D [\d.]+ \(static [\d.]+, \d+ calls\), interface [\d.]+, present [\d.]+", traced[^1]);
    }

    [Fact]
    public void A_scene_loaded_behind_a_loading_screen_keeps_that_picture_while_it_wakes_and_starts_then_shows_itself()
    {
        using var run = new SmokeRun(Display);
        // The frame in which the scene wakes is known only after the run, so frames 1 to 16 are
        // all saved and the right ones picked later. The run lasts two frames longer than the last
        // picture.
        const int last = 16;
        var args = new List<string> { "--scene", SmokeTestScenes.Loading, "--hidden", "--fixed-step", "--exit-after-frames", $"{last + 2}", "--data-dir", run.DataDir };
        for (var f = 1; f <= last; f++)
        {
            args.AddRange(["--screenshot-at", $"{f}:{run.PathOf($"frames/{f}.png")}"]);
        }

        var result = AppProcess.Run([.. args], run.Environment, Timeout);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Stderr}");
        // Single throws unless exactly one line reports the waking, so a scene that wakes twice
        // fails here. The frame number is the text after the line's last space.
        var awake = run.LogText.Split('\n').Select(l => l.Trim()).Single(l => l.Contains(SmokeTestScenes.AwakeLogLine, StringComparison.Ordinal));
        var woke = int.Parse(awake[(awake.LastIndexOf(' ') + 1)..], System.Globalization.CultureInfo.InvariantCulture);
        // The checks below read frames woke - 1 to woke + 2. With 3 to 14 allowed, these lie
        // between 2 and 16, where a picture was asked for.
        Assert.InRange(woke, 3, last - 2);

        // The loading screen up to the frame the scene wakes in and the one after it (the copy of
        // its last picture); the scene's own picture from the frame after those.
        for (var f = woke - 1; f <= woke + 1; f++)
        {
            // For a scene that wakes in frame 5, frames 4, 5 and 6 must show the cover and frame 7
            // the scene.
            var held = Picture.Load(run.PathOf($"frames/{f}.png"));
            // The first two points are the ones that must show the box and the fog once the scene
            // appears, so a scene drawn too early is noticed at either.
            foreach (var (x, y) in new[] { (640, 360), (250, 10), (40, 700) })
            {
                Assert.True(held.IsNear(x, y, SmokeTestScenes.CoverColor, 4), $"frame {f} (woke in {woke}): cover expected at {held.Describe(x, y)}");
            }
        }

        var shown = Picture.Load(run.PathOf($"frames/{woke + 2}.png"));
        Assert.True(shown.IsNear(250, 10, SmokeTestScenes.FogColor, 4), $"frame {woke + 2}: fog expected at {shown.Describe(250, 10)}");
        var (r, g, b) = shown.At(640, 360);
        Assert.True(r > 150 && g < 90 && b < 90, $"frame {woke + 2}: box expected at {shown.Describe(640, 360)}");
    }

    [Fact]
    public void Smoke_scene_shows_the_box_in_fog_under_its_label_and_only_a_real_click_reaches_the_button()
    {
        using var run = new SmokeRun(Display);
        var shot = run.PathOf("frames/frame25.png");
        var script = run.PathOf("clicks.txt");
        // The button's place comes from the scene's own constants, so the script and the pixel
        // checks follow when the button is moved there.
        var button = SmokeTestScenes.ButtonPixels;
        var cx = (int)button.Center.X;
        var cy = (int)button.Center.Y;
        // Only the last of the three gestures may press the button, which is why exactly one
        // button line is expected in the log. The picture at frame 25 comes after the drag and
        // before that click; the run then goes on to frame 45, so the click has time to be
        // handled.
        File.WriteAllText(script, $"""
            # a click beside the button, a drag that starts on it, then a real click on it
            10 click 100 {cy}
            15 drag {cx} {cy} {cx} 300 5
            30 click {cx} {cy}
            """);

        var result = AppProcess.Run(
            ["--scene", SmokeTestScenes.Main, "--hidden", "--fixed-step", "--exit-after-frames", "45",
             "--screenshot-at", $"25:{shot}", "--input-script", script, "--data-dir", run.DataDir],
            run.Environment,
            Timeout);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Stderr}");
        Assert.Equal(1, run.LogCount(SmokeTestScenes.ButtonLogLine));
        Assert.Equal(1, run.LogCount($"Screenshot saved: {shot}"));
        // With a sound device (the null ALSA device of the run's home) a synthesized clip must
        // really play; without one (no ALSA library on the machine) the game runs silent.
        var expected = run.LogCount("Sound device ready.") == 1 ? "Smoke sound: playing" : "Smoke sound: silent";
        // The whole log is the failure message, because either sound line may be the expected one
        // and the log shows which path the run took.
        Assert.True(run.LogCount(expected) == 1, run.LogText);

        var picture = Picture.Load(shot);
        // The fixed coordinates below hold only for this size, so it is checked before any pixel
        // is read.
        Assert.Equal((1280, 720), (picture.Width, picture.Height));

        // The lit red box fills the middle of the view; beside it the far wall shows pure fog.
        foreach (var (x, y) in new[] { (640, 360), (560, 280), (720, 440) })
        {
            var (r, g, b) = picture.At(x, y);
            Assert.True(r > 150 && g < 90 && b < 90, "box expected at " + picture.Describe(x, y));
        }

        // Together with the points above, these bound the box: its left edge must lie between x
        // 440 and 560, its right edge between 720 and 840, and its top between y 200 and 280.
        foreach (var (x, y) in new[] { (440, 360), (840, 360), (640, 200), (100, 400), (1200, 100) })
        {
            Assert.True(picture.IsNear(x, y, SmokeTestScenes.FogColor, 4), "fog expected at " + picture.Describe(x, y));
        }

        // The label: dark type on the white panel, centred in it, and nowhere else on the top band.
        var panel = SmokeTestScenes.PanelPixels;
        Assert.True(picture.IsNear((int)panel.X + 6, (int)panel.Y + 6, SmokeTestScenes.PanelColor, 4), picture.Describe((int)panel.X + 6, (int)panel.Y + 6));
        // The type is located by the bounding box of its dark pixels. The count is checked first,
        // since without dark pixels the box is only a default value and its centre means nothing.
        var ink = DarkBox(picture, panel);
        Assert.True(ink.Count > 1500, $"only {ink.Count} dark pixels in the label panel");
        Assert.InRange(ink.Box.Center.X, panel.Center.X - 8, panel.Center.X + 8);
        Assert.InRange(ink.Box.Center.Y, panel.Center.Y - 8, panel.Center.Y + 8);
        // The width is chosen so that the rectangle ends exactly at x 1280. CountDark does not
        // clip to the picture, and a wider one would read on into the next pixel row.
        Assert.Equal(0, picture.CountDark(new Rect(panel.XMax + 10, 0, 1280 - panel.XMax - 10, 200), 60));

        // The button panel is drawn in its orange.
        var (br, bg, bb) = picture.At((int)button.X + 12, (int)button.Y + 12);
        // Read 12 pixels in from the panel's corner.
        Assert.True(br > 200 && bg is > 100 and < 180 && bb < 80, "button expected at " + picture.Describe((int)button.X + 12, (int)button.Y + 12));
    }

    [Fact]
    public void Real_mouse_clicks_from_outside_reach_the_button()
    {
        var name = Display;
        if (!File.Exists("/usr/bin/xdotool"))
        {
            Assert.Skip("xdotool is not installed (Debian package xdotool): real pointer input cannot be sent.");
        }

        using var run = new SmokeRun(name);
        // Disposal runs in reverse order, so the app is let go before the run's folder, where its
        // log lies.
        using var app = StartWithPointerOnButton(name, run, 600);
        // Each step is held for several frames even when a loaded machine draws only a few
        // frames a second: a press and release inside one frame would never be seen.
        Thread.Sleep(400);
        XDo(name, "mousedown", "1");
        Thread.Sleep(300);
        XDo(name, "mouseup", "1");

        // Waits for the first button line for up to 10 seconds and stops early if the game exits.
        // The loop itself judges nothing; the assert after it fails both on no press and on a
        // second one logged by then.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (run.LogCount(SmokeTestScenes.ButtonLogLine) == 0 && DateTime.UtcNow < deadline && !app.HasExited)
        {
            Thread.Sleep(50);
        }

        Assert.Equal(1, run.LogCount(SmokeTestScenes.ButtonLogLine));
    }

    [Fact]
    public void Quick_clicks_shorter_than_a_frame_each_press_the_button()
    {
        var name = Display;
        if (!File.Exists("/usr/bin/xdotool"))
        {
            Assert.Skip("xdotool is not installed (Debian package xdotool): real pointer input cannot be sent.");
        }

        using var run = new SmokeRun(name);
        using var app = StartWithPointerOnButton(name, run, 900);
        Thread.Sleep(400);

        // xdotool's click holds the button for about 12 ms, less than a frame: press and release
        // fall between two frames, as a touchpad tap's do.
        XDo(name, "click", "--repeat", "12", "--delay", "120", "1");

        // The twelve clicks are spaced 120 ms apart, about a second and a half in all, so the
        // deadline leaves ample room. The exact count afterwards rejects a lost click as well as
        // one already counted twice.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (run.LogCount(SmokeTestScenes.ButtonLogLine) < 12 && DateTime.UtcNow < deadline && !app.HasExited)
        {
            Thread.Sleep(50);
        }

        Assert.Equal(12, run.LogCount(SmokeTestScenes.ButtonLogLine));
    }

    [Fact]
    public void The_view_holds_still_behind_the_dialogs_and_does_not_jump_when_play_resumes()
    {
        var name = Display;
        if (!File.Exists("/usr/bin/xdotool") || !File.Exists("/usr/bin/import"))
        {
            Assert.Skip("xdotool and ImageMagick's import are needed (Debian packages xdotool, imagemagick) to move the real pointer and read the window.");
        }

        using var run = new SmokeRun(name);
        using var app = AppProcess.Start(["--level", "1", "--exit-after-frames", "3000", "--data-dir", run.DataDir], run.Environment);
        // The search waits until a visible window with exactly this title exists. It may print
        // several window ids, one a line, and the first is used for all later commands.
        var window = XDo(name, "search", "--sync", "--onlyvisible", "--name", "^Shatterhouse$").Split('\n')[0].Trim();
        Assert.False(string.IsNullOrEmpty(window), "the window did not appear");
        XDo(name, "windowfocus", "--sync", window);
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (run.LogCount("Scene loaded: Gameplay") == 0 && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(100);
        }

        // The log line tells only that the scene was loaded; this pause lets it be drawn before
        // the first picture.
        Thread.Sleep(1500);
        // Reads the window at the moment of the call and returns the path for Picture.Load. The
        // game's own --screenshot-at would need a frame number fixed at the start, which a run in
        // real time cannot give.
        string Shot(string file)
        {
            var path = run.PathOf(file);
            Capture(name, window, path);
            return path;
        }

        // Behind READY: the pointer wanders over the dialog, the view stays put.
        var ready = Picture.Load(Shot("ready.png"));
        // The pauses between the moves keep them apart, so the game can see several movements
        // rather than one jump to the last point.
        foreach (var (x, y) in new[] { (200, 200), (1100, 600), (640, 500), (900, 250) })
        {
            XDo(name, "mousemove", "--window", window, x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Thread.Sleep(120);
        }

        Thread.Sleep(300);
        var readyAfter = Picture.Load(Shot("ready-after.png"));
        Assert.True(Difference(ready, readyAfter) < 2.0, $"the view moved behind the start dialog ({Difference(ready, readyAfter):0.0})");

        // Play (a new player first answers the privacy question), then pause, and resume with the
        // pointer far from the centre: no jump.
        foreach (var step in new[] { "privacy", "start", "go" })
        {
            // One Return for each of the three steps. The wait is longer after the last, since the
            // next picture must show play itself.
            XDo(name, "key", "--delay", "100", "Return");
            Thread.Sleep(step == "go" ? 1500 : 900);
        }

        // The reference for the resume check. The script does not move the pointer between the
        // last Return and this picture, so a later difference points to the pause, the trip to
        // RESUME or the capture that follows it.
        var playing = Picture.Load(Shot("playing.png"));
        XDo(name, "key", "--delay", "100", "Escape");
        Thread.Sleep(800);
        XDo(name, "mousemove", "--window", window, "475", "572");     // RESUME, off the centre
        Thread.Sleep(300);
        // Press and release are sent apart so that they can fall into different frames.
        XDo(name, "mousedown", "1");
        Thread.Sleep(100);
        XDo(name, "mouseup", "1");
        Thread.Sleep(600);

        // The first movement after the capture is where the desktop reports the cursor's jump to
        // the centre: a hand's nudge must turn the view by a nudge, not by the jump.
        XDo(name, "mousemove_relative", "--", "2", "0");
        Thread.Sleep(800);
        var resumed = Picture.Load(Shot("resumed.png"));
        // The limit has to cover the small turn from the 2-pixel nudge, yet stay below what a jump
        // of the view would cause.
        Assert.True(Difference(playing, resumed) < 2.0, $"the view jumped on resume ({Difference(playing, resumed):0.0})");
        Assert.True(run.LogCount("Level complete") == 0);
    }

    // Mean absolute channel difference over the 3D view beside the dialogs and the HUD.
    /// <summary>The smoke scene in a real window, focused, with the real pointer resting on its button.</summary>
    private static RunningApp StartWithPointerOnButton(string display, SmokeRun run, int frames)
    {
        // Neither --hidden nor --fixed-step is passed: the search below looks for a visible
        // window, and real pointer input arrives in real time. The frame count ends the game by
        // itself if the test does not.
        var app = AppProcess.Start(
            ["--scene", SmokeTestScenes.Main, "--exit-after-frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", run.DataDir],
            run.Environment);
        // The caller owns the app only once it is returned. If the window is not found or an
        // xdotool call fails, it is disposed here, as nobody else holds it, and the error goes on
        // unchanged.
        try
        {
            var window = XDo(display, "search", "--sync", "--onlyvisible", "--name", "^Shatterhouse$").Split('\n')[0].Trim();
            Assert.False(string.IsNullOrEmpty(window), "the window did not appear");
            XDo(display, "windowfocus", "--sync", window);
            var c = SmokeTestScenes.ButtonPixels.Center;
            XDo(display, "mousemove", "--window", window, ((int)c.X).ToString(System.Globalization.CultureInfo.InvariantCulture), ((int)c.Y).ToString(System.Globalization.CultureInfo.InvariantCulture));
            return app;
        }
        catch
        {
            app.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Compares two upright strips, x 260 to 319 and 960 to 1019, at every sixth pixel: 20 columns
    /// by 44 rows, or 880 points and 2640 channel values. Absolute differences keep a brighter and
    /// a darker pixel from cancelling out. If each channel differs by 2 the result is 2.0, which
    /// the callers' limit already rejects. Both pictures must reach at least x 1014 and y 468.
    /// </summary>
    private static double Difference(Picture a, Picture b)
    {
        double sum = 0;
        var n = 0;
        foreach (var (x0, x1) in new[] { (260, 320), (960, 1020) })
        {
            for (var y = 210; y < 470; y += 6)
            {
                for (var x = x0; x < x1; x += 6)
                {
                    var (r1, g1, b1) = a.At(x, y);
                    var (r2, g2, b2) = b.At(x, y);
                    sum += Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2);
                    n += 3;
                }
            }
        }

        return sum / n;
    }

    /// <summary>
    /// Saves the given window to path with ImageMagick's import and returns when that has finished,
    /// so the file can be read at once. Its exit code is not examined; if no picture was written,
    /// Picture.Load throws.
    /// </summary>
    private static void Capture(string display, string window, string path)
    {
        var start = new System.Diagnostics.ProcessStartInfo("/usr/bin/import") { UseShellExecute = false };
        // Set for the child only; the test process keeps its own DISPLAY, which may be a different
        // one.
        start.Environment["DISPLAY"] = display;
        foreach (var a in new[] { "-window", window, path })
        {
            start.ArgumentList.Add(a);
        }

        using var p = System.Diagnostics.Process.Start(start)!;
        if (!p.WaitForExit(15000))
        {
            p.Kill();
            throw new TimeoutException("import hung.");
        }
    }

    [Fact]
    public void The_window_is_shown_centred_at_the_size_it_had_when_the_game_last_closed()
    {
        var name = Display;
        if (!File.Exists("/usr/bin/xdotool"))
        {
            Assert.Skip("xdotool is not installed (Debian package xdotool): the window's geometry cannot be read.");
        }

        using var run = new SmokeRun(name);
        // This run exists to leave a window size in the data folder. The second start gets the
        // same folder but no --size, so 960x540 can appear there only if it was stored.
        var sized = AppProcess.Run(["--scene", SmokeTestScenes.Main, "--size", "960x540", "--exit-after-frames", "5", "--data-dir", run.DataDir], run.Environment, Timeout);
        Assert.True(sized.ExitCode == 0, $"exit {sized.ExitCode}: {sized.Stderr}");

        // The next start opens its window hidden while the store loads, then sizes and shows it.
        using var app = AppProcess.Start(["--scene", SmokeTestScenes.Main, "--exit-after-frames", "600", "--data-dir", run.DataDir], run.Environment);
        var window = XDo(name, "search", "--sync", "--onlyvisible", "--name", "^Shatterhouse$").Split('\n')[0].Trim();
        Assert.False(string.IsNullOrEmpty(window), "the window did not appear");
        var geometry = XDo(name, "getwindowgeometry", window);
        Assert.Contains("Geometry: 960x540", geometry, StringComparison.Ordinal);
        // Centred on a 1280 x 720 screen: (1280 - 960) / 2 = 160 and (720 - 540) / 2 = 90. On a
        // desktop of another size these numbers would not hold.
        Assert.Contains("Position: 160,90", geometry, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unknown_scene_is_named_with_the_scenes_there_are()
    {
        using var run = new SmokeRun(Display);
        string scenes;
        using (var host = new Engine.Hosting.HeadlessHost())
        {
            // The expected list is built from the same registration the game offers, in the order
            // of its build list, so a new scene needs no change here.
            GameScenes.Register(host.Scenes);
            scenes = string.Join(", ", host.Scenes.BuildList);
        }

        var result = AppProcess.Run(["--scene", "Nowhere", "--hidden", "--data-dir", run.DataDir], run.Environment, Timeout);

        // Exit code 2 stands for the unknown scene, apart from the 6 expected for a picture that
        // cannot be saved.
        Assert.Equal(2, result.ExitCode);
        Assert.Contains($"there is no scene 'Nowhere'. Scenes: {scenes}", result.Stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_is_an_error_exit()
    {
        using var run = new SmokeRun(Display);
        var good = run.PathOf("good.png");
        // A folder where the picture should go: the write fails after the frame was read back.
        var blocked = run.PathOf("blocked.png");
        Directory.CreateDirectory(blocked);

        // The good picture is taken a frame before the blocked one, which shows that a failed
        // write does not cost the run the picture already saved.
        var result = AppProcess.Run(
            ["--scene", SmokeTestScenes.Main, "--hidden", "--fixed-step", "--exit-after-frames", "6",
             "--screenshot-at", $"3:{good}", "--screenshot-at", $"4:{blocked}", "--data-dir", run.DataDir],
            run.Environment,
            Timeout);

        Assert.True(result.ExitCode == 6, $"exit {result.ExitCode}: {result.Stderr}");
        Assert.Contains("could not be saved", result.Stderr, StringComparison.Ordinal);
        Assert.Equal(1, run.LogCount($"Screenshot saved: {good}"));
        Assert.Equal((1280, 720), (Picture.Load(good).Width, Picture.Load(good).Height));
    }

    /// <summary>
    /// Finds the pixels whose brightest channel is below 60 and returns their number with the
    /// smallest rectangle around them. The area must lie inside the picture, as it is not clipped.
    /// </summary>
    private static (int Count, Rect Box) DarkBox(Picture picture, Rect area)
    {
        // The start values lie beyond any pixel, so the first dark one sets all four edges.
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1, count = 0;
        for (var y = (int)area.Y; y < (int)area.YMax; y++)
        {
            for (var x = (int)area.X; x < (int)area.XMax; x++)
            {
                var (r, g, b) = picture.At(x, y);
                if (Math.Max(r, Math.Max(g, b)) < 60)
                {
                    count++;
                    minX = Math.Min(minX, x);
                    maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y);
                    maxY = Math.Max(maxY, y);
                }
            }
        }

        // Both edges are themselves dark pixels, hence the + 1: columns 10 to 14 are 5 wide. With
        // no dark pixel the start values are still in place and would give a meaningless size, so
        // a default rectangle is returned.
        return (count, count == 0 ? default : new Rect(minX, minY, maxX - minX + 1, maxY - minY + 1));
    }

    /// <summary>
    /// Runs one xdotool command on the given display and returns its standard output as printed,
    /// line ends included, which is why callers that want a window id split and trim it.
    /// </summary>
    private static string XDo(string display, params string[] args)
    {
        var start = new System.Diagnostics.ProcessStartInfo("/usr/bin/xdotool")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment["DISPLAY"] = display;
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var p = System.Diagnostics.Process.Start(start)!;
        // Read to the end before waiting for the exit: a child blocked on a full output pipe would
        // never finish.
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(15000))
        {
            p.Kill();
            throw new TimeoutException("xdotool " + string.Join(' ', args) + " hung.");
        }

        return output;
    }
}
