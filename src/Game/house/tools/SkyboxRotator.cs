using Engine.Scene;
using Engine.Time;

namespace Purrwick.House;

/// <summary>Turns the scene's sky while switched on: its "_Rotation" is the time in seconds times <see cref="RotationPerSecond"/>.</summary>
public sealed class SkyboxRotator : Component
{
    public float RotationPerSecond = 1f;
    public bool _rotate;

    public void ToggleSkyboxRotation() => _rotate = !_rotate;

    protected override void Update()
    {
        if (_rotate) SceneSky.Instance.Skybox?.SetFloat(SceneSky.ROTATION, FrameTime.Time * RotationPerSecond);
    }
}
