using Engine.Logging;

namespace Engine.UI;

/// <summary>The project's sorting layers in drawing order: "Default", then "Text".</summary>
public static class SortingLayers
{
    private static readonly string[] Names = { "Default", "Text" };
    private static readonly HashSet<string> Warned = new();

    /// <summary>Drawing rank of a layer name; an unknown name warns once and draws as "Default".</summary>
    public static int GetLayerValue(string? name)
    {
        if (string.IsNullOrEmpty(name)) return 0;
        for (var i = 0; i < Names.Length; i++)
        {
            if (Names[i] == name) return i;
        }

        lock (Warned)
        {
            if (Warned.Add(name)) Log.Warning($"Unknown sorting layer \"{name}\"; drawing it as \"Default\".");
        }

        return 0;
    }

    public static string LayerToName(int value) => value >= 0 && value < Names.Length ? Names[value] : Names[0];
}
