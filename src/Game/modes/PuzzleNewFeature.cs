namespace Purrwick.Modes;

/// <summary>The screw kinds whose first appearance gets an introduction window.</summary>
public enum PuzzleNewFeature
{
    HiddenNail = 0,
    FrozenNail = 1,
}
