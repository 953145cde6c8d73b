namespace Engine.Rendering;

/// <summary>The project's sorting layers, drawn in this order: "Default", then "Text".</summary>
public static class SortingLayers
{
    public const string Default = "Default";
    public const string Text = "Text";

    private static readonly string[] Names = { Default, Text };

    public static IReadOnlyList<string> All => Names;

    /// <summary>Drawing rank of a layer name; unknown names rank as "Default".</summary>
    public static int ValueOf(string? name)
    {
        for (var i = 0; i < Names.Length; i++)
        {
            if (string.Equals(Names[i], name, StringComparison.Ordinal)) return i;
        }

        return 0;
    }

    public static bool IsKnown(string? name) => Array.IndexOf(Names, name) >= 0;
}
