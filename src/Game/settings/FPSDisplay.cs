using System.Globalization;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Game.Settings;

/// <summary>
/// A frame-time and frame-rate label at the left edge while it is active: light figures on a dark plate, below the
/// top-left row (where the pause button sits) so nothing covers it, in every scene.
/// </summary>
public sealed class FPSDisplay : Behaviour
{
    public const string ObjectName = "FPSDisplay";
    private static readonly Color LabelColor = new(1f, 0.93f, 0.6f, 1f);
    private static readonly Color PlateColor = new(0f, 0f, 0f, 0.62f);

    [RunWide] private static SceneObject? _shared;

    /// <summary>The smoothed duration of a frame, seconds of real time.</summary>
    public float deltaTime;

    private string _text = "";
    private int _shownTenths = -1, _shownFps = -1;

    protected override void Update()
    {
        // Real frame time: a paused game (time scale 0.00001) still shows its true rate.
        deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;
    }

    protected override void OnGUI()
    {
        int h = FontHeight(Screen.Height);
        // Below the top row of buttons (about 100 of 720 interface units high).
        float top = Screen.Height * 0.15f;
        Gui.Box(new Rect(10f, top, h * 9.6f, h * 1.5f), PlateColor);
        Gui.Label(new Rect(10f + h * 0.5f, top + h * 0.25f, h * 9f, h), Text(), h, LabelColor);
    }

    /// <summary>The label for the current smoothing; formatted again only when what it shows changes.</summary>
    public string Text()
    {
        if (!(deltaTime > 0f)) return "-- ms (-- fps)";
        int tenths = (int)MathF.Round(deltaTime * 10000f), fps = (int)MathF.Round(1f / deltaTime);
        if (tenths != _shownTenths || fps != _shownFps)
        {
            _shownTenths = tenths; _shownFps = fps;
            _text = Format(deltaTime);
        }
        return _text;
    }

    public static string Format(float deltaTime) =>
        string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, 1f / deltaTime);

    /// <summary>Font and label height in pixels for a screen <paramref name="screenHeight"/> high: 3 % of it, never under 16 px.</summary>
    public static int FontHeight(int screenHeight) => Math.Max(16, screenHeight * 3 / 100);

    /// <summary>The run's one label, kept across scenes: shown while <paramref name="show"/>, made on first need.</summary>
    public static void Follow(bool show)
    {
        if (!_shared)
        {
            if (!show) return;
            _shared = new SceneObject(ObjectName);
            _shared.AddComponent<FPSDisplay>();
            SceneObject.DontDestroyOnLoad(_shared);
        }
        _shared!.SetActive(show);
    }

    /// <summary>The shared label's object, if one was made.</summary>
    public static SceneObject? Shared => _shared.OrNull();
}
