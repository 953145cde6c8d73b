using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Tweening;
using ZKFramework;

namespace Purrwick.House;

/// <summary>
/// The base of the twelve furniture views: shows the step model of the item's level, grows a new step and
/// shrinks the old one, shakes the model and plays the level-up effect on an upgrade inside a step, hands
/// the characters the named preset points and answers whether the cat or the grandmother may use the item.
/// </summary>
public abstract class FloorViewSubBase : FloorView
{
    public readonly RoomType roomType;
    public readonly Transform? modelParent;
    public readonly List<Transform> stepModelList = new();
    public readonly List<Vector3> initScaleList = new();
    public readonly Dictionary<string, Transform> presetTransDic = new();
    public Sequence? aniTween;
    public Tween? tempScaleShakeTween;
    public readonly ParticleSystem? upgradeFX;
    public bool isChangeStep;
    public readonly FloorViewUpdatePosProxy? floorViewUpdatePosProxy;
    private readonly Subscriptions m_subscriptions = new();

    /// <summary>Raised whenever the item's points may have moved; the cat's behaviours refetch their cached points on a change.</summary>
    public int CatPresetPosVersion { get; private set; }

    /// <summary>The cat registered as using this item, or none.</summary>
    public CatView? catView;

    /// <summary>Records (true) or clears (none, false) the cat as the user of this item.</summary>
    public virtual void RegCat(CatView? view, bool isReg) => catView = isReg ? view : null;

    protected FloorViewSubBase(SceneObject itemGO, FactoryType factoryMapType, RoomType roomType, FactoryView factoryView)
        : base(itemGO, factoryMapType)
    {
        ItemGO.SetActive(true);
        this.roomType = roomType;
        modelParent = Trans.Find("Model");
        if (modelParent is not null)
        {
            for (var i = 0; i < modelParent.ChildCount; i++)
            {
                var step = modelParent.GetChild(i);
                stepModelList.Add(step);
                step.SceneObject.SetActive(false);
                initScaleList.Add(step.LocalScale);
            }
        }

        var points = Trans.Find("PresetPos");
        if (points is not null)
        {
            for (var i = 0; i < points.ChildCount; i++) presetTransDic[points.GetChild(i).Name] = points.GetChild(i);
        }

        upgradeFX = FindParticle(Trans, "FX/Level_up");
        var marker = ItemGO.GetComponent<UpgradeItemMono>();
        if (marker is not null) floorViewUpdatePosProxy = new FloorViewUpdatePosProxy(this, marker, factoryView);
    }

    /// <summary>The step model index for a shown step: the shown step clamped to the models there are.</summary>
    public int ModelIndexOf(int showStep) => Math.Clamp(showStep, 1, Math.Max(stepModelList.Count, 1)) - 1;

    public override void SetData(FloorInfo floorInfo, float heigh)
    {
        base.SetData(floorInfo, heigh);
        if (roomType is RoomType.GardenArea or RoomType.GarageRoom) Send.SendMsg(SendType.RoomUnlock, new RoomUnlocked(roomType).Args());
        ShowStepModel(false);
        floorViewUpdatePosProxy?.SetData();
        m_subscriptions.Listen(SendType.RefreshFloorViewPos, OnRefreshFloorViewPos);
    }

    public override void ClearData()
    {
        base.ClearData();
        m_subscriptions.ReleaseAll();
    }

    /// <summary>Shows the model of the item's step, at once or by growing it (the old one shrinks).</summary>
    public override void ShowStepModel(bool isUseAni)
    {
        if (FloorInfo is null || State != ItemState.InUse || !ItemGO.ActiveInHierarchy) return;
        var shownIndex = ModelIndexOf(FloorInfo.GetShowStep());
        isChangeStep = false;
        for (var i = 0; i < stepModelList.Count; i++)
        {
            var model = stepModelList[i];
            var wasActive = model.SceneObject.ActiveSelf;
            var shown = i == shownIndex;
            if (!isUseAni)
            {
                model.SceneObject.SetActive(shown);
                model.LocalScale = initScaleList[i];
                if (shown && i == 0 && !wasActive) ToolMgr.Instance.DelayCallBack(RefreshGrid, 0f, ItemGO);
            }
            else if (shown && !wasActive)
            {
                ResetScaleShake();
                CreateAni(model.SceneObject, i);
                isChangeStep = true;
            }
            else if (!shown && wasActive)
            {
                HideAni(model.SceneObject);
            }
        }

        if (!isUseAni) RefreshCatPresetPosCache();
    }

    /// <summary>Grows a new step model: 0.2 s wait, 0.4 s OutBack to its authored scale, 0.1 s, then the new look is presented.</summary>
    public virtual void CreateAni(SceneObject go, int targetIndex)
    {
        go.SetActive(true);
        var prestige = FloorInfo?.PrestigeLv ?? 0;
        if (FloorInfo is FloorInfoSubBase) FloorInfo.LockUpgrade(prestige != 0 ? 0.5f : 1.2f);
        go.Transform.LocalScale = Vector3.Zero;
        if (targetIndex > 0 || prestige > 0) LookAtMe();
        AniStart();
        aniTween?.Kill();
        var sequence = Tween.Sequence();
        sequence.AppendInterval(0.2f);
        sequence.Append(go.Transform.TweenScale(initScaleList[targetIndex], 0.4f).SetEase(Ease.OutBack));
        sequence.AppendInterval(0.1f);
        sequence.AppendCallback(() =>
        {
            AniEnd();
            RefreshCatPresetPosCache();
            CatPresetPosVersion++;
            if (targetIndex > 0 && prestige == 0) PresentNewStep();
            ToolMgr.Instance.DelayCallBack(RefreshGrid, 0.1f, ItemGO);
            aniTween = null;
        });
        aniTween = sequence;
    }

    /// <summary>Shrinks the old step model over 0.2 s, then hides it.</summary>
    public virtual void HideAni(SceneObject go)
    {
        var sequence = Tween.Sequence();
        sequence.Append(go.Transform.TweenScale(Vector3.Zero, 0.2f).SetEase(Ease.Linear));
        sequence.AppendCallback(() => go.SetActive(false));
    }

    /// <summary>An upgrade inside a step: the shown model shakes and the level-up effect plays (not while a step grows).</summary>
    public override void TakeScaleShake()
    {
        if (isChangeStep || FloorInfo is null || stepModelList.Count == 0) return;
        var target = stepModelList[ModelIndexOf(FloorInfo.GetShowStep())];
        LookAtMe();
        ResetScaleShake();
        tempScaleShakeTween = target.TweenShakeScale(0.25f, 0.2f, 10, 90f, true);
        upgradeFX?.Play();
    }

    public void ResetScaleShake()
    {
        if (FloorInfo is not null && stepModelList.Count > 0)
        {
            var i = ModelIndexOf(FloorInfo.GetShowStep());
            stepModelList[i].LocalScale = initScaleList[i];
        }

        tempScaleShakeTween?.Kill();
        tempScaleShakeTween = null;
    }

    /// <summary>Stops a grow (its end step does not run) and puts every step model back at its authored scale.</summary>
    public void ForceStopFurnitureAniAndResetScale()
    {
        aniTween?.Kill();
        aniTween = null;
        ResetScaleShake();
        var shownIndex = FloorInfo is null ? -1 : ModelIndexOf(FloorInfo.GetShowStep());
        for (var i = 0; i < stepModelList.Count; i++)
        {
            stepModelList[i].KillTweens();
            stepModelList[i].LocalScale = initScaleList[i];
            if (FloorInfo is not null) stepModelList[i].SceneObject.SetActive(i == shownIndex);
        }

        isChangeStep = false;
        AniEnd();
    }

    public void PrepareRefreshCatPresetPosCache() => ForceStopFurnitureAniAndResetScale();

    public void RefreshCatPresetPosCacheByFurniturePos()
    {
        RefreshCatPresetPosCache();
        CatPresetPosVersion++;
    }

    /// <summary>On the tweens' next update the item's grid box is taken again where it now stands; no rescan.</summary>
    public void RefreshMap() => Tween.Sequence().AppendCallback(() =>
    {
        if (ItemGO.IsAlive()) ItemGO.GetComponent<BoundSetProxyMono>()?.ResetWorldBounds();
    });

    public virtual void AniStart()
    {
    }

    public virtual void AniEnd()
    {
    }

    public virtual void RefreshCatPresetPosCache()
    {
    }

    /// <summary>The grandmother registered as using this item, or none.</summary>
    public GrandMotherView? grandmotherView;

    /// <summary>Records (true) or clears (none, false) the grandmother as the user of this item; the cat's rules read it.</summary>
    public virtual void RegGrandmother(GrandMotherView? view, bool isReg) => grandmotherView = isReg ? view : null;

    protected abstract bool IsCatCanInteractImpl();

    protected abstract bool IsGrandmotherCanInteractImpl();

    public bool IsCanInteract() => FloorInfo is not null && State == ItemState.InUse && FloorInfo.State == FloorState.Unlock;

    public bool IsCatCanInteract() => IsCanInteract() && IsCatCanInteractImpl();

    public bool IsGrandmotherCanInteract() => IsCanInteract() && IsGrandmotherCanInteractImpl();

    /// <summary>A fresh snapshot of the named point where it stands now.</summary>
    public bool TryGetPresetTrans(string name, out TransData? pos)
    {
        pos = presetTransDic.TryGetValue(name, out var t) && t.IsAlive() ? new TransData(t.SceneObject) : null;
        return pos is not null;
    }

    /// <summary>A snapshot of the child at <paramref name="path"/> of a step model (no live transform), or none.</summary>
    protected static TransData? Snapshot(Transform step, string path)
    {
        var t = step.Find(path);
        return t is null ? null : new TransData(t.Position, t.EulerAngles, t.LossyScale);
    }

    /// <summary>A copy of the per-step point of the shown step.</summary>
    protected bool TryGetStepPoint(List<TransData?> list, out TransData? pos)
    {
        pos = null;
        if (FloorInfo is null) return false;
        var index = ModelIndexOf(FloorInfo.GetShowStep());
        if (index >= list.Count || list[index] is not { } point) return false;
        pos = new TransData(point.position, point.rotation, point.scale);
        return true;
    }

    protected static ParticleSystem? FindParticle(Transform root, string path) => root.Find(path)?.SceneObject.GetComponent<ParticleSystem>();

    protected void LookAtMe()
    {
        var camera = CameraViewMgr.Instance;
        if (camera.screenType == ScreenType.Pad) camera.LookAtTargetWithPosition(Trans.Position, new Vector2(0.5f, 0.6f));
        else camera.LookAtTarget(Trans.Position, true);
    }

    protected void PresentNewStep()
    {
        if (FloorInfo is null) return;
        WindowMgr.Instance.OpenWindow<NewFloorWindow>();
        NewFloorWindow.Instance?.SetData(FloorInfo, false);
    }

    /// <summary>The grid is rescanned after the item grew: inside its box when it carries one, else whole.</summary>
    protected void RefreshGrid() => BoundSetProxyMono.RefreshGridAround(ItemGO);

    private void OnRefreshFloorViewPos(object[] args) => floorViewUpdatePosProxy?.RefreshPos();
}
