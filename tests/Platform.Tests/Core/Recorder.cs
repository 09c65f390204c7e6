using SchoolRun.Platform.Core;

namespace SchoolRun.Platform.Tests.Core;

/// <summary>A behaviour that writes every lifecycle step it gets into a shared event log.</summary>
public class Recorder : Behaviour
{
    public List<string> Events = new();
    public string Id = "r";
    public Action<Recorder>? OnAwakeDo, OnStartDo, OnUpdateDo;

    private void Add(string what) => Events.Add($"{Id}.{what}");
    protected internal override void Awake() { Add("Awake"); OnAwakeDo?.Invoke(this); }
    protected internal override void OnEnable() => Add("OnEnable");
    protected internal override void OnDisable() => Add("OnDisable");
    protected internal override void Start() { Add("Start"); OnStartDo?.Invoke(this); }
    protected internal override void Update() { Add("Update"); OnUpdateDo?.Invoke(this); }
    protected internal override void LateUpdate() => Add("LateUpdate");
    protected internal override void OnDestroy() => Add("OnDestroy");
}
