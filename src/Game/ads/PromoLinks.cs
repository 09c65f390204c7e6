namespace SchoolRun.Game.Ads;

/// <summary>Where each promoted game's picture leads: settings of the build, with these defaults.</summary>
public static class PromoLinks
{
    public static string TractorTales { get; set; } = "https://games.example.org/tractor-tales";
    public static string KiteCliffs { get; set; } = "https://games.example.org/kite-cliffs";
    public static string HarbourHop { get; set; } = "https://games.example.org/harbour-hop";
    /// <summary>The custom interstitial's featured game.</summary>
    public static string RocketRally { get; set; } = "https://games.example.org/rocket-rally";
}
