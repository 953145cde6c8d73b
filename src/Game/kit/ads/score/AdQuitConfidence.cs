namespace Quillfen;

/// <summary>How sure the kit is that an ad click took the player out of the game.</summary>
public enum AdQuitConfidence
{
    None = 0,
    Low = 1,
    Medium = 2,
    High = 3,
}
