using SchoolRun.Platform.Core;

namespace SchoolRun.Platform.Rendering;

/// <summary>A perspective camera. Enabled cameras draw in increasing depth, so the one with the highest depth shows on top.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public float Depth { get; set; }
    /// <summary>Clears to the sky first; false keeps what earlier cameras drew (the colour is kept, depth is cleared).</summary>
    public bool ClearSky { get; set; } = true;
}
