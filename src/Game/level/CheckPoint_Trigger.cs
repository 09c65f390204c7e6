using SchoolRun.Platform.Audio;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Physics;

namespace SchoolRun.Game.Level;

/// <summary>
/// One checkpoint of a chain: passed by the bus it chimes, switches its successor on and goes away. A
/// <see cref="Last"/> checkpoint only goes away, on the first contact with anything.
/// </summary>
public sealed class CheckPoint_Trigger : Behaviour, ITriggerListener
{
    public const string PlayerTag = "Player";
    public const string SoundObjectName = "CheckPoint_Sound";

    public SceneObject? Next_check;
    public SceneObject? AuidoPick;
    public bool Last;

    public void OnTriggerEnter(Collider other)
    {
        if (Last)
        {
            SceneObject.Destroy(Owner);
            return;
        }
        if (!other.CompareTag(PlayerTag)) return;

        if (AuidoPick) Play(AuidoPick!);
        if (Next_check) Next_check!.SetActive(true);
        // Looked up on every pass: the sound object belongs to the scene, not to the chain.
        var sound = SceneObject.Find(SoundObjectName);
        if (sound) Play(sound!);
        else Log.Warning("No " + SoundObjectName + " in the scene; the checkpoint is passed silently.");
        SceneObject.Destroy(Owner);
    }

    public void OnTriggerExit(Collider other) { }

    private static void Play(SceneObject holder)
    {
        var source = holder.GetComponent<AudioSource>();
        if (source != null) source.Play();
    }
}
