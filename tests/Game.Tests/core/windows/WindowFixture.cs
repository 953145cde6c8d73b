using Engine.Hosting;
using Engine.Resources;
using Engine.Templates;
using Purrwick.Core;

namespace Game.Tests.Core.Windows;

/// <summary>A world with a content folder of probe window templates; restores the real content folder when disposed.</summary>
public sealed class WindowFixture : IDisposable
{
    public static readonly List<string> Calls = new();

    private readonly string _previousRoot;
    private readonly string _root;

    public WindowFixture()
    {
        Host = new HeadlessHost();
        Calls.Clear();
        _previousRoot = Resources.Root;
        _root = Path.Combine(Path.GetTempPath(), "purrwick-win-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_root, "ui", "Prefab"));
        Write("ui/Prefab/WindowMask", """{ "template": 1, "root": { "name": "WindowMask" } }""");
        Resources.Root = _root;
        GameBoot.RegisterComponents();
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
        try
        {
            Directory.Delete(_root, true);
        }
        catch (IOException)
        {
        }
    }

    public void Write(string path, string json)
    {
        var file = Path.Combine(_root, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }
}
