/*
 * Points the static resource root at a temporary folder and listens to the log for as long as the
 * instance lives. Root and sinks are shared by the whole process, so Dispose must undo both;
 * otherwise later tests would look for content in a deleted folder.
 */
using Engine.Logging;
using Engine.Tests.Storage;
using Res = Engine.Resources.Resources;

namespace Engine.Tests.Resources;

/// <summary>A temporary content folder that the resources read while the test runs; also captures the log.</summary>
public sealed class ContentFolder : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this still sees the root that the
    /// constructor then replaces.
    /// </summary>
    private readonly string _previousRoot = Res.Root;
    private readonly TempFolder _folder = new("purrwick-content-");

    public ContentFolder()
    {
        Root = _folder.FullPath;
        Res.Root = Root;
        Log.AddSink(LogLines);
    }

    public string Root { get; }

    public CaptureLogSink LogLines { get; } = new();

    public ContentFolder Write(string relativePath, string text)
    {
        var full = Path.Combine(Root, relativePath);
        // Creates the parent folders first, because WriteAllText fails when they are missing.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    public void Dispose()
    {
        Log.RemoveSink(LogLines);
        Res.Root = _previousRoot;
        _folder.Dispose();
    }
}
