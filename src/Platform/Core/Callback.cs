namespace SchoolRun.Platform.Core;

/// <summary>The lifecycle steps, named as in error log lines.</summary>
public enum Callback
{
    Awake, OnEnable, OnDisable, Start, Update, LateUpdate, FixedUpdate, OnGUI, OnDestroy,
}
