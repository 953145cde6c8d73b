using Engine.Resources;
using Engine.Sprites;
using Engine.Templates;

namespace Plankfall;

/// <summary>The packaged resource folders, as the game loads them.</summary>
public sealed class PigEngineResources : IPigResources
{
    public string? LoadText(string path) => Resources.Load<TextAsset>(path)?.Text;

    public object? LoadPrefab(string path) => Resources.Load<Template>(path);

    public bool HasDirectChild(object prefab, string childName)
    {
        if (prefab is not Template template)
        {
            return false;
        }

        var root = template.Root.Transform;
        for (var i = 0; i < root.ChildCount; i++)
        {
            if (root.GetChild(i).SceneObject.Name == childName)
            {
                return true;
            }
        }

        return false;
    }

    public Sprite? LoadSprite(string path) => Resources.Load<Sprite>(path);

    /// <summary>The sprites of a folder; none, and no warning, when the content leaves the folder out (the packed one is optional).</summary>
    public IReadOnlyList<Sprite> LoadAllSprites(string folder) => Resources.FolderExists(folder) ? Resources.LoadAll<Sprite>(folder) : Array.Empty<Sprite>();
}
