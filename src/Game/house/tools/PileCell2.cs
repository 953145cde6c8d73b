namespace PileOfStore;

/// <summary>A 2D integer cell or size of a pile grid.</summary>
public readonly record struct PileCell2(int X, int Y);
