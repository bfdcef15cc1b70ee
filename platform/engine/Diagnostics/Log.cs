namespace Shatterhouse.Engine.Diagnostics;

/// <summary>
/// Static front of the debug log used by game code: <c>Log.Info("Dowloading Started")</c>.
/// Lines go to <see cref="Current"/>, which the running engine sets to its own book.
/// </summary>
public static class Log
{
    private static LogBook _fallback = new();

    /// <summary>The book that receives lines; the engine replaces it with its own.</summary>
    public static LogBook Current
    {
        get => _fallback;
        set => _fallback = value ?? new LogBook();
    }

    public static void Info(string message) => Current.Write(LogLevel.Info, message);

    public static void Warn(string message) => Current.Write(LogLevel.Warning, message);

    public static void Error(string message) => Current.Write(LogLevel.Error, message);
}
