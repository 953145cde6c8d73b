using Engine.Logging;
using Engine.Rendering;
using Engine.Scene;

namespace Purrwick.House;

/// <summary>
/// Switches the scene's sky among <see cref="Skyboxes"/> to the one a control selected. The engine has no
/// drop-down, so the control the scene binds writes <see cref="selectedIndex"/> and calls <see cref="ChangeSkybox"/>.
/// </summary>
public sealed class SkyboxChanger : Component
{
    public Material?[] Skyboxes = Array.Empty<Material?>();
    public int selectedIndex;

    public void ChangeSkybox()
    {
        if (selectedIndex < 0 || selectedIndex >= Skyboxes.Length || Skyboxes[selectedIndex] is not { } sky)
        {
            Log.Warning($"SkyboxChanger: no sky {selectedIndex} among {Skyboxes.Length}; the sky stays.");
            return;
        }

        SceneSky.Instance.Skybox = sky;
        sky.SetFloat(SceneSky.ROTATION, 0f);
    }
}
