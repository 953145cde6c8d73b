using System.Text;

namespace Engine.Logging;

/// <summary>
/// One UTF-8 log file per run; the previous run's file is kept beside it as "*.prev.log".
/// Only the constructor throws: once a write fails (a full disk, a vanished folder) the sink
/// says so on the console and stays quiet, and closing it never throws.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;
    private bool _broken;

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
            if (_broken) return;
            try
            {
                _writer.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {Log.Format(level, message)}");
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
            {
                _broken = true;
                Console.Error.WriteLine($"[error] The log file \"{Path}\" cannot be written ({e.Message}); logging to the console only.");
            }
        }
    }

    public void Dispose()
    {
        lock (_writer)
        {
            try
            {
                _writer.Dispose();
            }
            catch (IOException)
            {
                // What could not be written is lost; the file handle is closed all the same.
            }
            _broken = true;
        }
    }
}
