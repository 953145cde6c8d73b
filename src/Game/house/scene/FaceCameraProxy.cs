/*
 * Copies the main camera's Euler angles to its object in LateUpdate, using the camera looked up
 * once in Awake.
 */
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Templates;

namespace Purrwick.House;

/// <summary>A billboard: after every frame's steps it takes the main camera's orientation.</summary>
[RegisteredComponent("FaceCameraProxy")]
public sealed class FaceCameraProxy : Component
{
    public Camera? mainCam;

    protected override void Awake() => mainCam = Camera.Main;

    protected override void LateUpdate()
    {
        if (!mainCam.IsAlive()) return;
        var cam = Wrap(mainCam.Transform.EulerAngles);
        var own = Wrap(Transform.EulerAngles);
        // The limit is on the squared length, so differences up to about 0.03 degrees leave the
        // rotation unwritten.
        if ((cam - own).LengthSquared() > 0.001f) Transform.Rotation = Rotations.Euler(cam);
    }

    /// <summary>
    /// Without this, equal angles such as -10 and 350 would count as different.
    /// </summary>
    private static System.Numerics.Vector3 Wrap(System.Numerics.Vector3 e) =>
        new(Rotations.Wrap360(e.X), Rotations.Wrap360(e.Y), Rotations.Wrap360(e.Z));
}
