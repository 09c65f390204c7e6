using System.Collections;
using SchoolRun.Game.Names;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Input;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Frontend;

/// <summary>
/// The splash screen: after <see cref="TimeToLoadScene"/> seconds it loads "Main Menu" in the background, held
/// back; once that scene is ready it shows "Click to continue" and the next tap lets the switch happen.
/// It never leaves by itself.
/// </summary>
public sealed class SplashScript : Behaviour
{
    public const string Prompt = "Click to continue";

    public float TimeToLoadScene = 1f;
    public Text m_Text = null!;

    private Action? _myFun;
    private bool _tapped;

    /// <summary>A tap on the screen's tap area (for presses that come through the interface, not a pointer).</summary>
    public void Tap() => _tapped = true;

    protected override void Awake() => Time.TimeScale = 1f;

    protected override void Start() => Invoke(_myFun ??= MyFun, TimeToLoadScene);

    public void MyFun() => StartRoutine(MyFun2());

    private IEnumerator MyFun2()
    {
        yield return null;
        var load = SceneManager.LoadSceneAsync(GameScenes.MainMenuLoading);
        if (load == null) yield break;
        load.AllowSceneActivation = false;
        while (true)
        {
            if (load.IsDone) yield break;
            if (load.Progress >= 0.9f)
            {
                m_Text.Value = Prompt;
                if (Continues() || _tapped) load.AllowSceneActivation = true;
            }
            _tapped = false; // a tap before the prompt does nothing
            yield return null;
        }
    }

    // The primary pointer (mouse button 0 or a touch); on the desktop Enter, Space or the pad's A do as well.
    private static bool Continues() =>
        Input.PrimaryPointerDown || Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space) || Input.GetPadButtonDown(GamepadButton.FaceDown);
}
