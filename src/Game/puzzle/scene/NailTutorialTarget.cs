using System.Numerics;

namespace Plankfall;

/// <summary>A screw the nail tutorial may point at: its plank, its id (0 for none), its colour and its world position.</summary>
public readonly record struct NailTutorialTarget(int WoodID, int NailID, int Color, Vector2 Position);
