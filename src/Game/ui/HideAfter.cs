using SchoolRun.Platform.Core;

namespace SchoolRun.Game.Ui;

/// <summary>Hides its object a while after each time it is shown (a short "+1000" flourish).</summary>
public sealed class HideAfter : Behaviour
{
    public float Seconds = 1.6f;
    private float _left;

    protected override void OnEnable() => _left = Seconds;

    protected override void Update()
    {
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0f) Owner.SetActive(false);
    }
}
