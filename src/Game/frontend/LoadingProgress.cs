using System.Globalization;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Scenes;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Frontend;

/// <summary>
/// A percentage loading screen: it counts from 0 to 100 % in <see cref="FillSeconds"/> of game time, up to
/// <see cref="PeakValue"/>; when the bar is full it loads build index <see cref="nextScene"/> once, behind the scene
/// loader's screen (a level builds a part a frame there rather than in one long frame). With
/// the default peak of 99 it stops at 99 %. The count follows the clock, not the frames: a slow frame skips
/// percents rather than stretching the wait.
/// </summary>
public sealed class LoadingProgress : Behaviour
{
    public const string LoadedText = "Scene Loaded";

    public float PeakValue = 99f;
    public float FunWait;
    /// <summary>How long 0 to 100 % takes. The scene behind it builds in a frame or two, so the bar is kept short.</summary>
    public float FillSeconds = 0.5f;
    public Slider LoadingLine = null!;
    public int nextScene;
    public int loop;

    private Text _label = null!;
    private Action? _step;
    private float _startedAt = -1f;

    protected override void Awake()
    {
        _label = GetComponent<Text>()!;
        Invoke(_step ??= LoadingProcessCall, FunWait);
    }

    public void LoadingProcessCall()
    {
        float step = FillSeconds / 100f;
        if (_startedAt < 0f) _startedAt = Time.GameSeconds;
        // Catch up with the clock, but never past the peak in one jump: a bar that stops at 99 % still shows 99.
        int due = (int)((Time.GameSeconds - _startedAt) / step);
        if (loop < PeakValue) loop = Math.Min(Math.Max(loop, due), (int)PeakValue);
        if (PeakValue < loop) return;
        _label.Value = loop.ToString(CultureInfo.InvariantCulture) + "%";
        LoadingLine.Value = loop / 100f;
        loop++;
        Invoke(_step ??= LoadingProcessCall, step);
    }

    protected override void Update()
    {
        if (LoadingLine.Value == 1f)
        {
            SceneLoader.Instance.LoadScene(nextScene);
            SceneObject.Destroy(this);
        }
    }

    protected override void OnDisable()
    {
        _label.Value = LoadedText;
        Enabled = false;
    }
}
