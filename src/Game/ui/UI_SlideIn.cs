using System.Collections;
using System.Numerics;
using SchoolRun.Platform.Audio;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Ui;

/// <summary>
/// Each time its panel is shown, puts it a screen away on one side and, after a delay of game time, eases it
/// back into its resting place, a fixed share of the remaining way each frame (so it slows into place).
/// Anchored positions here grow downward, so "up" is a smaller vertical coordinate.
/// </summary>
public sealed class UI_SlideIn : Behaviour
{
    public SlideType slideType;
    public RectTransform? rectObject;
    public Vector2 anchoredPosition;
    public Vector2 startingPosition;
    public float smooth = 0.12f;
    public float delayTime;
    public bool flag;

    protected override void Awake()
    {
        rectObject = GetComponent<RectTransform>();
        if (rectObject) startingPosition = anchoredPosition = rectObject!.AnchoredPosition;
    }

    protected override void OnEnable()
    {
        OpenWindow();
        flag = false;
        StartRoutine(Delay());
    }

    /// <summary>Moves the panel a screen away, from wherever it is now, towards its side.</summary>
    public void OpenWindow()
    {
        var screen = ScreenInPanelUnits();
        switch (slideType)
        {
            case SlideType.FromBottom: startingPosition.Y += screen.Y; break;
            case SlideType.FromTop: startingPosition.Y -= screen.Y; break;
            case SlideType.FromLeft: startingPosition.X -= 5f * screen.X; break;
            case SlideType.FromRight: startingPosition.X += 5f * screen.X; break;
        }
        if (rectObject) rectObject!.AnchoredPosition = startingPosition;
    }

    /// <summary>Sends the vertical target above the screen; nothing brings it back.</summary>
    public void CloseWindow() => anchoredPosition.Y = -1.25f * ScreenInPanelUnits().Y;

    public IEnumerator Delay()
    {
        yield return Wait.Seconds(delayTime);
        flag = true;
        var sound = GetComponent<AudioSource>();
        if (sound) sound!.Play();
    }

    protected override void Update()
    {
        if (!flag) return;
        switch (slideType)
        {
            case SlideType.FromLeft:
            case SlideType.FromRight:
                startingPosition.X = SmoothStep(startingPosition.X, anchoredPosition.X, smooth);
                break;
            case SlideType.FromBottom:
            case SlideType.FromTop:
                startingPosition.Y = SmoothStep(startingPosition.Y, anchoredPosition.Y, smooth);
                break;
            default: return;
        }
        if (rectObject) rectObject!.AnchoredPosition = startingPosition;
    }

    public static float SmoothStep(float a, float b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float s = 3f * t * t - 2f * t * t * t;
        return a + (b - a) * s;
    }

    // The screen's size in pixels, in the reference units the panel is placed in, so a screen away is off-screen at any window size.
    private Vector2 ScreenInPanelUnits()
    {
        float scale = Math.Max(1e-4f, Math.Min(Screen.Width / Canvas.ReferenceWidth, Screen.Height / Canvas.ReferenceHeight));
        return new Vector2(Screen.Width / scale, Screen.Height / scale);
    }

    /// <summary>Makes <paramref name="panel"/> slide in from <paramref name="side"/> each time it is shown.</summary>
    public static UI_SlideIn On(SceneObject panel, SlideType side, float delay = 0f, float smoothing = 0.12f)
    {
        var s = panel.AddComponent<UI_SlideIn>();
        s.slideType = side; s.delayTime = delay; s.smooth = smoothing;
        return s;
    }
}
