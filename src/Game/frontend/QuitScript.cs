using SchoolRun.Platform.Core;
using SchoolRun.Platform.Device;
using SchoolRun.Platform.Input;

namespace SchoolRun.Game.Frontend;

/// <summary>Asks before the game closes: the back key (Escape) shows the dialog, Yes ends the game, No hides it.</summary>
public sealed class QuitScript : Behaviour
{
    public SceneObject quit = null!;

    protected override void Start() => quit.SetActive(false);

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) quit.SetActive(true);
    }

    public void NoClick() => quit.SetActive(false);

    public void YesClick() => Device.Quit();
}
