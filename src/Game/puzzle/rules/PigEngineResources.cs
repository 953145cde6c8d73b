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

    public IReadOnlyList<Sprite> LoadAllSprites(string folder) => Resources.LoadAll<Sprite>(folder);
}
