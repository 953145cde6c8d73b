using Engine.Logging;

namespace Engine.Scene;

/// <summary>
/// The table of the 32 object layers: the built-in ones are named here, the others are named by the game
/// that uses them (<see cref="Register"/>), before its templates are loaded.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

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
        return names;
    }

    private static bool IsBuiltIn(int layer) => layer is Default or TransparentFX or IgnoreRaycast or Water or UI;

    /// <summary>Names a layer that is not built in; a built-in layer, a number out of range or an empty name is refused with a warning.</summary>
    public static void Register(int layer, string name)
    {
        if (layer is < 0 or >= 32 || IsBuiltIn(layer) || string.IsNullOrEmpty(name))
        {
            Log.Warning($"Layers: cannot name layer {layer} \"{name}\"; built-in layers keep their names and a name is needed.");
            return;
        }

        Names[layer] = name;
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
