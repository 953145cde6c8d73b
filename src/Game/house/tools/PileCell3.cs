namespace PileOfStore;

/// <summary>A 3D integer cell or size of a pile grid.</summary>
public readonly record struct PileCell3(int X, int Y, int Z);
