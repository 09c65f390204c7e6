namespace SchoolRun.Platform.Physics;

/// <summary>
/// A component that hears trigger contacts of its object: the other collider came in or went out.
/// Opt-in, so the core component knows nothing of physics.
/// </summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other);
    void OnTriggerExit(Collider other);
}
