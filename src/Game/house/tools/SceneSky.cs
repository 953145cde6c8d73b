using Engine.Rendering;

namespace Purrwick.House;

/// <summary>
/// The scene's sky material. The engine draws no sky box, so the sky shows as the main camera's clear colour:
/// setting a sky paints the camera's background with the material's colour. Its "_Rotation" is kept on the
/// material for a sky that can turn; a clear colour shows no turn.
/// </summary>
public sealed class SceneSky : Singleton<SceneSky>
{
    public const string ROTATION = "_Rotation";

    private Material? m_skybox;

    public Material? Skybox
    {
        get => m_skybox;
        set
        {
            m_skybox = value;
            if (value is not null && Camera.Main is { } camera)
            {
                camera.ClearFlags = CameraClear.SolidColor;
                camera.BackgroundColor = value.Color;
            }
        }
    }
}
