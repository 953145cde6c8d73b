using System.Numerics;
using Engine.Logging;
using Engine.Scene;

namespace Purrwick.House;

/// <summary>
/// The plain view of one unlocked furniture item: its anchor object, its record, its state and the unlock puff.
/// A set-up refreshes the item once more on the next frame while nothing has changed since.
/// </summary>
public class FloorView
{
    public static readonly Vector3 UNLOCK_EFFECT_OFFSET = Vector3.Zero;
    public static readonly Vector3 UNLOCK_EFFECT_SCALE = Vector3.One;

    public readonly SceneObject ItemGO;
    public readonly Transform Trans;
    public readonly FactoryType FactoryMapType;
    public FloorInfo? FloorInfo;
    public ItemState State;

    /// <summary>The floating income labels of this item; nothing fills it, since <see cref="ShowEarn"/> only logs.</summary>
    public readonly List<FxEarnProxy> earnProxyList = new();

    /// <summary>Taken by every set-up and clear; the next-frame refresh runs only while its token is current.</summary>
    public readonly VersionGuard refreshVersion = new();

    public FloorView(SceneObject itemGO, FactoryType factoryMapType)
    {
        ItemGO = itemGO;
        Trans = itemGO.Transform;
        FactoryMapType = factoryMapType;
    }

    public virtual void SetData(FloorInfo floorInfo, float heigh)
    {
        FloorInfo = floorInfo;
        var version = refreshVersion.Take();
        State = ItemState.InUse;
        ItemGO.SetActive(true);
        ToolMgr.Instance.DelayCallBack(() =>
        {
            if (refreshVersion.IsCurrent(version) && State == ItemState.InUse && FloorInfo is not null && ItemGO.ActiveInHierarchy) Refresh(false);
        }, 0f, ItemGO);
    }

    public virtual void ClearData()
    {
        refreshVersion.Cancel();
        FloorInfo = null;
        State = ItemState.None;
        ItemGO.SetActive(false);
    }

    /// <summary>Per-frame hook.</summary>
    public virtual void Update()
    {
    }

    public virtual void Refresh(bool useAni)
    {
        if (State != ItemState.InUse || FloorInfo is null || !ItemGO.ActiveInHierarchy) return;
        RefreshAnimSpeed();
        ShowStepModel(useAni);
    }

    public virtual void ShowStepModel(bool isUseAni) => Log.Error("弃用原始的 ShowStepModel 方法");

    public virtual void TakeScaleShake() => Log.Warning("此处调用抖动动画");

    public virtual Vector3 UnlockEffectOffset => UNLOCK_EFFECT_OFFSET;

    public virtual Vector3 UnlockEffectScale => UNLOCK_EFFECT_SCALE;

    /// <summary>The unlock puff at the item, for 5 s.</summary>
    public virtual void PlayUnlockEffect()
    {
        var effect = EffectMgr.Instance.PlayEffect("Fx_Unlock smoke", ObjectPool.Instance.PoolTrans.SceneObject, 5f);
        var go = effect?.gameObject;
        if (go is null) return;
        go.Transform.Position = Trans.Position + UnlockEffectOffset;
        go.Transform.EulerAngles = new Vector3(-90f, 0f, 0f);
        go.Transform.LocalScale = UnlockEffectScale;
    }

    public void ShowEarn(double gain) => Log.Warning("金币漂浮功能 暂时不使用");

    /// <summary>Forgets a floating income label of this item.</summary>
    public void HideEarn(FxEarnProxy fxEarnProxy) => earnProxyList.Remove(fxEarnProxy);

    public void ProductComplete(object? productInfo) => Log.Warning("弃用 产品完成 功能");

    public void RefreshUI()
    {
    }

    public void RefreshIncome()
    {
    }

    public void RefreshProductView()
    {
    }

    public void RefreshAnimSpeed()
    {
    }
}
