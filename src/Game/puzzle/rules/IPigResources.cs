using Engine.Sprites;

namespace Plankfall;

/// <summary>The resource folder behind <see cref="PigAssets"/>, so the rules can be checked without a scene.</summary>
public interface IPigResources
{
    /// <summary>The text of a text asset, or null when it is missing.</summary>
    string? LoadText(string path);

    /// <summary>An object template, or null when it is missing.</summary>
    object? LoadPrefab(string path);

    /// <summary>Whether the template's root has a direct child of that name.</summary>
    bool HasDirectChild(object prefab, string childName);

    Sprite? LoadSprite(string path);

    /// <summary>Every sprite directly in the folder.</summary>
    IReadOnlyList<Sprite> LoadAllSprites(string folder);
}
