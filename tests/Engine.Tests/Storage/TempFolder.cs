namespace Engine.Tests.Storage;

/// <summary>
/// A fresh folder under the system temp folder, deleted with all it holds on dispose: tests make every
/// folder they write in through it, so a run leaves nothing behind. A folder named by an environment
/// variable (<see cref="KeptIn"/>) is the developer's and is kept.
/// </summary>
public sealed class TempFolder : IDisposable
{
    private readonly bool _keep;

    public TempFolder(string prefix = "purrwick-prefs-")
        : this(Directory.CreateTempSubdirectory(prefix).FullName, keep: false)
    {
    }

    private TempFolder(string path, bool keep)
    {
        FullPath = path;
        _keep = keep;
    }

    /// <summary>The folder <paramref name="variable"/> names (made if missing, kept after the test), or a fresh temporary one when it is unset.</summary>
    public static TempFolder KeptIn(string variable, string prefix)
    {
        var kept = Environment.GetEnvironmentVariable(variable);
        if (string.IsNullOrEmpty(kept)) return new TempFolder(prefix);
        Directory.CreateDirectory(kept);
        return new TempFolder(Path.GetFullPath(kept), keep: true);
    }

    public string FullPath { get; }

    public string File(string name) => Path.Combine(FullPath, name);

    /// <summary>A new empty folder inside this one.</summary>
    public string Folder(string name) => Directory.CreateDirectory(Path.Combine(FullPath, name)).FullName;

    public void Dispose()
    {
        if (_keep) return;
        try
        {
            Directory.Delete(FullPath, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Something still holds a file in it (a child process being torn down); the system's temp cleaning takes it.
        }
    }
}
