namespace Shatterhouse.Ads;

/// <summary>
/// How the in-process provider behaves, so that offline players and tests get a definite answer
/// instead of whatever a network would give.
/// </summary>
public enum AdsMode
{
    /// <summary>A rewarded video is always loaded a moment after the previous one.</summary>
    Fill,

    /// <summary>No video ever loads; every load attempt reports no fill.</summary>
    NoFill,

    /// <summary>Videos load, but showing one fails with an error event.</summary>
    Error,
}

/// <summary>The process-wide choice of <see cref="AdsMode"/> (the app's <c>--ads</c> option or SHATTERHOUSE_ADS).</summary>
public static class AdsSettings
{
    /// <summary>The environment variable read when no mode has been set.</summary>
    public const string EnvironmentVariable = "SHATTERHOUSE_ADS";

    private static AdsMode? s_mode;

    /// <summary>
    /// The mode new providers start in. Until something sets it, it comes from
    /// <see cref="EnvironmentVariable"/>, and is <see cref="AdsMode.Fill"/> when that is absent or unknown.
    /// </summary>
    public static AdsMode Mode
    {
        get => s_mode ??= FromEnvironment();
        set => s_mode = value;
    }

    /// <summary>Parses "fill", "nofill" or "error" (any case, surrounding blanks ignored).</summary>
    public static bool TryParse(string? text, out AdsMode mode)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "fill":
                mode = AdsMode.Fill;
                return true;
            case "nofill":
            case "no-fill":
                mode = AdsMode.NoFill;
                return true;
            case "error":
                mode = AdsMode.Error;
                return true;
            default:
                mode = AdsMode.Fill;
                return false;
        }
    }

    /// <summary>Forgets a mode that was set, so the next read consults the environment again.</summary>
    public static void Reset() => s_mode = null;

    private static AdsMode FromEnvironment()
    {
        var text = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (string.IsNullOrWhiteSpace(text))
        {
            return AdsMode.Fill;
        }

        if (TryParse(text, out var mode))
        {
            return mode;
        }

        Shatterhouse.Engine.Diagnostics.Log.Warn($"{EnvironmentVariable}='{text}' is not fill, nofill or error; ads use fill.");
        return AdsMode.Fill;
    }
}
