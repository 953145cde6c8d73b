using System.Numerics;

namespace Plankfall;

/// <summary>This platform has neither gyroscope nor accelerometer: the switch and interval are only kept.</summary>
public sealed class PigNoMotionSensor : IPigMotionSensor
{
    public static readonly PigNoMotionSensor Instance = new();

    public bool SupportsGyroscope => false;

    public bool SupportsAccelerometer => false;

    public bool IsUserAccelerationAvailable => false;

    public bool GyroEnabled { get; set; }

    public float GyroUpdateInterval { get; set; } = 0.0167f;

    public Vector3 UserAcceleration => Vector3.Zero;

    public Vector3 Acceleration => Vector3.Zero;
}
