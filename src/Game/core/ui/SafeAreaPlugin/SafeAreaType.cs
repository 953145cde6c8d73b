/*
 * Selects which sides of the safe area SafeAreaAdapter keeps as margins.
 */
namespace SafeAreaPlugin;

public enum SafeAreaType
{
    FullScreen = 0,
    TopOnly = 1,
    BottomOnly = 2,
    SidesOnly = 3,
    Custom = 4,
}
