/*
 * Builds a small panel and ties its controls to live state. Build lays out the labels, adds the
 * component to the panel's own object, then passes its methods to the button, toggle and slider as
 * their callbacks. From there a click goes to Count, the toggle writes the current render settings
 * and the slider writes the camera it was given.
 */
using System.Numerics;
using SchoolRun.Game.Cameras;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Scenes;

/// <summary>The sandbox's interface: a counting button, a fog toggle and a camera-speed slider.</summary>
public sealed class SandboxPanel : Behaviour
{
    public Text? CountLabel;
    public Button? CountButton;
    public Toggle? FogToggle;
    public Slider? SpeedSlider;
    public OrbitCamera? Orbit;
    /// <summary>
    /// Only Count rewrites the label, so a value set here from elsewhere shows after the next
    /// click.
    /// </summary>
    public int Clicks;

    /// <summary>Where the panel sits (reference pixels from the top-left corner).</summary>
    public static readonly Vector2 PanelPosition = new(32f, 32f);
    public static readonly Vector2 PanelSize = new(420f, 380f);

    public static SandboxPanel Build(OrbitCamera orbit)
    {
        var canvas = UiFactory.Canvas("Canvas");
        var panel = UiFactory.Panel(canvas.Owner, "Panel", Anchor.TopLeft, PanelPosition, PanelSize);
        UiFactory.Label(panel.Owner, "Title", "SchoolRun sandbox", Anchor.Top, new Vector2(0f, 20f), new Vector2(380f, 48f), UiTheme.HeadingSize);
        var count = UiFactory.Label(panel.Owner, "Count", "Clicks: 0", Anchor.Top, new Vector2(0f, 76f), new Vector2(380f, 36f));
        // Added before the controls, since they take this instance's methods as callbacks.
        var p = panel.Owner.AddComponent<SandboxPanel>();
        p.Orbit = orbit;
        p.CountLabel = count;
        p.CountButton = UiFactory.Button(panel.Owner, "Count Button", "Count", Anchor.Top, new Vector2(0f, 122f), new Vector2(260f, 68f), onClick: p.Count);
        p.FogToggle = UiFactory.Toggle(panel.Owner, "Fog Toggle", "Fog", Anchor.Top, new Vector2(0f, 208f), RenderSettings.Current.Fog, p.SetFog, 300f);
        UiFactory.Label(panel.Owner, "Speed Label", "Camera speed", Anchor.Top, new Vector2(0f, 276f), new Vector2(380f, 30f), UiTheme.SmallSize, TextAnchor.MiddleCenter, UiTheme.TextMuted);
        // The handle starts at the camera's own speed, within a range of 0 to 1 degrees per frame.
        p.SpeedSlider = UiFactory.Slider(panel.Owner, "Speed Slider", Anchor.Top, new Vector2(0f, 312f), new Vector2(320f, 44f), 0f, 1f, orbit.DegreesPerFrame, onChanged: p.SetSpeed);
        return p;
    }

    public void Count()
    {
        Clicks++;
        // The click is counted even when there is no label to show it.
        if (CountLabel != null) CountLabel.Value = $"Clicks: {Clicks}";
    }

    public void SetFog(bool on) => RenderSettings.Current.Fog = on;

    public void SetSpeed(float degreesPerFrame)
    {
        if (Orbit != null) Orbit.DegreesPerFrame = degreesPerFrame;
    }
}
