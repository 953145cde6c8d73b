/*
 * Passes each request on to the shipped resources, except that LoadPrefab answers null for the
 * paths given to the constructor.
 */
using Engine.Sprites;
using Plankfall;

namespace Game.Tests.Puzzle.Scene;

/// <summary>The shipped puzzle resources with some templates missing, as a broken install would have them.</summary>
internal sealed class FailingEffectResources : IPigResources
{
    private readonly PigEngineResources m_shipped = new();
    private readonly HashSet<string> m_missing;

    public FailingEffectResources(params string[] missing) => m_missing = new HashSet<string>(missing);

    public string? LoadText(string path) => m_shipped.LoadText(path);

    /// <summary>
    /// Paths must match exactly, including case. A listed path gives null without an exception and
    /// never reaches the shipped loader.
    /// </summary>
    public object? LoadPrefab(string path) => m_missing.Contains(path) ? null : m_shipped.LoadPrefab(path);

    public bool HasDirectChild(object prefab, string childName) => m_shipped.HasDirectChild(prefab, childName);

    public Sprite? LoadSprite(string path) => m_shipped.LoadSprite(path);

    public IReadOnlyList<Sprite> LoadAllSprites(string folder) => m_shipped.LoadAllSprites(folder);
}
