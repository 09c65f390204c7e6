/*
 * Opens the sandbox scene on a headless host and checks its panel's controls and its orbiting
 * camera. The constructor loads the scene and steps twice before looking up the panel; xUnit runs
 * it anew for each test, so clicks on one panel do not count on another.
 */
using SchoolRun.Game.Scenes;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Tests.Scenes;

public class SandboxSceneTests
{
    private readonly HeadlessHost _host = new();
    private readonly SandboxPanel _panel;

    public SandboxSceneTests()
    {
        SceneList.Register(_host.Engine);
        _host.Engine.LoadFirstScene(_host.Engine.Scenes.IndexOf(SandboxScene.Name));
        _host.Step(2);
        _panel = SceneObject.FindObjectOfType<SandboxPanel>()!;
    }

    [Fact]
    public void The_button_counts_the_toggle_switches_fog_and_the_slider_sets_the_camera_pace()
    {
        Assert.True(_host.Click(_panel.CountButton!.Owner));
        Assert.True(_host.Click(_panel.CountButton!.Owner));
        Assert.Equal("Clicks: 2", _panel.CountLabel!.Value);

        bool fog = RenderSettings.Current.Fog;
        Assert.True(_host.Click(_panel.FogToggle!.Owner));
        Assert.Equal(!fog, RenderSettings.Current.Fog);

        var r = _panel.SpeedSlider!.Owner.GetComponent<RectTransform>()!.ScreenRect;
        // One pixel inside the right edge still hits the slider and puts it near its maximum, so a
        // range is checked.
        _host.Input.PointerDown(new System.Numerics.Vector2(r.XMax - 1f, r.Center.Y));
        _host.Step();
        _host.Input.PointerUp();
        _host.Step();
        Assert.InRange(_panel.Orbit!.DegreesPerFrame, 0.95f, 1f);
    }

    [Fact]
    public void The_camera_moves_by_frames_so_a_frame_shows_the_same_view_everywhere()
    {
        var cam = _panel.Orbit!;
        float a0 = cam.Angle;
        _host.Step(10);
        // Ten steps must turn it by ten times the per-frame pace, whatever time they took.
        Assert.Equal(a0 + 10 * cam.DegreesPerFrame, cam.Angle, 3);
        Assert.NotNull(SceneObject.Find("Monument"));
    }
}
