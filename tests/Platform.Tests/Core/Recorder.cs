using SchoolRun.Platform.Core;

namespace SchoolRun.Platform.Tests.Core;

/// <summary>A behaviour that writes every lifecycle step it gets into a shared event log.</summary>
public class Recorder : Behaviour
{
    public List<string> Events = new();
    public string Id = "r";
    public Action<Recorder>? OnAwakeDo, OnEnableDo, OnStartDo, OnUpdateDo, OnDisableDo, OnDestroyDo;

    protected void Add(string what) => Events.Add($"{Id}.{what}");
    protected internal override void Awake() { Add("Awake"); OnAwakeDo?.Invoke(this); }
    protected internal override void OnEnable() { Add("OnEnable"); OnEnableDo?.Invoke(this); }
    protected internal override void OnDisable() { Add("OnDisable"); OnDisableDo?.Invoke(this); }
    protected internal override void Start() { Add("Start"); OnStartDo?.Invoke(this); }
    protected internal override void Update() { Add("Update"); OnUpdateDo?.Invoke(this); }
    protected internal override void LateUpdate() => Add("LateUpdate");
    protected internal override void OnDestroy() { Add("OnDestroy"); OnDestroyDo?.Invoke(this); }
}

/// <summary>A recorder that also draws immediate-mode interface, so it logs its drawing callback.</summary>
public sealed class DrawingRecorder : Recorder
{
    protected internal override void OnGUI() => Add("OnGUI");
}
