using System.Text;

namespace Engine.Logging;

/// <summary>One UTF-8 log file per run; the previous run's file is kept beside it as "*.prev.log".</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        Path = path;
        var dir = System.IO.Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        if (File.Exists(path))
        {
            var previous = System.IO.Path.ChangeExtension(path, ".prev.log");
            File.Copy(path, previous, overwrite: true);
        }
        _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false))
        {
            AutoFlush = true,
        };
    }

    public string Path { get; }

    public void Write(LogLevel level, string message)
    {
        lock (_writer)
        {
            _writer.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {Log.Format(level, message)}");
        }
    }

    public void Dispose()
    {
        lock (_writer) _writer.Dispose();
    }
}
