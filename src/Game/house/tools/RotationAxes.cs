namespace Purrwick.House;

/// <summary>Which axes <see cref="SmoothMouseLook"/> turns.</summary>
public enum RotationAxes
{
    MouseXAndY = 0,
    MouseX = 1,
    MouseY = 2,
}
