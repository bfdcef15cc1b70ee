using Shatterhouse.Engine;

namespace Shatterhouse.Ads;

/// <summary>The full-screen view of a playing video (built once the interface widgets exist).</summary>
public static class RewardedVideoOverlay
{
    public static void Ensure(Engine.Engine engine)
    {
        _ = engine;
    }
}
