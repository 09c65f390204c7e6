/*
 * Checks the bus model that BusModel.Build assembles and the textures that BusLiveries paints for
 * it. The model test looks at the parts it gets back: materials, wheels, door states and lamp
 * groups. The livery tests need no scene; they read pixels directly and compare averages over
 * fixed areas with Average, Brightness and Distance, so moving the windows or side panels in the
 * artwork means moving those areas too.
 */
using SchoolRun.Game.World;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Game.Tests.World;

public class BusModelTests
{
    [Fact]
    public void The_model_has_its_parts_with_lamps_off_and_the_livery_on_the_body()
    {
        _ = new HeadlessHost();
        var bus = new SceneObject("Bus");
        var parts = BusModel.Build(bus, 1);

        Assert.Same(BusLiveries.MainTexture(1), parts.Body.GetTexture(Material.MainTexProperty));
        Assert.Same(BusLiveries.EmissionMap(1), parts.Body.GetTexture(Material.EmissionMapProperty));
        Assert.Equal(4, parts.Wheels.Length);
        // A set drops repeats, so this fails if one wheel is listed twice although the array has
        // four entries.
        Assert.Equal(4, new HashSet<Transform>(parts.Wheels).Count);
        Assert.True(parts.Door.HasState(BusModel.DoorOpenState) && parts.Door.HasState(BusModel.DoorCloseState));
        foreach (var (lamps, group) in new[] { (parts.LeftIndicatorLights, "LeftIndicatorLights"), (parts.RightIndicatorLights, "RightIndicatorLights"),
                     (parts.BreakeLights, "BreakeLights"), (parts.ReverseLights, "ReverseLights") })
        {
            Assert.NotEmpty(lamps);
            // Ties each array to its named parent object, so a lamp put in the wrong group fails
            // here.
            Assert.All(lamps, l => Assert.Equal(group, l.Parent!.Name));
            Assert.All(lamps, l => Assert.False(l.ActiveSelf));
            // A lit lamp is drawn bright whatever the sun does.
            Assert.All(lamps, l => Assert.True(l.GetComponent<MeshRenderer>()!.Material!.Unlit));
        }
        BusParts.Switch(parts.BreakeLights, true);
        Assert.True(BusParts.AnyOn(parts.BreakeLights));
        // Lighting the brake lamps must leave the reverse lamps dark, which shows that switching
        // one group doesn't reach the other.
        Assert.False(BusParts.AnyOn(parts.ReverseLights));
    }

    [Fact]
    public void The_three_liveries_differ_at_a_glance_and_only_the_windows_glow()
    {
        var sideColours = new List<Color>();
        for (int i = 0; i < BusLiveries.Count; i++)
        {
            var main = BusLiveries.MainTexture(i);
            Assert.Equal($"Bus{i + 1}", main.Name);
            sideColours.Add(Average(main, 0, 96, 512, 24)); // the lower side panel, below the windows
            var glow = BusLiveries.EmissionMap(i);
            // Dark over the paint, lit behind the window panes.
            Assert.True(Brightness(Average(glow, 0, 100, 512, 20)) < 0.02f);
            // The area starts 20 pixels in and covers rows 10 to 39, the window band; the check
            // before it covers rows 100 to 119, the paint below.
            Assert.True(Brightness(Average(glow, 20, 10, 480, 30)) > 0.3f);
        }
        // Compares each pair once: with three liveries that is 0–1, 0–2 and 1–2. The limit of 0.35
        // is on a scale where black to white is about 1.73.
        for (int a = 0; a < sideColours.Count; a++)
            for (int b = a + 1; b < sideColours.Count; b++)
                Assert.True(Distance(sideColours[a], sideColours[b]) > 0.35f, $"liveries {a} and {b} look alike");
    }

    [Fact]
    public void Every_livery_painted_again_after_its_pixels_went_is_the_same_picture()
    {
        // Once uploaded a livery keeps only its GPU copy; the next scene's upload paints it again from its recipe.
        for (int i = 0; i < BusLiveries.Count; i++)
            foreach (var t in new[] { BusLiveries.MainTexture(i), BusLiveries.EmissionMap(i) })
            {
                // Has the same size and name but none of the painted pixels, so whatever matches
                // afterwards came from the recipe alone.
                var again = new Texture(t.Width, t.Height, t.Name);
                t.Repaint!(again);
                // Compares the whole pixel arrays exactly, so a recipe that used unseeded random
                // numbers would fail.
                Assert.True(t.Pixels.AsSpan().SequenceEqual(again.Pixels), $"{t.Name} painted again differs");
            }
    }

    /// <summary>
    /// Mean colour of the w by h block whose first pixel is (x, y). The block must have an area
    /// above zero, or the division gives NaN.
    /// </summary>
    private static Color Average(Texture t, int x, int y, int w, int h)
    {
        float r = 0, g = 0, b = 0;
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++) { var c = t.GetPixel(i, j); r += c.R; g += c.G; b += c.B; }
        float n = w * h;
        return new Color(r / n, g / n, b / n);
    }

    private static float Brightness(Color c) => (c.R + c.G + c.B) / 3f;
    private static float Distance(Color a, Color b) => MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));
}
