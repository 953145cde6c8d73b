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

    private const int ModelTextureSize = 512;

    protected override void InitCtrl()
    {
        btnOK = Util.GetChildControl<Button>(SceneObject, "Root/btnOK");
        modelGroupTrans = Transform.Find("Root/ModelRect/Model/ModelGroup");
        CreateModelCamera();
    }

    /// <summary>
    /// The model lives on the "UI" layer inside the window; a camera of its own draws that layer into a
    /// texture that the model rectangle shows, so the model sits in the window rather than behind it.
    /// </summary>
    private void CreateModelCamera()
    {
        var rect = Transform.Find("Root/ModelRect");
        var view = Util.GetChildControl<RawImage>(SceneObject, "Root/ModelRect/View");
        if (rect is null || view is null) return;
        var texture = new RenderTexture(ModelTextureSize, ModelTextureSize, "NewFloorModel");
        view.Texture = texture;
        var holder = new SceneObject("ModelCamera");
        holder.Layer = Layers.NameToLayer("UI");
        holder.Transform.SetParent(rect, false);
        holder.Transform.LocalPosition = new Vector3(0f, 0f, -1000f);
        var camera = holder.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 3.6f;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 40f;
        camera.Depth = -5f;
        camera.CullingMask = Layers.GetMask("UI");
        camera.ClearFlags = CameraClear.SolidColor;
        camera.BackgroundColor = new Engine.Mathematics.Color(0.81f, 0.91f, 0.96f, 1f);
        camera.TargetTexture = texture;
    }

    protected override void InitMsg() => WhileOpen.Listen(btnOK?.OnClick, OnOKClick);

    protected override void OnPreClose() => ReleaseModel();

    protected override void DestroyUI() => ReleaseModel();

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
        displayModel = FloorFormatProxy.GetUpgradeItemGO(item.GetUpgradeItemType(), modelGroupTrans, true);
        if (displayModel is not null)
        {
            displayModelView = new FurShowView(displayModel);
            displayModel.SetLayerRecursively(Layers.NameToLayer("UI"));
            displayModel.SetActive(true);
            displayModelView.ShowStep(info.GetShowStep() - 1);
        }

        if (modelGroupTrans is not null)
            modelGroupTrans.LocalScale = new Vector3(MathF.Min(baseRadio / CameraViewMgr.Instance.Radio, 1f));
        isUnlockVer = unlockVersion;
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
        var tutorial = TutorialMgr.Instance;
        if (tutorial.IsInTutorial())
        {
            tutorial.TryNextStatus(TutorialStatus.ClickCloseShowWindow);
            WindowMgr.Instance.CloseWindow<UpgradeItemWindow>();
        }

        if (isUnlockVer && factoryInfo is not null && TryOpenSkinChoice(factoryInfo)) DoClose(false);
        MyAdManager.Instance.ShowInterstitialAD(null);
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
