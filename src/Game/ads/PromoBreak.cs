using SchoolRun.Platform.Core;

namespace SchoolRun.Game.Ads;

/// <summary>Opens the promo panel in the menu once after each finished level: the break between two levels.</summary>
public sealed class PromoBreak : Behaviour
{
    /// <summary>Raised when a level is completed; the next menu start shows the panel and lowers it.</summary>
    [RunWide] public static bool Due;

    public SceneObject Panel = null!;

    protected override void Start()
    {
        if (!Due) return;
        Due = false;
        Panel.SetActive(true);
    }
}
