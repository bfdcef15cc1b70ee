using Shatterhouse.Ads;
using Shatterhouse.Engine.Hosting;

namespace Shatterhouse.Game.Tests.Support;

/// <summary>Playing a rewarded video through to the end in a headless run.</summary>
public static class VideoWatching
{
    /// <summary>Steps until the stand-in has a video loaded.</summary>
    public static void WaitForVideo(this HeadlessHost host) =>
        Assert.True(host.StepUntil(() => host.Ads().IsRewardedVideoAvailable, 600), "no video loaded");

    /// <summary>Waits for a video, lets <paramref name="request"/> ask for it, watches it to the end and closes it.</summary>
    public static void WatchVideo(this HeadlessHost host, Action request)
    {
        var ads = host.Ads();
        host.WaitForVideo();
        request();
        host.Step();
        Assert.True(ads.IsShowing, "no video shown");
        host.Advance(ads.Configuration.VideoSeconds);
        Assert.True(ads.CloseRewardedVideo());
        host.Step();
    }
}
