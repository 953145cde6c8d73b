/*
 * Serves IPigResources from dictionaries that a test fills, so a missing resource is simply a key
 * left out or removed. AddSprite and AddPrefab put short names under the folders that the loads
 * later ask for by full path. AddEverything registers a complete set for one level, from which a
 * test can then take a single piece away.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Sprites;
using Plankfall;

namespace Game.Tests.Puzzle.Rules;

/// <summary>An in-memory resource folder: texts by path, templates by path with their direct children, sprites by path.</summary>
internal sealed class FakePigResources : IPigResources
{
    public readonly Dictionary<string, string> Texts = new();
    public readonly Dictionary<string, string[]> Prefabs = new();
    public readonly Dictionary<string, Sprite> Sprites = new();
    public readonly List<Sprite> Packed = new();

    public string? LoadText(string path) => Texts.GetValueOrDefault(path);

    /// <summary>
    /// The prefab handed out is the child name array itself, which HasDirectChild casts back; an
    /// object from elsewhere would fail that cast.
    /// </summary>
    public object? LoadPrefab(string path) => Prefabs.TryGetValue(path, out var children) ? children : null;

    public bool HasDirectChild(object prefab, string childName) => ((string[])prefab).Contains(childName);

    public Sprite? LoadSprite(string path) => Sprites.GetValueOrDefault(path);

    public IReadOnlyList<Sprite> LoadAllSprites(string folder) => folder == "Plankfall/PackedSprites" ? Packed : Array.Empty<Sprite>();

    public static Sprite MakeSprite(string name) => new(name, new Texture(1, 1), new Rect(0, 0, 1, 1), new Vector2(0.5f, 0.5f));

    public void AddSprite(string name) => Sprites["Plankfall/Sprites/" + name] = MakeSprite(name);

    /// <summary>
    /// With no children given the value is an empty array, not null, so the prefab still counts as
    /// present.
    /// </summary>
    public void AddPrefab(string path, params string[] children) => Prefabs["Plankfall/Prefabs/" + path] = children;

    /// <summary>Everything a level of the given planks needs.</summary>
    public void AddEverything(PigLevelInfo level)
    {
        AddPrefab("Wood/Nail", "s_screw", "s_nail");
        // Two digits give screw_01 to screw_14, the range to which GetNailSpritePath clamps its
        // colours.
        for (var c = 1; c <= 14; c++)
        {
            AddSprite($"screw_{c:00}");
        }

        AddSprite("screw_hide");
        AddSprite("screw_Ice");
        foreach (var label in PigAssets.LABEL_SPRITE_NAMES)
        {
            AddSprite(label);
        }

        foreach (var effect in PigAssets.EFFECT_NAMES)
        {
            AddPrefab("Particle/" + effect);
        }

        foreach (var wood in level.woodInfoList)
        {
            AddPrefab("Wood/Wood_" + wood.woodType);
            var path = PigBattleLayout.GetWoodSpritePath(wood.woodType, wood.woodColor, level.SourceLevel, level.modeInfo, wood.woodGroupIndex);
            // Keeps what follows the last slash, so Atlas/Battle/Wood/tex_wood_a_a27 is stored as
            // tex_wood_a_a27. A path without a slash is kept whole, as -1 + 1 is 0.
            AddSprite(path[(path.LastIndexOf('/') + 1)..]);
        }
    }
}
