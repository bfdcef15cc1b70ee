/*
 * Loads a scene with an UpDateGame prompt and checks when its dialog appears and what its two
 * buttons do. The stored and the platform's version must be set before Build, because Build
 * already loads the scene and takes the first step. The tests then read the prompt and the dialog,
 * or press the buttons and change scene to see whether the prompt survives.
 */
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Game.Menu;

namespace Shatterhouse.Game.Tests.Menu;

public sealed class UpdatePromptTests
{
    /// <summary>
    /// Both objects are created inside the scene callback, so they are null until Load and Step
    /// have run it.
    /// </summary>
    private static (UpDateGame Prompt, GameObject Dialog) Build(HeadlessHost host, bool restrict)
    {
        UpDateGame? prompt = null;
        GameObject? dialog = null;
        host.Register("Boot", _ =>
        {
            var root = new GameObject("UpdatePrompt");
            // The dialog starts inactive, so finding it active after the step means that the
            // prompt showed it.
            dialog = new GameObject("Dialog", root.Transform, active: false);
            prompt = root.AddComponent<UpDateGame>(u =>
            {
                u.upgradePopUp = dialog;
                u.restrictUpdate = restrict;
            });
        });
        host.Load("Boot");
        host.Step();
        return (prompt!, dialog!);
    }

    // The stored "Version" (null: never stored) against the app's 1.0.0: exact text inequality, and empty means off.
    [Theory]
    [InlineData(null, false)]
    [InlineData("1.0.0", false)]
    [InlineData("", false)]
    [InlineData("1.0.1", true)]
    [InlineData("0.9", true)]
    [InlineData("1.0.0 ", true)]
    [InlineData("1.0", true)]
    public void The_prompt_shows_at_start_when_the_stored_version_differs(string? stored, bool shown)
    {
        using var host = new HeadlessHost();
        host.Platform.Version = "1.0.0";
        if (stored != null)
        {
            host.Store.SetString(MoreGame.Version, stored);
        }

        var (prompt, dialog) = Build(host, restrict: false);

        Assert.Equal(shown, prompt.isUpdateRequire);
        Assert.Equal(shown, dialog.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Cancel_is_refused_only_when_the_update_is_restricted(bool restrict)
    {
        using var host = new HeadlessHost();
        host.Store.SetString(MoreGame.Version, "9.9");
        var (prompt, dialog) = Build(host, restrict);

        prompt.btnUpdate();
        prompt.btnCancel();
        // An empty scene: nothing in it could recreate the prompt, so one that is still alive was
        // carried over the load.
        host.Register("Other", _ => { });
        host.Scenes.LoadScene("Other");
        // The steps let the scene change and the removal of objects take effect before IsDestroyed
        // is read.
        host.Step(2);

        Assert.Equal(restrict, dialog.ActiveSelf);
        // Kept across the load while it stands; dismissed, it is gone.
        Assert.Equal(restrict, !prompt.IsDestroyed);
        // Update opens this app's store page and leaves the prompt where it was.
        Assert.Equal([LinkSettings.Current.StoreAddress + "/store/apps/details?id=" + host.Platform.PackageIdentifier], host.Platform.OpenedUrls);
    }
}
