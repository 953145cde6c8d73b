namespace Engine.Logging;

/// <summary>Receives every log line that passes the minimum level.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
