namespace Engine.Scene;

/// <summary>The project's table of the 32 object layers.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int WorldBubble = 7;
    public const int MainPlayer = 8;
    public const int Cat = 9;
    public const int NPC = 10;
    public const int PigPuzzle = 19;

    private static readonly string[] Names = CreateNames();

    public const int AllMask = ~0;

    /// <summary>Every layer but "Ignore Raycast": what ray casts hit by default.</summary>
    public const int DefaultRaycastMask = ~(1 << IgnoreRaycast);

    private static string[] CreateNames()
    {
        var names = new string[32];
        for (var i = 0; i < 32; i++) names[i] = "";
        names[Default] = "Default";
        names[TransparentFX] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[Water] = "Water";
        names[UI] = "UI";
        names[WorldBubble] = "WorldBubble";
        names[MainPlayer] = "MainPlayer";
        names[Cat] = "Cat";
        names[NPC] = "NPC";
        names[PigPuzzle] = "PigPuzzle";
        return names;
    }

    /// <summary>The number of a named layer, or -1.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        return Array.IndexOf(Names, name);
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] : "";

    /// <summary>A mask of the named layers; unknown names are ignored.</summary>
    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var n in names)
        {
            var l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }

        return mask;
    }

    public static bool InMask(int layer, int mask) => layer is >= 0 and < 32 && (mask & (1 << layer)) != 0;
}
