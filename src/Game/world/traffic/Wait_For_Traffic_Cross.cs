using SchoolRun.Platform.Animation;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Paths;
using SchoolRun.Platform.Physics;

namespace SchoolRun.Game.World.Traffic;

/// <summary>
/// A trigger before a crossing: when the bus arrives it is stopped where it is, the wait sign shows, the barriers
/// switch (the cross traffic's open, the bus's close) and the crossing vehicles set off. It fires once.
/// </summary>
public sealed class Wait_For_Traffic_Cross : Behaviour, ITriggerListener
{
    public const string PlayerTag = "Player";
    public const string RaiseState = "Berrier";
    public const string LowerState = "BerrierClose";

    public SceneObject WaitPng = null!;
    public Animator[] GateOpen = Array.Empty<Animator>();
    public Animator[] GateClose = Array.Empty<Animator>();
    public PathMover[] AIVehicles = Array.Empty<PathMover>();

    private bool _fired;

    protected override void Start()
    {
        for (int i = 0; i < GateClose.Length; i++)
        {
            GateClose[i].Enabled = true;
            GateClose[i].Play(RaiseState);
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        // Reports of the same step still arrive after the volume is switched off: the first one is the crossing.
        if (!other.CompareTag(PlayerTag) || _fired) return;
        _fired = true;
        var body = other.AttachedRigidbody;
        if (body != null)
        {
            body.IsKinematic = true;
            body.IsKinematic = false;
        }
        WaitPng.SetActive(true);
        for (int i = 0; i < GateOpen.Length; i++)
        {
            GateOpen[i].Enabled = true;
            GateOpen[i].Play(RaiseState);
        }
        for (int i = 0; i < GateClose.Length; i++)
        {
            GateClose[i].Enabled = true;
            GateClose[i].Play(LowerState);
        }
        for (int i = 0; i < AIVehicles.Length; i++)
        {
            AIVehicles[i].Enabled = true;
            AIVehicles[i].StartAlongPath();
        }
        var box = GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
    }

    public void OnTriggerExit(Collider other) { }
}
