/*
 * Registers a sink with the shared log on construction and buffers entries until Dispose removes
 * it. Readers get array copies made under the lock the sink writes under, so logging can continue
 * while a test enumerates them.
 */
using SchoolRun.Platform.Core;

namespace SchoolRun.Tests;

/// <summary>Collects log lines while alive; tests assert on the exact texts.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Text)> _lines = new();
    /// <summary>
    /// Kept so that Dispose removes the very delegate that was added.
    /// </summary>
    private readonly Action<LogLevel, string> _sink;

    public LogCapture()
    {
        _sink = (level, text) => { lock (_lines) _lines.Add((level, text)); };
        Log.AddSink(_sink);
    }

    public IReadOnlyList<(LogLevel Level, string Text)> Entries { get { lock (_lines) return _lines.ToArray(); } }
    public IReadOnlyList<string> Lines { get { lock (_lines) return _lines.Select(l => l.Text).ToArray(); } }
    /// <summary>
    /// The snapshot is taken at the call; only the filtering waits for enumeration.
    /// </summary>
    public IEnumerable<string> Of(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Text);
    public void Clear() { lock (_lines) _lines.Clear(); }
    public void Dispose() => Log.RemoveSink(_sink);
}
