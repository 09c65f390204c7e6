using System.Numerics;
using SchoolRun.Game.Frontend;
using SchoolRun.Game.Ui;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Scenes;

/// <summary>The quit dialog on its own: the back key (Esc) asks before the game closes.</summary>
public static class QuitDialogScene
{
    public static void Build(Scene scene)
    {
        RenderSettings.Current = new RenderSettings();
        var canvas = UiFactory.Canvas("Quit Canvas");
        SplashScene.MenuBackdrop(canvas.Owner);
        UiFactory.Label(canvas.Owner, "Hint", "Press Esc (the back key) to quit", Anchor.Center, Vector2.Zero, new Vector2(900f, 60f), UiTheme.HeadingSize, TextAnchor.MiddleCenter, UiTheme.TextMuted);
        var q = canvas.Owner.AddComponent<QuitScript>();
        var (dialog, card) = MenuWidgets.Dialog(canvas.Owner, "Quit", "Quit SchoolRun?", new Vector2(560f, 280f));
        dialog.SetActive(true); // the script hides it when it starts
        UiFactory.Button(card.Owner, "Yes", "Yes", Anchor.Bottom, new Vector2(-130f, -34f), new Vector2(220f, 72f), UiButtonStyle.Danger, q.YesClick);
        UiFactory.Button(card.Owner, "No", "No", Anchor.Bottom, new Vector2(130f, -34f), new Vector2(220f, 72f), UiButtonStyle.Secondary, q.NoClick);
        q.quit = dialog;
        var nav = canvas.Owner.AddComponent<MenuNavigator>();
        nav.Add(dialog); // Esc only shows it: Yes or No answer it
    }
}
