using SchoolRun.Platform.Core;

namespace SchoolRun.Platform.Rendering;

/// <summary>
/// A solid box, centred on its object and <see cref="Size"/> across in its frame, that is drawn opaque and whole in
/// every view (a building's walls): the renderer leaves out what lies wholly behind it. Mark only a box that some
/// mesh fills exactly; a box bigger than what is drawn would hide what the player should see.
/// </summary>
public sealed class Occluder : Component
{
    public System.Numerics.Vector3 Size { get; set; } = System.Numerics.Vector3.One;
}
