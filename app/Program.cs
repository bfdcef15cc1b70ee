using Shatterhouse.Raylib;

namespace Shatterhouse.App;

public static class Program
{
    /// <summary>Exit code for a command line that cannot be run.</summary>
    public const int BadOptions = 2;

    /// <summary>Exit code when there is no display to open the window on.</summary>
    public const int NoDisplay = 3;

    /// <summary>Exit code when the data folder is a file or cannot be created.</summary>
    public const int DataFolderFailed = 5;

    public static int Main(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (args.Length > 0 && args[0] == "pack")
        {
            return Pack(args);
        }

        if (!AppOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"Shatterhouse: {error}");
            Console.Error.WriteLine("Run with --help to see the options.");
            return BadOptions;
        }

        if (options.Help)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }

        // Everything the command line names is checked before the window, so mistakes are reported the same everywhere.
        Engine.InputScript? script = null;
        if (options.InputScript != null && !GameApp.TryLoadScript(options.InputScript, out script, out var scriptError))
        {
            Console.Error.WriteLine($"Shatterhouse: {scriptError}");
            return BadOptions;
        }

        if (!GameApp.TryPrepareDataFolder(options.DataDir, out var folderError))
        {
            Console.Error.WriteLine($"Shatterhouse: {folderError}");
            return DataFolderFailed;
        }

        return GameApp.Run(options, script);
    }

    /// <summary>pack DIR OUT.zip: checks a package folder and packs it (for making a package of one's own).</summary>
    private static int Pack(string[] args)
    {
        if (args.Length != 3)
        {
            Console.Error.WriteLine("Shatterhouse: pack takes a package folder and the zip file to write: pack DIR OUT.zip");
            return BadOptions;
        }

        var errors = new List<Engine.Json.JsonError>();
        if (!Packages.PackagePacker.Pack(args[1], args[2], errors))
        {
            foreach (var e in errors)
            {
                Console.Error.WriteLine($"Shatterhouse: {e}");
            }

            return BadOptions;
        }

        Console.WriteLine($"Packed {args[1]} into {args[2]}.");
        return 0;
    }
}
