using SchoolRun.Platform.Core;

namespace SchoolRun.Game.Ads;

/// <summary>Makes sure the ad manager exists as soon as its scene object is created.</summary>
public sealed class InitializeAds : Behaviour
{
    protected override void Awake() => AdsController.Instance.Initialize();
}
