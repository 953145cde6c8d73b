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

    /// <summary>What opening the folder changed in it (links replaced by plain files), for the log once it is open.</summary>
    public List<string> Notes { get; } = new();

    /// <summary>The files the game writes in its folder; the store's keep their content when a link is replaced.</summary>
    private static readonly string[] WrittenFiles =
    [
        LogFile, System.IO.Path.ChangeExtension(LogFile, ".prev.log"),
        Quillfen.LocalAnalyticsSink.FILE_NAME, Quillfen.LocalAnalyticsSink.PREVIOUS_FILE_NAME,
    ];

    private static readonly string[] StoreFiles =
    [
        GameSetup.StoreFile, GameSetup.StoreFile + "-wal", GameSetup.StoreFile + "-shm", GameSetup.StoreFile + "-journal",
        GameSetup.StoreFile + ".new", GameSetup.StoreFile + ".new-wal", GameSetup.StoreFile + ".new-shm", GameSetup.StoreFile + ".new-journal",
    ];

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

        ReplaceLink(LockFile, keepContent: false);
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

        ReplaceLinks();
        try
        {
            LogSink = new FileLogSink(System.IO.Path.Combine(Path, LogFile));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Problem = $"The log file cannot be written in \"{Path}\" ({e.Message}); logging to the console only.";
        }
    }

    /// <summary>
    /// A file the game writes that is a link would have the game write through it, over another file. Each
    /// such link is replaced by a plain file: the store's files by a copy of what the link shows (the saved
    /// game), the others by nothing, so no other file's content is copied in.
    /// </summary>
    private void ReplaceLinks()
    {
        foreach (var name in WrittenFiles) ReplaceLink(name, keepContent: false);
        foreach (var name in StoreFiles) ReplaceLink(name, keepContent: true);
    }

    private void ReplaceLink(string name, bool keepContent)
    {
        var path = System.IO.Path.Combine(Path, name);
        string? target;
        try
        {
            target = new FileInfo(path).LinkTarget;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }

        if (target is null) return;
        try
        {
            byte[]? content = keepContent && File.Exists(path) ? File.ReadAllBytes(path) : null;
            File.Delete(path);
            if (content is not null) File.WriteAllBytes(path, content);
            Notes.Add($"\"{path}\" was a link to \"{target}\"; the game writes only plain files in its folder, so it was replaced by {(content is null ? "a new file" : "a plain copy of what it showed")} and \"{target}\" is left as it was");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Notes.Add($"\"{path}\" is a link to \"{target}\" and cannot be replaced by a plain file ({e.Message})");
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
