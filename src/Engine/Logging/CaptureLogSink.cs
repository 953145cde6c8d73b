/*
 * Collects log lines in one list that each member locks before touching, so lines can arrive from
 * several threads while a test queries or clears them.
 */
namespace Engine.Logging;

/// <summary>Keeps every line in memory so tests can assert on what was logged.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        // Returns a copy, so a caller can enumerate it while further lines are being added.
        get { lock (_lines) return _lines.ToArray(); }
    }

    public void Write(LogLevel level, string message)
    {
        lock (_lines) _lines.Add((level, message));
    }

    public bool Contains(string fragment, LogLevel? level = null)
    {
        lock (_lines)
            return _lines.Any(l => (level is null || l.Level == level) && l.Message.Contains(fragment, StringComparison.Ordinal));
    }

    public int Count(LogLevel level)
    {
        lock (_lines) return _lines.Count(l => l.Level == level);
    }

    public void Clear()
    {
        lock (_lines) _lines.Clear();
    }
}
