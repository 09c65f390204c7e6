using SchoolRun.Game.World;
using SchoolRun.Game.World.Town;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Game.Tests.World.Town;

public class NightBusGlowTests
{
    [Theory]
    [InlineData(true)]  // skinned by the level: the livery is its own glow
    [InlineData(false)] // the garage's build: the windows-only glow already
    public void After_dark_a_bus_body_glows_only_at_its_windows_with_the_interior_light(bool skinned)
    {
        var host = new HeadlessHost();
        var bus = new SceneObject("Bus");
        var body = BusModel.Build(bus, 2).Body;
        if (skinned) body.EmissionMap = body.MainTexture;
        var plain = new Material("Trim", Color.FromHex(0x222222));
        new SceneObject("Trim", bus).AddComponent<MeshRenderer>().Set(MeshFactory.Box(System.Numerics.Vector3.One), plain);

        TownNight.BusLights(bus, BusModel.BodyFront, BusModel.HalfWidth);
        host.Step();

        Assert.Same(BusLiveries.EmissionMap(2), body.EmissionMap);
        Assert.Equal(TownNight.InteriorLight, body.EmissionColor);
        Assert.Equal(Color.Black, plain.EmissionColor); // a part with no glow of its own stays unlit
        Assert.NotNull(bus.Transform.Find("Headlight beams"));
    }
}
