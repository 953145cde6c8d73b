using System.Numerics;

namespace Plankfall;

/// <summary>The device's motion sensors as the board's shake reads them.</summary>
public interface IPigMotionSensor
{
    bool SupportsGyroscope { get; }

    bool SupportsAccelerometer { get; }

    bool IsUserAccelerationAvailable { get; }

    bool GyroEnabled { get; set; }

    float GyroUpdateInterval { get; set; }

    Vector3 UserAcceleration { get; }

    Vector3 Acceleration { get; }
}
