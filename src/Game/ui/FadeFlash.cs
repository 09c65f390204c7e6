using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Ui;

/// <summary>
/// A full-screen dip to dark and back each time its object is switched on; it switches itself off when done,
/// so the next switch-on plays it again. Runs on real time, so it also plays while the game is paused.
/// </summary>
public sealed class FadeFlash : Behaviour
{
    public float Seconds = 0.6f;
    public Color Tint = new(0.02f, 0.04f, 0.1f, 1f);
    private Image? _image;
    private float _t;

    protected override void Awake() => _image = GetComponent<Image>();

    protected override void OnEnable()
    {
        _t = 0f;
        Apply();
    }

    protected override void Update()
    {
        _t += Time.UnscaledDeltaTime;
        Apply();
        if (_t >= Seconds) Owner.SetActive(false);
    }

    private void Apply()
    {
        if (_image == null) return;
        // Quick dip in, slower fade out.
        float k = _t / Seconds;
        float a = k < 0.25f ? k / 0.25f : 1f - (k - 0.25f) / 0.75f;
        _image.Color = Tint.WithAlpha(Math.Clamp(a, 0f, 1f) * 0.85f);
    }
}
