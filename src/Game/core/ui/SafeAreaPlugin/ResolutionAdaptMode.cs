/*
 * Selects how UIResolutionAdapter weighs screen width against height when scaling.
 */
namespace SafeAreaPlugin;

public enum ResolutionAdaptMode
{
    MatchWidthOrHeight = 0,
    MatchWidth = 1,
    MatchHeight = 2,
    Expand = 3,
    Shrink = 4,
}
