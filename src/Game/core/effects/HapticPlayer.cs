using Engine.Logging;

namespace Purrwick.Core;

/// <summary>The haptics player; this platform has no vibration motor, so a pattern is only logged.</summary>
public static class HapticPlayer
{
    public static void Play(HapticTypes preset) => Log.Info("Haptics: " + preset);
}
