using System.Numerics;
using Engine.Input;
using Engine.Mathematics;
using Engine.Scene;

namespace Purrwick.House;

/// <summary>
/// A mouse look for desktop test scenes: while the pointer is held, the object pitches and its parent
/// yaws, each by the mean of the last <see cref="frameCounter"/> accumulated angles, clamped to its limits.
/// </summary>
public class SmoothMouseLook : Component
{
    /// <summary>Pointer pixels per unit of mouse axis.</summary>
    public const float PixelsPerAxisUnit = 10f;

    public RotationAxes axes = RotationAxes.MouseXAndY;
    public float sensitivityX = 15f;
    public float sensitivityY = 15f;
    public float minimumX = -360f;
    public float maximumX = 360f;
    public float minimumY = -60f;
    public float maximumY = 60f;
    public float frameCounter = 20;

    public float rotationX;
    public float rotationY;
    public List<float> rotArrayX = new();
    public List<float> rotArrayY = new();
    public float rotAverageX;
    public float rotAverageY;
    public Quaternion originalRotation = Quaternion.Identity;
    public Quaternion parentOriginalRotation = Quaternion.Identity;

    private Vector2? _lastPointer;

    /// <summary>The angle taken modulo 360 (its sign kept) and clamped to [min, max].</summary>
    public static float ClampAngle(float angle, float min, float max) => Math.Clamp(angle % 360f, min, max);

    protected override void Start()
    {
        originalRotation = Transform.LocalRotation;
        if (Transform.Parent is not null) parentOriginalRotation = Transform.Parent.LocalRotation;
    }

    protected override void Update()
    {
        if (!PlayerInput.PointerHeld)
        {
            _lastPointer = null;
            return;
        }

        var pointer = PlayerInput.PointerPosition;
        var delta = _lastPointer is { } last ? pointer - last : Vector2.Zero;
        _lastPointer = pointer;
        // Screen y grows downwards; moving the mouse up looks up.
        Look(delta.X / PixelsPerAxisUnit, -delta.Y / PixelsPerAxisUnit);
    }

    /// <summary>One frame of looking with the given mouse axis values.</summary>
    public void Look(float mouseX, float mouseY)
    {
        if (axes is RotationAxes.MouseXAndY or RotationAxes.MouseY)
        {
            rotationY += mouseY * sensitivityY;
            rotAverageY = ClampAngle(Push(rotArrayY, rotationY), minimumY, maximumY);
            Transform.LocalRotation = originalRotation * Rotations.AngleAxis(rotAverageY, new Vector3(-1f, 0f, 0f));
        }

        if (axes is RotationAxes.MouseXAndY or RotationAxes.MouseX)
        {
            rotationX += mouseX * sensitivityX;
            rotAverageX = ClampAngle(Push(rotArrayX, rotationX), minimumX, maximumX);
            if (Transform.Parent is not null)
                Transform.Parent.LocalRotation = parentOriginalRotation * Rotations.AngleAxis(rotAverageX, Vector3.UnitY);
        }
    }

    private float Push(List<float> list, float value)
    {
        list.Add(value);
        if (list.Count >= frameCounter) list.RemoveAt(0);
        return list.Average();
    }
}
