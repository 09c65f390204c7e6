/*
 * Builds a one-canvas menu in a single pass, with a grid of banner placements above a row of other
 * ad calls and a button back to the main menu. One AdsScript component sits on the canvas, and
 * both groups of ad buttons call that same instance, so it is added before they are made.
 */
using System.Numerics;
using SchoolRun.Game.Ads;
using SchoolRun.Game.Names;
using SchoolRun.Game.Settings;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.Scenes;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Scenes;

/// <summary>A test menu for the stand-alone ad script: banner placements by name, full-screen moments, rewarded adverts.</summary>
public static class AdsScriptScene
{
    public const string Name = GameScenes.AdsScript;

    /// <summary>The placement buttons, in order.</summary>
    public static readonly string[] Placements =
        { "TopLeft", "TopCenter", "TopCenterBig", "TopRight", "BottomLeft", "BottomRight", "BottomCenter", "CenterBig", "Smart", "BottomBannerSmall" };

    public static void Build(Scene scene)
    {
        // Replaces the shared settings, so nothing the previous scene set there carries over.
        RenderSettings.Current = new RenderSettings();
        var canvas = UiFactory.Canvas("Ads Canvas");
        UiFactory.Image(canvas.Owner, "Background", TextureFactory.VerticalGradient(4, 64, Color.FromHex(0x2B4C8C), Color.FromHex(0x0F1D3D)),
            Anchor.Stretch, Vector2.Zero, Vector2.Zero).RaycastTarget = false;
        var ads = canvas.Owner.AddComponent<AdsScript>();
        UiFactory.Label(canvas.Owner, "Title", "Ad script test", Anchor.Top, new Vector2(0f, 270f), new Vector2(600f, 50f), UiTheme.HeadingSize);
        // Five cells of 210 with four gaps of 10 take 1090 of the 1100 width; ten placements make
        // two rows, 114 of the 130 height.
        var grid = UiFactory.Grid(canvas.Owner, "Placements", Anchor.Top, new Vector2(0f, 330f), new Vector2(1100f, 130f), new Vector2(210f, 52f), new Vector2(10f, 10f), 5);
        foreach (var p in Placements)
        {
            // The same string is object name, caption and ShowBanner argument, so rewording a
            // caption also changes the request.
            string name = p;
            UiFactory.Button(grid.Owner, name, name, Anchor.TopLeft, Vector2.Zero, new Vector2(210f, 52f), UiButtonStyle.Secondary, () => ads.ShowBanner(name));
        }
        var row = new (string Label, Action Call)[]
        {
            ("Interstitial", ads.ShowInterstitial), ("Complete", ads.ShowAdOnLevelCompleteOrPause), ("Fail", ads.ShowAdOnLevelFail),
            ("Video", ads.ShowVidloAD), ("Load reward", ads.LoadRewardedAd), ("Reward", ads.ShowRewardedVideo), ("No banner", ads.RemoveBanner),
        };
        // Centres run from -540 to 540 in steps of 180, so seven buttons sit centred; an eighth
        // would need a new start.
        for (int i = 0; i < row.Length; i++)
            UiFactory.Button(canvas.Owner, row[i].Label, row[i].Label, Anchor.Top, new Vector2(-540f + i * 180f, 480f), new Vector2(170f, 56f), UiButtonStyle.Primary, row[i].Call);
        UiFactory.Button(canvas.Owner, "Menu", "Menu", Anchor.Bottom, new Vector2(0f, -24f), new Vector2(220f, 60f), UiButtonStyle.Secondary,
            () => SceneLoader.Instance.LoadScene(GameScenes.MainMenu));
        Button_Sound.Everywhere(canvas.Owner);
    }
}
