using Engine.Scene;

namespace Engine.Templates;

/// <summary>
/// Where the loaded templates of a runtime live: under one inactive holder in a scene of their
/// own, outside the loaded scenes, so they never wake, update or show up in searches.
/// </summary>
internal sealed class TemplateStore
{
    private readonly HashSet<string> _loading = new(StringComparer.OrdinalIgnoreCase);

    private TemplateStore()
    {
        Scene = new Scene.Scene("Templates", ownPhysics2D: false);
        Holder = new SceneObject("Templates", false, Scene);
    }

    public static TemplateStore Current => Runtime.Current.Service(_ => new TemplateStore());

    public Scene.Scene Scene { get; }

    public SceneObject Holder { get; }

    /// <summary>Marks a template as being built; false if it already is (a template that nests itself).</summary>
    public bool BeginLoad(string path) => _loading.Add(path);

    public void EndLoad(string path) => _loading.Remove(path);
}
