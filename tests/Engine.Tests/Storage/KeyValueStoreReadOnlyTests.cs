using System.Diagnostics;
using System.Reflection;
using Shatterhouse.Engine.Storage;
using Xunit;

namespace Shatterhouse.Engine.Tests.Storage;

/// <summary>
/// A store that cannot be written loads what is there, says why nothing will be saved and leaves
/// the file as it was. Permissions mean nothing to root, so the store is opened by a child process
/// running as an ordinary user ("nobody" through setpriv when the tests run as root).
/// </summary>
public sealed class KeyValueStoreReadOnlyTests
{
    [Theory]
    [InlineData("read-only file")]
    [InlineData("read-only folder")]
    [InlineData("read-only empty folder")]
    public void A_store_that_cannot_be_written_loads_read_only_and_says_why(string situation)
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "file modes and setpriv are Linux here");
        using var folder = new StoreFolder();
        if (situation != "read-only empty folder")
        {
            using var store = folder.Open();
            store.SetInt("PlayerTotalCash", 4321);
        }

        var before = File.Exists(folder.File) ? File.ReadAllBytes(folder.File) : null;
        var asRoot = Environment.UserName == "root";
        if (asRoot)
        {
            // The child runs as nobody: it must reach the folder, and own it when only the file is read-only.
            Chmod(folder.Root, "755");
            if (situation == "read-only file")
            {
                Run("chown", "65534:65534", folder.Root);
            }
        }

        if (situation == "read-only file")
        {
            Chmod(folder.File, "444");
        }
        else
        {
            Chmod(folder.Root, "555");
        }

        try
        {
            var output = Inspect(folder.Root, asRoot);

            Assert.Contains("persistent False", output, StringComparison.Ordinal);
            Assert.Contains($"cash {(before == null ? -1 : 4321)}", output, StringComparison.Ordinal);
            Assert.Contains(before == null ? "reason the folder cannot be written" : "reason the file or its folder is read-only", output, StringComparison.Ordinal);
            Assert.Contains("cannot be written", output, StringComparison.Ordinal);
            Assert.DoesNotContain("Store could not save", output, StringComparison.Ordinal);
            if (before != null)
            {
                Assert.Equal(before, File.ReadAllBytes(folder.File));
            }
        }
        finally
        {
            Chmod(folder.Root, "755");
            if (File.Exists(folder.File))
            {
                Chmod(folder.File, "644");
            }
        }
    }

    private static string Inspect(string folder, bool asRoot)
    {
        var child = typeof(KeyValueStoreReadOnlyTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "StoreKillChild").Value!;
        var dotnet = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        string[] command = asRoot
            ? ["setpriv", "--reuid=65534", "--regid=65534", "--clear-groups", dotnet, child, "inspect", folder]
            : [dotnet, child, "inspect", folder];
        var start = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in command.Skip(1))
        {
            start.ArgumentList.Add(arg);
        }

        // An ordinary user cannot write root's home; the runtime needs nothing from it.
        start.Environment["HOME"] = Path.GetTempPath();
        start.Environment["DOTNET_CLI_HOME"] = Path.GetTempPath();
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(60_000), "the inspecting child did not finish");
        Assert.True(process.ExitCode == 0, $"child exit {process.ExitCode}: {stderr}");
        return stdout.Result;
    }

    private static void Chmod(string path, string mode) => Run("chmod", mode, path);

    private static void Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{program} {string.Join(' ', args)}: {error}");
    }
}
