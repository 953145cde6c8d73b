/*
 * Builds a HeadlessHost whose resources come from a temporary folder, so a test can write
 * templates and open them through WindowMgr. Window writes a probe template, and its info text is
 * pasted after the WindowInfo type, so it has to start with a comma. Root and Calls are static, so
 * only one fixture may be in use at a time.
 */
using Engine.Hosting;
using Engine.Resources;
using Engine.Templates;
using Engine.Tests.Storage;
using Purrwick.Core;

namespace Game.Tests.Core.Windows;

/// <summary>A world with a content folder of probe window templates; restores the real content folder when disposed.</summary>
public sealed class WindowFixture : IDisposable
{
    /// <summary>
    /// Static because the probe windows write here without a reference to the fixture; the
    /// constructor empties it.
    /// </summary>
    public static readonly List<string> Calls = new();

    private readonly string _previousRoot;
    private readonly TempFolder _root = new("purrwick-win-");

    public WindowFixture()
    {
        Host = new HeadlessHost();
        Calls.Clear();
        // Has to be read before Root is replaced below, or Dispose would restore the temporary
        // folder.
        _previousRoot = Resources.Root;
        _root.Folder("ui/Prefab");
        Write("ui/Prefab/WindowMask", """{ "template": 1, "root": { "name": "WindowMask" } }""");
        Resources.Root = _root.FullPath;
        GameBoot.RegisterComponents();
        // Adds the probe windows of this assembly to the game's own components.
        ComponentRegistry.RegisterAssembly(typeof(WindowFixture).Assembly);
    }

    public HeadlessHost Host { get; }

    public WindowMgr Windows => WindowMgr.Instance;

    /// <summary>Writes a probe window template with the given WindowInfo fields.</summary>
    public void Window(string name, string info = "", bool active = true) =>
        Write("ui/Win_" + name, $$"""{ "template": 1, "root": { "name": "{{name}}", "active": {{(active ? "true" : "false")}}, "components": [ { "type": "{{name}}" }, { "type": "WindowInfo" {{info}} } ] } }""");

    public void Dispose()
    {
        Resources.Root = _previousRoot;
        _root.Dispose();
    }

    public void Write(string path, string json)
    {
        var file = _root.File(path + ".json");
        // A path such as ui/Prefab/WindowMask has subfolders, which must exist before the file is
        // written.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }
}
