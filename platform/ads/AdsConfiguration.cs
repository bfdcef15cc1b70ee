namespace Shatterhouse.Ads;

/// <summary>What the provider is initialised with. Times are real seconds.</summary>
public sealed class AdsConfiguration
{
    /// <summary>Identifies the app to the provider; only logged.</summary>
    public string AppKey { get; init; } = "shatterhouse";

    /// <summary>Show the provider's own privacy dialog at initialisation while no answer is kept.</summary>
    public bool UserPrivacyDialog { get; init; }

    /// <summary>Delay between a request to load and the video being available.</summary>
    public float LoadDelaySeconds { get; init; } = 1.5f;

    /// <summary>Delay before a load that found no fill is tried again.</summary>
    public float RetryDelaySeconds { get; init; } = 10f;

    /// <summary>Length of a video; the reward is earned only by watching it to the end.</summary>
    public float VideoSeconds { get; init; } = 5f;

    /// <summary>From this moment of a video on the close button is offered (closing before the end forfeits the reward).</summary>
    public float CloseableAfterSeconds { get; init; } = 2f;
}

/// <summary>An error reported by the provider; <see cref="ToString"/> is its text form.</summary>
public sealed record AdError(int Code, string Message)
{
    public const int NoFill = 204;
    public const int NotLoaded = -5201;
    public const int AlreadyShowing = -23;
    public const int DisplayFailed = -4205;
    public const int NotInitialised = -5601;

    public override string ToString() => $"{Message} (code {Code})";
}

/// <summary>The reward of a watched video.</summary>
public sealed record AdReward(string Placement, string Label, int Amount);
