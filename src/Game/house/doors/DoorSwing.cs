namespace Purrwick.House;

/// <summary>The swing the gate and the auto door share: an exponential approach that snaps the last hundredth of a degree.</summary>
public static class DoorSwing
{
    /// <summary>Two angles count as equal within a millionth of the larger (two zeros are equal).</summary>
    public static bool Same(float a, float b) =>
        MathF.Abs(a - b) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 8f * float.Epsilon);

    /// <summary>One frame of the approach from <paramref name="current"/> towards <paramref name="target"/>.</summary>
    public static float Step(float current, float target, float rate, float deltaTime)
    {
        var t = Math.Clamp(deltaTime * rate, 0f, 1f);
        current += (target - current) * t;
        return MathF.Abs(current - target) < 0.01f ? target : current;
    }
}
