namespace SchoolRun.Platform.Store;

/// <summary>Analytics as game code sees it: <c>Analytics.CustomEvent("Level_1_Complete")</c>.</summary>
public static class Analytics
{
    private static IAnalytics _service = new MemoryAnalytics();

    public static IAnalytics Service
    {
        get => _service;
        set => _service = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Starts over with an empty in-memory recorder and returns it.</summary>
    public static MemoryAnalytics UseMemory()
    {
        var recorder = new MemoryAnalytics();
        _service = recorder;
        return recorder;
    }

    public static void CustomEvent(string name) => _service.CustomEvent(name);
}
