using System.Numerics;
using Engine.Logging;
using Engine.Rendering;
using Engine.Scene;
using Engine.Templates;
using Engine.UI;

namespace Purrwick.Economy;

/// <summary>
/// Presents a furniture item just bought (the unlock version) or grown to a new look, with a 3D model of
/// that step drawn inside the window on the "UI" layer; OK leads on to the skin choice and an interstitial.
/// </summary>
[RegisteredComponent("NewFloorWindow")]
public sealed partial class NewFloorWindow : BaseWindowWrapper<NewFloorWindow>
{
    public const float baseRadio = 0.5622189f;

    public Button? btnOK;
    public FloorInfo? floorInfo;
    public FactoryInfo? factoryInfo;
    public int FloorID;
    public Transform? modelGroupTrans;
    public SceneObject? displayModel;
    public FurShowView? displayModelView;
    public bool isUnlockVer;

    /// <summary>The model texture's size: the frame's own (760 x 700), so the picture is not squashed into it.</summary>
    private const int ModelTextureWidth = 760;
    private const int ModelTextureHeight = 700;

    /// <summary>The model is turned this much about its upright axis: its front and one side face the camera.</summary>
    public const float ModelYaw = 30f;

    /// <summary>The camera looks down on the model this much, as the house camera looks down on the room.</summary>
    public const float CameraTilt = 30f;

    private const float CameraDistance = 10f;

    /// <summary>The share of the frame's width and height the shown model fills at most.</summary>
    public const float FitShare = 0.72f;

    /// <summary>A small model is grown at most this much to fill the frame.</summary>
    public const float MaxGrow = 8f;

    /// <summary>Where the preview's stage stands: far below the house, out of every other camera's sight.</summary>
    public static readonly Vector3 StagePosition = new(0f, -2000f, 0f);

    private Camera? m_modelCamera;
    private SceneObject? m_stage;
    private bool m_fitPending;

    protected override void InitCtrl()
    {
        btnOK = Util.GetChildControl<Button>(SceneObject, "Root/btnOK");
        CreateModelStage();
    }

    /// <summary>
    /// The model stands on a stage of its own, far from the house and from every canvas, on the "UI" layer; a camera
    /// of its own draws it into a texture that the model rectangle shows. Nothing else sees it, so however large a
    /// step is it never reaches out of the frame.
    /// </summary>
    private void CreateModelStage()
    {
        var view = Util.GetChildControl<RawImage>(SceneObject, "Root/ModelRect/View");
        if (view is null) return;
        var texture = new RenderTexture(ModelTextureWidth, ModelTextureHeight, "NewFloorModel");
        view.Texture = texture;
        var layer = Layers.NameToLayer("UI");
        m_stage = new SceneObject("NewFloorModelStage") { Layer = layer };
        m_stage.Transform.Position = StagePosition;
        // The model stands upright and turns only about its own vertical axis (a tilt as well would lean it sideways
        // in the picture); the camera looks down on it, so its front, one side and its top show.
        var pivot = new SceneObject("Model") { Layer = layer };
        pivot.Transform.SetParent(m_stage.Transform, false);
        pivot.Transform.LocalEulerAngles = new Vector3(0f, ModelYaw, 0f);
        var group = new SceneObject("ModelGroup") { Layer = layer };
        group.Transform.SetParent(pivot.Transform, false);
        modelGroupTrans = group.Transform;
        var holder = new SceneObject("ModelCamera") { Layer = layer };
        holder.Transform.SetParent(m_stage.Transform, false);
        holder.Transform.LocalEulerAngles = new Vector3(CameraTilt, 0f, 0f);
        holder.Transform.LocalPosition = -holder.Transform.Forward * CameraDistance;
        var camera = holder.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 1.6f;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 40f;
        camera.Depth = -5f;
        camera.CullingMask = Layers.GetMask("UI");
        camera.ClearFlags = CameraClear.SolidColor;
        camera.BackgroundColor = new Engine.Mathematics.Color(0.81f, 0.91f, 0.96f, 1f);
        camera.TargetTexture = texture;
        m_modelCamera = camera;
        // Lamps of its own, fixed to the camera, light the model the same at any hour (the sun does not fall on
        // the "UI" layer): a key from the front left, a light from above and a weak fill from the right. With the
        // soft ambient the top, the front and the side each show their own shade and none goes dark or washes out.
        AddLamp(holder, "ModelKeyLight", new Vector3(-0.4f, 0.3f, -0.87f), 0.6f);
        AddLamp(holder, "ModelTopLight", new Vector3(0f, MathF.Cos(CameraTilt * MathF.PI / 180f), -MathF.Sin(CameraTilt * MathF.PI / 180f)), 0.33f);
        AddLamp(holder, "ModelFillLight", new Vector3(0.7f, 0f, -0.7f), 0.22f);
        m_stage.SetActive(false);
    }

    /// <summary>A point lamp on the camera's holder, 8 units from the model in <paramref name="towards"/> (the camera's own axes).</summary>
    private static void AddLamp(SceneObject holder, string name, Vector3 towards, float intensity)
    {
        var lamp = new SceneObject(name) { Layer = holder.Layer };
        lamp.Transform.SetParent(holder.Transform, false);
        lamp.Transform.LocalPosition = new Vector3(0f, 0f, CameraDistance) + Vector3.Normalize(towards) * 8f;
        var light = lamp.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Intensity = intensity;
        light.Range = 40f;
        light.CullingMask = Layers.GetMask("UI");
    }

    /// <summary>The camera that draws the shown model into the frame.</summary>
    public Camera? ModelCamera => m_modelCamera;

    protected override void InitMsg() => WhileOpen.Listen(btnOK?.OnClick, OnOKClick);

    protected override void OnPreClose()
    {
        ReleaseModel();
        m_stage?.SetActive(false);
    }

    protected override void DestroyUI()
    {
        ReleaseModel();
        if (m_stage is not null) EngineObject.Destroy(m_stage);
        m_stage = null;
    }

    public void SetData(FloorInfo? info, bool unlockVersion)
    {
        if (info is null)
        {
            Log.Error("FloorInfo is null!");
            return;
        }

        if (info is not FloorInfoSubBase item)
        {
            Log.Error("Unsupported FloorInfo type: " + info.GetType().Name);
            return;
        }

        floorInfo = info;
        FloorID = info.GetFloorID();
        ReleaseModel();
        m_stage?.SetActive(true);
        displayModel = FloorFormatProxy.GetUpgradeItemGO(item.GetUpgradeItemType(), modelGroupTrans, true);
        if (displayModel is not null)
        {
            displayModelView = new FurShowView(displayModel);
            displayModel.SetLayerRecursively(Layers.NameToLayer("UI"));
            displayModel.SetActive(true);
            displayModelView.ShowStep(info.GetShowStep() - 1);
        }

        // Fitted once the window has been laid out (the frame's size is known then); hidden until it is.
        m_fitPending = true;
        if (modelGroupTrans is not null) modelGroupTrans.LocalScale = Vector3.Zero;
        isUnlockVer = unlockVersion;
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (!m_fitPending || displayModel is null) return;
        if (modelGroupTrans is not null) modelGroupTrans.LocalScale = Vector3.One;
        if (!TryGetViewBox(out var min, out var max) || max.X - min.X < 1e-4f || max.Y - min.Y < 1e-4f)
        {
            if (modelGroupTrans is not null) modelGroupTrans.LocalScale = Vector3.Zero;
            return;
        }

        m_fitPending = false;
        FitToFrame();
    }

    /// <summary>
    /// Scales and moves the shown step so that, as the model camera sees it, it fills the middle of the frame:
    /// a tall late step no longer reaches over the title, a small bowl is not lost in the middle.
    /// </summary>
    public void FitToFrame()
    {
        if (modelGroupTrans is null) return;
        modelGroupTrans.LocalScale = Vector3.One;
        modelGroupTrans.LocalPosition = Vector3.Zero;
        if (m_modelCamera is null || !TryGetViewBox(out var min, out var max)) return;
        var size = max - min;
        var scale = Math.Clamp(MathF.Min(FitShare / MathF.Max(size.X, 1e-4f), FitShare / MathF.Max(size.Y, 1e-4f)), 0.05f, MaxGrow);
        modelGroupTrans.LocalScale = new Vector3(scale);
        if (!TryGetViewBox(out min, out max)) return;
        var centre = (min + max) * 0.5f;
        var view = m_modelCamera.Transform;
        var height = 2f * m_modelCamera.OrthographicSize;
        var width = height * m_modelCamera.Aspect;
        modelGroupTrans.Position += view.Right * ((0.5f - centre.X) * width) + view.Up * ((0.5f - centre.Y) * height);
    }

    /// <summary>
    /// The shown model's box in the model camera's view (0 to 1 across the frame), from points on each mesh's own outline:
    /// a turned round bowl is measured by its rim, not by the corners of a box around it, so it is not fitted too small.
    /// </summary>
    public bool TryGetViewBox(out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        if (m_modelCamera is null || displayModel is null) return false;
        var any = false;
        foreach (var mesh in displayModel.GetComponentsInChildren<MeshRenderer>(false))
        {
            if (!mesh.SceneObject.ActiveInHierarchy) continue;
            var world = mesh.Transform.LocalToWorldMatrix;
            foreach (var p in OutlineOf(mesh.Mesh))
            {
                var v = m_modelCamera.WorldToViewportPoint(Vector3.Transform(p, world));
                min = Vector2.Min(min, new Vector2(v.X, v.Y));
                max = Vector2.Max(max, new Vector2(v.X, v.Y));
                any = true;
            }
        }

        return any;
    }

    /// <summary>Directions over a sphere: 16 round each of 7 rings and the two poles.</summary>
    private static readonly Vector3[] s_sphere = Enumerable.Range(0, 7 * 16)
        .Select(i => (lat: (i / 16 - 3) * MathF.PI / 8f, lon: i % 16 * MathF.PI / 8f))
        .Select(a => new Vector3(MathF.Cos(a.lat) * MathF.Cos(a.lon), MathF.Sin(a.lat), MathF.Cos(a.lat) * MathF.Sin(a.lon)))
        .Concat(new[] { Vector3.UnitY, -Vector3.UnitY }).ToArray();

    /// <summary>A ring of radius 0.5 at each of the heights.</summary>
    private static Vector3[] Rings(params float[] heights) =>
        heights.SelectMany(y => Enumerable.Range(0, 16).Select(i => new Vector3(0.5f * MathF.Cos(i * MathF.PI / 8f), y, 0.5f * MathF.Sin(i * MathF.PI / 8f)))).ToArray();

    private static readonly Vector3[] s_sphereOutline = s_sphere.Select(d => d * 0.5f).ToArray();
    private static readonly Vector3[] s_capsuleOutline = s_sphere.Select(d => d * 0.5f + new Vector3(0f, d.Y >= 0f ? 0.5f : -0.5f, 0f)).ToArray();
    private static readonly Vector3[] s_cylinderOutline = Rings(-1f, 1f);
    private static readonly Vector3[] s_coneOutline = Rings(-0.5f).Append(new Vector3(0f, 0.5f, 0f)).ToArray();

    /// <summary>Points on the outline of a primitive in its own units; a flat-sided one by the corners of its box.</summary>
    private static IEnumerable<Vector3> OutlineOf(PrimitiveMesh mesh)
    {
        switch (mesh)
        {
            case PrimitiveMesh.Sphere: return s_sphereOutline;
            case PrimitiveMesh.Capsule: return s_capsuleOutline;
            case PrimitiveMesh.Cylinder: return s_cylinderOutline;
            case PrimitiveMesh.Cone: return s_coneOutline;
        }

        var b = MeshRenderer.LocalBoundsOf(mesh);
        return Enumerable.Range(0, 8).Select(c => new Vector3((c & 1) == 0 ? b.Min.X : b.Max.X, (c & 2) == 0 ? b.Min.Y : b.Max.Y, (c & 4) == 0 ? b.Min.Z : b.Max.Z));
    }

    /// <summary>The OK button's rectangle, where the tutorial points.</summary>
    public RectTransform? TryGetNewFloorRectTrans() => btnOK?.Transform as RectTransform;

    public void OnOKClick()
    {
        // The item is forgotten when the window closes; the steps below keep their own copy.
        var item = floorInfo;
        factoryInfo = item?.FactoryInfo;
        floorInfo = null;
        CloseWindow();
        if (isUnlockVer && item is not null) HouseHooks.PlayUnlockEffect?.Invoke(item);
        // Read before the step moves on: the start tutorial's own steps, not the later one-time guides.
        var guided = TutorialHooks.IsStartTutorialRunning?.Invoke() ?? false;
        if (TutorialHooks.Running)
        {
            TutorialHooks.Cue?.Invoke(TutorialCue.NewItemWindowClosed);
            WindowMgr.Instance.CloseWindow<UpgradeItemWindow>();
        }

        if (isUnlockVer && factoryInfo is not null && TryOpenSkinChoice(factoryInfo)) DoClose(false);
        // The start tutorial waits on the player's next press, which an advertisement would take; like the kit's
        // start-up countdown this holds advertisements back from a new player. Every OK after it asks again.
        if (!guided) MyAdManager.Instance.ShowInterstitialAD(null);
    }

    /// <summary>At 3, 5 and 8 bought items a still undecorated surface is offered its skins.</summary>
    private static bool TryOpenSkinChoice(FactoryInfo house)
    {
        var count = house.GetUnlockFloorCount();
        RoomSkinType? type = null;
        if (count == 3 && house.PlaneSkinIndex == 0) type = RoomSkinType.Plane;
        else if (count == 5 && house.InterWallSkinIndex is 0 or 1) type = RoomSkinType.InterWall;
        else if (count == 8 && house.ExterWallSkinIndex is 0 or 1) type = RoomSkinType.ExterWall;
        if (type is not { } surface) return false;
        WindowMgr.Instance.OpenWindow<ChooseSkinWindow>();
        ChooseSkinWindow.Instance?.SetPanel(surface);
        return true;
    }

    private void ReleaseModel()
    {
        displayModelView?.ClearData();
        if (displayModel is not null) ObjectPool.Instance.Recycle(displayModel);
        displayModel = null;
        displayModelView = null;
    }
}
