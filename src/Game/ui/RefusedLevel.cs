using System.Numerics;
using SchoolRun.Game.Layouts;
using SchoolRun.Game.Names;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Input;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Ui;

/// <summary>
/// Covers a level whose layout file is broken: says which file and field, and leads back to the menu (the button,
/// the back key or the gamepad's start). The rest of the mode's levels play as usual.
/// </summary>
public sealed class RefusedLevel : Behaviour
{
    /// <summary>The refusal on screen now; none while a playable level (or no gameplay scene) is loaded.</summary>
    public static RefusedLevel? Current { get; private set; }

    public LayoutException Error { get; private set; } = null!;
    public Button MenuButton { get; private set; } = null!;

    public static RefusedLevel Build(Canvas canvas, LayoutException error)
    {
        var backdrop = UiFactory.Image(canvas.Owner, "Refused Level", null, Anchor.Stretch, Vector2.Zero, Vector2.Zero, Color.FromHex(0x0B1430, 0.96f));
        var root = backdrop.Owner;
        var panel = UiFactory.Panel(root, "Panel", Anchor.Center, Vector2.Zero, new Vector2(900f, 420f)).Owner;
        UiFactory.Label(panel, "Title", "This level cannot be played", Anchor.Top, new Vector2(0f, 40f), new Vector2(820f, 70f), UiTheme.TitleSize * 0.8f);
        var message = UiFactory.Label(panel, "Error", error.Message, Anchor.Top, new Vector2(0f, 130f), new Vector2(820f, 150f), UiTheme.BodySize);
        message.WordWrap = true;
        var refused = root.AddComponent<RefusedLevel>();
        refused.Error = error;
        refused.MenuButton = UiFactory.Button(panel, "Menu", "Back to menu", Anchor.Bottom, new Vector2(0f, -40f), onClick: refused.Back);
        Current = refused;
        Log.Error($"Level refused: {error.Message}");
        return refused;
    }

    protected override void Update()
    {
        if (Input.BackPressed || Input.GetPadButtonDown(GamepadButton.Start)) Back();
    }

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
    }

    public void Back()
    {
        Time.TimeScale = 1f;
        Platform.Scenes.SceneLoader.Instance.LoadScene(GameScenes.MainMenu);
    }
}
