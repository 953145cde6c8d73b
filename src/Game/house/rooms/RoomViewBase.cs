using System.Globalization;
using Engine.Scene;
using Engine.Tweening;

namespace Purrwick.House;

/// <summary>One room of a house model: open or closed, its state saved per house.</summary>
public abstract class RoomViewBase : ViewBase
{
    public FactoryInfo? factoryInfo;
    public bool curActive;

    protected RoomViewBase(SceneObject itemGO) : base(itemGO)
    {
    }

    /// <summary>The room is open; setting it saves the state.</summary>
    public bool IsUnlock
    {
        get => curActive;
        set
        {
            curActive = value;
            LocalSave.SetBool(GetSaveKey(), value);
        }
    }

    public override void ClearData()
    {
    }

    public abstract string GetSaveKey();

    /// <summary>Reads the saved open state (closed by default), writes it back and shows the room when open.</summary>
    public virtual void SetData(FactoryInfo factoryInfo)
    {
        this.factoryInfo = factoryInfo;
        IsUnlock = LocalSave.GetBool(GetSaveKey(), false);
        ItemGO.SetActive(curActive);
    }

    /// <summary>Opens (or closes) the room; an animated opening grows it from nothing.</summary>
    public virtual void RefreshView(bool isActive, bool useAni)
    {
        if (isActive == curActive) return;
        IsUnlock = isActive;
        ItemGO.SetActive(isActive);
        if (!isActive || !useAni) return;
        var scale = Trans.LocalScale;
        Trans.LocalScale = System.Numerics.Vector3.Zero;
        var sequence = Tween.Sequence();
        sequence.Append(Trans.TweenScale(scale, 0.4f).SetEase(Ease.OutBack));
        sequence.AppendInterval(0.25f);
        sequence.AppendCallback(AStarBuildProxy.RebuildAllMap);
    }

    protected string Key(string name) =>
        string.Format(CultureInfo.InvariantCulture, "{0}_{1}", name, factoryInfo?.FactoryID ?? 0);
}
