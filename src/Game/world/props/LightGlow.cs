using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Game.World.Props;

/// <summary>Draws a light as a soft halo: the halo's material takes the light's colour every frame.</summary>
public sealed class LightGlow : Behaviour
{
    public Light Light = null!;
    public Material Halo = null!;
    /// <summary>Opacity of the halo at full strength.</summary>
    public float Opacity = 0.45f;

    protected override void LateUpdate()
    {
        var c = Light.Glow;
        Halo.Color = new Color(c.R, c.G, c.B, Opacity);
    }
}
