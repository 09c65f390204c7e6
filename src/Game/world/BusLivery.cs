using SchoolRun.Platform.Rendering;

namespace SchoolRun.Game.World;

/// <summary>The paint of one bus: colours for the lower body, the band round the windows, the roof, stripes and trim.</summary>
public sealed record BusLivery(string Name, Color Body, Color Upper, Color Roof, Color Stripe, Color Trim, bool Rails);
