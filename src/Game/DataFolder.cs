using Engine.Logging;

namespace Purrwick;

/// <summary>
/// The folder of saves and logs for one run of the game. Opening it never throws: it makes the folder,
/// takes a lock file that one game at a time may hold (kept until disposed), and opens the log file
/// inside it. A folder that cannot be made or written leaves <see cref="Problem"/> saying why; the
/// game then plays in memory on what could be read.
/// </summary>
public sealed class DataFolder : IDisposable
{
    public const string LockFile = "Purrwick.lock";
    public const string LogFile = "Purrwick.log";

    /// <summary>What opening a file another process holds locked fails with: a sharing violation on
    /// Windows, "would block" (EAGAIN, 11 on Linux and 35 on macOS) where the lock is a flock.</summary>
    private static readonly int[] HeldElsewhere = [unchecked((int)0x80070020), 11, 35];

    private FileStream? _lock;

    private DataFolder(string path) => Path = path;

    public string Path { get; }

    /// <summary>Another game holds the folder; nothing in it may be touched.</summary>
    public bool InUse { get; private set; }

    /// <summary>Why the folder cannot be written, for the player; null when it can.</summary>
    public string? Problem { get; private set; }

    /// <summary>The log file in the folder; null when it cannot be made there.</summary>
    public FileLogSink? LogSink { get; private set; }

    public static DataFolder Open(string path)
    {
        var folder = new DataFolder(path);
        folder.Prepare();
        return folder;
    }

    private void Prepare()
    {
        try
        {
            Directory.CreateDirectory(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Problem = File.Exists(Path)
                ? $"The data folder \"{Path}\" is a file, not a folder; progress cannot be saved this session."
                : $"The data folder \"{Path}\" cannot be made ({e.Message}); progress cannot be saved this session.";
            return;
        }

        try
        {
            _lock = new FileStream(System.IO.Path.Combine(Path, LockFile), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (HeldElsewhere.Contains(e.HResult))
        {
            InUse = true;
            Problem = $"The data folder \"{Path}\" is in use by another Purrwick; close that one first, or give this one its own --data-dir.";
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Problem = $"The data folder \"{Path}\" cannot be written ({e.Message}); this session plays on the saved progress but keeps nothing.";
            return;
        }

        try
        {
            LogSink = new FileLogSink(System.IO.Path.Combine(Path, LogFile));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Problem = $"The log file cannot be written in \"{Path}\" ({e.Message}); logging to the console only.";
        }
    }

    public void Dispose()
    {
        LogSink?.Dispose();
        LogSink = null;
        _lock?.Dispose();
        _lock = null;
    }
}
