using System.Globalization;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Frontend;

/// <summary>
/// A percentage loading screen: one percent every 0.05 s up to <see cref="PeakValue"/>; when the bar is full it
/// loads build index <see cref="nextScene"/> directly, once. With the default peak of 99 it stops at 99 %.
/// </summary>
public sealed class LoadingProgress : Behaviour
{
    public const string LoadedText = "Scene Loaded";

    public float PeakValue = 99f;
    public float FunWait;
    public Slider LoadingLine = null!;
    public int nextScene;
    public int loop;

    private Text _label = null!;
    private Action? _step;

    protected override void Awake()
    {
        _label = GetComponent<Text>()!;
        Invoke(_step ??= LoadingProcessCall, FunWait);
    }

    public void LoadingProcessCall()
    {
        if (PeakValue < loop) return;
        _label.Value = loop.ToString(CultureInfo.InvariantCulture) + "%";
        LoadingLine.Value = loop / 100f;
        loop++;
        Invoke(_step ??= LoadingProcessCall, 0.05f);
    }

    protected override void Update()
    {
        if (LoadingLine.Value == 1f)
        {
            SceneManager.LoadScene(nextScene);
            SceneObject.Destroy(this);
        }
    }

    protected override void OnDisable()
    {
        _label.Value = LoadedText;
        Enabled = false;
    }
}
