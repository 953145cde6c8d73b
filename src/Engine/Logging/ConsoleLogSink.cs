/*
 * Prints formatted log lines, Info to standard output and higher levels to standard error.
 */
namespace Engine.Logging;

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        var writer = level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine(Log.Format(level, message));
    }
}
