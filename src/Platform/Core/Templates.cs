namespace SchoolRun.Platform.Core;

/// <summary>Named factories of objects (stored object templates). A template's components are created only once it is fully built.</summary>
public sealed class Templates
{
    private readonly Dictionary<string, Func<SceneObject>> _factories = new(StringComparer.Ordinal);
    private readonly Engine _engine;

    internal Templates(Engine engine) { _engine = engine; }

    public void Register(string name, Func<SceneObject> factory) => _factories[name] = factory;
    public bool Has(string name) => _factories.ContainsKey(name);

    public SceneObject? Instantiate(string name)
    {
        if (!_factories.TryGetValue(name, out var f)) { Log.Error($"No template named '{name}'."); return null; }
        return _engine.Build(f);
    }
}
