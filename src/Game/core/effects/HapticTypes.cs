/*
 * Lists the presets HapticPlayer.Play accepts, where a preset only ends up in the log.
 */
namespace Purrwick.Core;

/// <summary>The haptics player's named patterns.</summary>
public enum HapticTypes
{
    Selection = 0,
    Success = 1,
    Warning = 2,
    Failure = 3,
    LightImpact = 4,
    MediumImpact = 5,
    HeavyImpact = 6,
    RigidImpact = 7,
    SoftImpact = 8,
}
