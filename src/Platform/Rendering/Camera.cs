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

    /// <summary>
    /// Where on screen this camera shows, in shares of the screen from its top-left corner; null is the whole screen.
    /// An inset draws into a small picture of its own after the full-screen cameras, and shows it over what they drew.
    /// </summary>
    public Rect? Inset { get; set; }
    /// <summary>An inset redraws its picture once every this many frames and shows the last one in between.</summary>
    public int InsetEvery { get; set; } = 1;
    /// <summary>An inset's picture size as a share of its size on screen: less costs fewer pixels, looks softer.</summary>
    public float InsetResolution { get; set; } = 1f;
    /// <summary>Shows the picture flipped left to right, as a mirror does.</summary>
    public bool Mirrored { get; set; }
}
