/*
 * Checks the numbering of screenshot files, the notice that follows a capture and the choice of
 * the target folder. Capture passes a path to the platform, which records it, and the notice
 * appears a step later and goes away by itself. xUnit creates a new instance for each test case,
 * so the folder name is not shared between cases.
 */
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Game.Props;

namespace Shatterhouse.Game.Tests.Props;

public sealed class TakeScreenshotTests : IDisposable
{
    /// <summary>
    /// Only the name is made here. The folder tests never create the directory, which is why
    /// Dispose looks for it first.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "shots-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void Numbers_skip_the_files_that_exist_and_the_notice_names_the_file_after_the_shot()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, "screenshot1.png"), "");
        File.WriteAllText(Path.Combine(_folder, "screenshot2.png"), "");
        // The gap at 3 shows that the first free number is taken, not the one after the highest.
        File.WriteAllText(Path.Combine(_folder, "screenshot4.png"), "");
        using var host = new HeadlessHost();
        TakeScreenshot shot = null!;
        Text notice = null!;
        host.Register("Shots", _ =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            notice = new GameObject("Notice", canvas.Transform).AddComponent<Text>();
            notice.GameObject.SetActive(false);
            shot = canvas.GameObject.AddComponent<TakeScreenshot>(s =>
            {
                s.folder = _folder;
                s.notice = notice;
            });
        });
        host.Load("Shots");

        shot.Capture();
        Assert.False(notice.GameObject.ActiveSelf);           // not in the picture being taken
        host.Step();
        Assert.Equal("Saved screenshot3.png", notice.Content);
        Assert.True(notice.GameObject.ActiveSelf);
        shot.Capture();                                       // 4 exists: the next free is 5
        Assert.Equal([Path.Combine(_folder, "screenshot3.png"), Path.Combine(_folder, "screenshot5.png")], host.Platform.Captures);
        // The count is the number of the last file, 5, and not the number of shots taken, 2.
        Assert.Equal(5, shot.screenshotCount);
        // No call hides the notice; it must be gone within three seconds.
        host.Advance(3f);
        Assert.False(notice.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The given pictures folder is used only when it is an absolute path; otherwise Pictures under
    /// the home folder takes its place. Shatterhouse is appended in both cases.
    /// </summary>
    [Theory]
    [InlineData("/data/pics", "/home/ann", "/data/pics/Shatterhouse")]
    [InlineData("pics", "/home/ann", "/home/ann/Pictures/Shatterhouse")]   // relative: ignored
    [InlineData(null, "/home/ann", "/home/ann/Pictures/Shatterhouse")]
    public void The_folder_is_the_players_pictures_folder(string? pictures, string home, string expected) =>
        Assert.Equal(expected, ScreenshotFolder.Resolve(pictures, home));
}
