using System.Globalization;

namespace Shatterhouse.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 1 && args[0] is "window-bare" or "window-engine")
        {
            return WindowBenchmark.RunChild(args[0]["window-".Length..], int.Parse(args[1], CultureInfo.InvariantCulture));
        }

        if (args.Length > 0 && args[0] == "window")
        {
            var frames = args.Length > 1 && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 10 ? n : 600;
            return WindowBenchmark.Run(frames);
        }

        Console.WriteLine("Usage: dotnet run -c Release --project bench -- window [FRAMES]");
        Console.WriteLine("  Frame time of the window on 1,000 lit props and 50 widgets against a bare raylib loop (needs a display).");
        return 2;
    }
}
