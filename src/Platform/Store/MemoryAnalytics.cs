namespace SchoolRun.Platform.Store;

/// <summary>Keeps event names in order in memory; the default service, and what tests read back.</summary>
public sealed class MemoryAnalytics : IAnalytics
{
    private readonly List<string> _events = new();

    public IReadOnlyList<string> Events => _events;

    public void CustomEvent(string name) => _events.Add(name ?? "");

    public void Clear() => _events.Clear();
}
