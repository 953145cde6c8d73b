using Engine.Scene;

namespace Purrwick.Core;

/// <summary>The game's own object layers, by the names its templates and ray casts use.</summary>
public static class GameLayers
{
    public const int WorldBubble = 7;
    public const int MainPlayer = 8;
    public const int Cat = 9;
    public const int NPC = 10;
    public const int PigPuzzle = 19;

    /// <summary>Names the layers in the engine's table; the composition root calls it before any template loads.</summary>
    public static void Register()
    {
        Layers.Register(WorldBubble, "WorldBubble");
        Layers.Register(MainPlayer, "MainPlayer");
        Layers.Register(Cat, "Cat");
        Layers.Register(NPC, "NPC");
        Layers.Register(PigPuzzle, "PigPuzzle");
    }
}
