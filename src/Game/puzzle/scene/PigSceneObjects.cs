using Engine.Scene;
using Engine.Templates;

namespace Plankfall;

/// <summary>Making scene objects from the templates the puzzle loader hands out.</summary>
public static class PigSceneObjects
{
    /// <summary>A copy of the template under the parent (local placement); raises when it is no template.</summary>
    public static SceneObject Instantiate(object prefab, Transform? parent)
    {
        var copy = prefab switch
        {
            Template template => template.Instantiate(parent, false),
            SceneObject source => Objects.Instantiate(source, parent, false),
            _ => null,
        };
        return copy ?? throw new InvalidOperationException(PigAssets.MISSING_RESOURCE + prefab);
    }
}
