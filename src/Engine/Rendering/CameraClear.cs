/*
 * Choices for Camera.ClearFlags, which starts as SolidColor; numeric values are set explicitly.
 */
namespace Engine.Rendering;

public enum CameraClear
{
    SolidColor = 0,
    DepthOnly = 1,
    Nothing = 2,
}
