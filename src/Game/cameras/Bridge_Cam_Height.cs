using SchoolRun.Platform.Core;
using SchoolRun.Platform.Physics;
using SchoolRun.Platform.Vehicle;

namespace SchoolRun.Game.Cameras;

/// <summary>
/// On a trigger volume under a low passage: while the bus is inside, the follow camera rides at
/// <see cref="underHeight"/> so the structure overhead does not block the view; leaving puts it back at
/// <see cref="normalHeight"/>, whatever it was before.
/// </summary>
public sealed class Bridge_Cam_Height : Behaviour, ITriggerListener
{
    public const string PlayerTag = "Player";

    public FollowCamera drv = null!;
    public float underHeight = 4f;
    public float normalHeight = 10f;

    // The bus reaches the volume with more than one collider (body and contact box): it is in while any is.
    private int _inside;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(PlayerTag)) return;
        if (_inside++ == 0) drv.Height = underHeight;
    }

    public void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(PlayerTag) || _inside == 0) return;
        if (--_inside == 0) drv.Height = normalHeight;
    }
}
