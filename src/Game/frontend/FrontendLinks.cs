namespace SchoolRun.Game.Frontend;

/// <summary>Addresses the menus open outside the game: settings of the build, with these defaults.</summary>
public static class FrontendLinks
{
    public static string StorePage { get; set; } = "https://schoolrun.example.org/get";
    public static string DeveloperPage { get; set; } = "https://schoolrun.example.org/games";
    public static string PrivacyPage { get; set; } = "https://schoolrun.example.org/privacy";
    /// <summary>The alternative menu's own pages.</summary>
    public static string StorePage2 { get; set; } = "https://schoolrun.example.org/get?menu=2";
    public static string DeveloperPage2 { get; set; } = "https://schoolrun.example.org/games?menu=2";
    public static string PrivacyPage2 { get; set; } = "https://schoolrun.example.org/privacy?menu=2";
}
