using SchoolRun.Platform.Rendering.Raylib;

namespace SchoolRun.Platform.Tests.Rendering;

public class InsetFarScaleTests
{
    // Shown height and field of view of the inset, the window's height and the main view's field of view.
    [Theory]
    [InlineData(108f, 34f, 720f, 60f, 0.283f)] // a rear view: each metre on about a quarter of the pixels
    [InlineData(360f, 60f, 720f, 60f, 0.5f)]   // half the height, the same lens
    [InlineData(720f, 60f, 720f, 60f, 1f)]     // as big as the main view: the same switch
    [InlineData(720f, 20f, 720f, 60f, 1f)]     // a zoomed inset never switches later than the main view
    public void An_inset_switches_to_far_versions_as_much_nearer_as_its_pixels_are_coarser(float shown, float fov, float screen, float mainFov, float expected)
    {
        Assert.Equal(expected, RaylibRenderer.InsetFarScale(shown, fov, screen, mainFov), 2);
    }
}
