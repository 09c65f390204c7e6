using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Game.World.Town;

/// <summary>
/// After dark, a bus body whose whole paint is its glow (the skin puts the livery in both places) glows only at
/// its windows and lamps, brightly, as from the lit inside; the paint itself takes the night's light. Runs at the
/// first start, once the skin is on.
/// </summary>
public sealed class NightBusGlow : Behaviour
{
    protected override void Start()
    {
        foreach (var r in Owner.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var m = r.Material;
            if (m == null || m.EmissionMap == null) continue;
            int livery = BusLiveries.IndexOf(m);
            if (livery >= 0 && ReferenceEquals(m.EmissionMap, m.MainTexture)) m.EmissionMap = BusLiveries.EmissionMap(livery);
            m.EmissionColor = TownNight.InteriorLight;
        }
    }
}
