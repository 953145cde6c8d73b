using Engine.Scene;

namespace Engine.Logging;

/// <summary>
/// The one log of the process. Messages pass to every sink as written, except that control
/// characters are escaped and very long text is cut (<see cref="LogText"/>); a context object
/// is logged as its scene path after the message. Exceptions keep their lines, indented.
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> Sinks = new() { new ConsoleLogSink() };
    private static readonly object Gate = new();

    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>The process's log switch: while off, no line reaches any sink.</summary>
    public static bool Enabled { get; set; } = true;

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) Sinks.Add(sink);
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) Sinks.Remove(sink);
    }

    /// <summary>Drops the console sink (tests keep their output quiet this way).</summary>
    public static void RemoveConsole()
    {
        lock (Gate) Sinks.RemoveAll(s => s is ConsoleLogSink);
    }

    public static void Info(string message, EngineObject? context = null) => Write(LogLevel.Info, message, context);

    public static void Warning(string message, EngineObject? context = null) => Write(LogLevel.Warning, message, context);

    public static void Error(string message, EngineObject? context = null) => Write(LogLevel.Error, message, context);

    public static void Exception(Exception exception, string? source = null, EngineObject? context = null)
    {
        var text = source is null ? exception.ToString() : $"{source}: {exception}";
        Send(LogLevel.Error, LogText.Clean(text, LogText.MessageLimit, keepLines: true), context);
    }

    public static void Write(LogLevel level, string message, EngineObject? context = null) =>
        Send(level, LogText.Clean(message, LogText.MessageLimit, keepLines: false), context);

    private static void Send(LogLevel level, string message, EngineObject? context)
    {
        if (!Enabled || level < MinimumLevel) return;
        if (context is not null) message = $"{message} (at {LogText.Clean(context.DescribePath(), LogText.ValueLimit, keepLines: false)})";
        ILogSink[] sinks;
        lock (Gate) sinks = Sinks.ToArray();
        foreach (var sink in sinks)
        {
            try
            {
                sink.Write(level, message);
            }
            catch
            {
                // A failing sink must never take the game down with it.
            }
        }
    }

    internal static string Format(LogLevel level, string message) => level switch
    {
        LogLevel.Warning => "[warn] " + message,
        LogLevel.Error => "[error] " + message,
        _ => "[info] " + message,
    };
}
