namespace Purrwick.Core;

/// <summary>A window's open or close animation.</summary>
public enum OpenAnimType
{
    None = 0,
    Position = 1,
    Scale = 2,
    Alpha = 3,
    ScaleAndAlpha = 4,
    Custom = 5,
}
