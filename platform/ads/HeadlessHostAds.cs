using Shatterhouse.Engine.Hosting;

namespace Shatterhouse.Ads;

/// <summary>Lets tests reach the provider of a headless run: <c>host.Ads().Mode = AdsMode.NoFill</c>.</summary>
public static class HeadlessHostAds
{
    public static AdsProvider Ads(this HeadlessHost host) => AdsProvider.For(host.Engine);
}
