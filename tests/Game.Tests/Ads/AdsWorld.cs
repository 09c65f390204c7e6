using SchoolRun.Game.Ads;
using SchoolRun.Platform.Ads;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Device;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Tests.Ads;

/// <summary>A fresh run: headless engine, empty store, ad services started over, a 3000 MB device online at level 28.</summary>
internal sealed class AdsWorld
{
    public AdsWorld(long memoryMB = 3000, int platformLevel = 28, bool online = true)
    {
        Prefs.UseMemory();
        RunWide.Reset(typeof(AdsController).Assembly);
        AdServices.Reset();
        Device.Reset();
        Device.Settings.SystemMemoryMB = memoryMB;
        Device.Settings.PlatformLevel = platformLevel;
        Online = online;
        Host = new HeadlessHost();
        AdsController.RegisterTemplate(Host.Engine);
    }

    public HeadlessHost Host { get; }
    public AdsOverlay Overlay => AdsOverlay.For(Host.Engine);
    public static AdSettings Settings => AdSettings.Current;

    public bool Online
    {
        set => Device.Settings.Reachability = value ? Reachability.ReachableViaLocalArea : Reachability.NotReachable;
    }

    /// <summary>Asks for the manager, lets it start, then waits until what it asked for has loaded.</summary>
    public AdsController Start()
    {
        var ads = AdsController.Instance;
        Host.Step();
        Settle();
        return ads;
    }

    public void Settle() => Host.RunSeconds(Settings.LoadDelaySeconds);
}
