namespace Purrwick.Core;

/// <summary>The shape class of the screen; windows shrink their panels on tablets.</summary>
public enum ScreenType
{
    Phone = 0,
    Pad = 1,
    LongPhone = 2,
    VeryLongPhone = 3,
}
