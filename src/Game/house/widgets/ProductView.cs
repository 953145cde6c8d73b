using System.Numerics;
using Engine.Scene;
using Engine.Tweening;

namespace SampleView;

/// <summary>A product moving along a line from a start point to a target point by its progress; an egg is turned round. Nothing makes one.</summary>
public sealed class ProductView
{
    public const float SCALE_SECONDS = 0.5f;

    public readonly SceneObject ItemGO;
    public readonly Transform Trans;
    public string SID = string.Empty;
    public FloorInfo? FloorInfo;
    public ProductInfo? ProductInfo;
    public ItemState State;
    public LineProductType ProductType;
    public SceneObject? startPoint;
    public SceneObject? targetPoint;
    public Tween? scaleTW;

    public ProductView(SceneObject itemGO)
    {
        ItemGO = itemGO;
        Trans = itemGO.Transform;
    }

    public void SetData(ProductInfo info, SceneObject startPoint, SceneObject targetPoint)
    {
        ProductInfo = info;
        FloorInfo = info.FloorInfo;
        SID = info.SID;
        ProductType = info.ProductType;
        State = ItemState.InUse;
        this.startPoint = startPoint;
        this.targetPoint = targetPoint;
        Place();
        Refresh();
        ItemGO.SetActive(true);
    }

    public void Update()
    {
        if (ProductInfo is not null) Place();
    }

    /// <summary>The straight blend from the start point to the target point by the progress, clamped to the line.</summary>
    public static Vector3 PositionAt(Vector3 start, Vector3 target, float progress) => Vector3.Lerp(start, target, Math.Clamp(progress, 0f, 1f));

    private void Place()
    {
        if (ProductInfo is null || startPoint is null || targetPoint is null) return;
        Trans.Position = PositionAt(startPoint.Transform.Position, targetPoint.Transform.Position, ProductInfo.Progress);
    }

    public void Refresh()
    {
        if (ProductType == LineProductType.Egg) Trans.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        scaleTW?.Kill();
        scaleTW = Trans.TweenScale(1f, SCALE_SECONDS);
    }

    public void Complete() => ClearData();

    public void ClearData()
    {
        ProductInfo = null;
        scaleTW?.Kill();
        scaleTW = null;
        ItemGO.SetActive(false);
        State = ItemState.None;
    }
}
