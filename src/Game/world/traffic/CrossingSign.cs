using SchoolRun.Platform.Core;

namespace SchoolRun.Game.World.Traffic;

/// <summary>Takes the crossing's wait sign down once the bus's barrier has gone down and come up again.</summary>
public sealed class CrossingSign : Behaviour
{
    public SceneObject WaitPng = null!;
    public CrossingBarrier BusBarrier = null!;

    private bool _wasClosed;

    protected override void Update()
    {
        if (!WaitPng.ActiveSelf) return;
        if (BusBarrier.IsClosed) _wasClosed = true;
        else if (_wasClosed) { WaitPng.SetActive(false); _wasClosed = false; }
    }
}
