using SchoolRun.Platform.Audio;
using SchoolRun.Platform.Core;

namespace SchoolRun.Game.World.Traffic;

/// <summary>
/// Takes the crossing's wait sign down once the bus's barrier has gone down and come up again; while the sign is up
/// the crossing's lights flash, its bell rings and the screen says why the bus is held.
/// </summary>
public sealed class CrossingSign : Behaviour
{
    public SceneObject WaitPng = null!;
    public CrossingBarrier BusBarrier = null!;
    /// <summary>The on-screen "Wait for the crossing" line, shared by every crossing of the level.</summary>
    public SceneObject? Notice;
    /// <summary>The warning lamps beside the bus's barrier, dark until the bus is held.</summary>
    public SceneObject[] Lights = Array.Empty<SceneObject>();
    public AudioSource? Bell;

    private bool _wasClosed, _held;

    /// <summary>The bus is held at this crossing now.</summary>
    public bool Held => _held;

    protected override void Update()
    {
        if (WaitPng.ActiveSelf)
        {
            if (BusBarrier.IsClosed) _wasClosed = true;
            else if (_wasClosed) { WaitPng.SetActive(false); _wasClosed = false; }
        }
        bool held = WaitPng.ActiveSelf;
        if (held == _held) return;
        _held = held;
        if (Notice) Notice!.SetActive(held);
        for (int i = 0; i < Lights.Length; i++) Lights[i].SetActive(held);
        if (!Bell) return;
        if (held) Bell!.Play();
        else Bell!.Stop();
    }
}
