using Engine.Mathematics;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>A perspective or orthographic view of the scene, looking along its transform's forward.</summary>
public class Camera : Component
{
    public bool Orthographic { get; set; }

    /// <summary>Half the view height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Cameras draw in increasing depth.</summary>
    public float Depth { get; set; }

    public int CullingMask { get; set; } = Layers.AllMask;

    public CameraClear ClearFlags { get; set; } = CameraClear.SolidColor;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>The main camera is the first enabled camera tagged "MainCamera".</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in Runtime.Current.FindAll<Camera>())
            {
                if (c.IsActiveAndEnabled && c.SceneObject.CompareTag("MainCamera")) return c;
            }

            return null;
        }
    }

    /// <summary>Enabled cameras on active objects, in drawing order (by depth, then creation).</summary>
    public static List<Camera> AllCameras
    {
        get
        {
            return Runtime.Current.FindAll<Camera>().Where(c => c.IsActiveAndEnabled).OrderBy(c => c.Depth).ToList();
        }
    }
}
