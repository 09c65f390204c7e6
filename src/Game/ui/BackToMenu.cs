using SchoolRun.Game.Names;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Input;
using SchoolRun.Platform.Scenes;

namespace SchoolRun.Game.Ui;

/// <summary>In a scene with no pause panel (the driving range), the back key or the menu button goes to the menu.</summary>
public sealed class BackToMenu : Behaviour
{
    protected override void Update()
    {
        if (Input.BackPressed || Input.GetPadButtonDown(GamepadButton.Start)) Go();
    }

    public void Go()
    {
        Time.TimeScale = 1f;
        SceneLoader.Instance.LoadScene(GameScenes.MainMenu);
    }
}
