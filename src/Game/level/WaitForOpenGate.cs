using System.Collections;
using SchoolRun.Platform.Animation;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Physics;

namespace SchoolRun.Game.Level;

/// <summary>A gate in front of the bus: a wait sign for half a second, then the gate's animator opens it. Opens once.</summary>
public sealed class WaitForOpenGate : Behaviour, ITriggerListener
{
    public const string PlayerTag = "Player";
    public const string OpenLogLine = "OpenGate";
    public const float WaitSeconds = 0.5f;

    public SceneObject WaitPng = null!;
    public Animator DoorOpen = null!;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(PlayerTag)) return;
        var box = GetComponent<BoxCollider>();
        // Reports reach disabled components too; a gate that has begun opening stays silent.
        if (box != null && !box.Enabled) return;
        if (box != null) box.Enabled = false;
        Log.Info(OpenLogLine);
        StartRoutine(Opening());
    }

    public void OnTriggerExit(Collider other) { }

    public IEnumerator Opening()
    {
        WaitPng.SetActive(true);
        yield return Wait.Seconds(WaitSeconds);
        Enabled = false;
        var box = GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
        WaitPng.SetActive(false);
        DoorOpen.Enabled = true;
    }
}
