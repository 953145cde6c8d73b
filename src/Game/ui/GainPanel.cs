using System.Numerics;
using Engine.Scene;

namespace Purrwick.UI;

/// <summary>The area of the main screen where income pop-ups show.</summary>
public sealed class GainPanel : ViewBase
{
    /// <summary>Height of one pop-up row (the pop-up's own height).</summary>
    private const float RowHeight = 90f;

    public readonly List<CoinCountProxy> coinList = new();

    public GainPanel(SceneObject itemGO) : base(itemGO)
    {
    }

    public void InitMsg() => Subscriptions.Listen(SendType.ShowGain, ShowGain);

    /// <summary>Clears every live pop-up, last first, and stops listening.</summary>
    public override void ClearData()
    {
        Subscriptions.ReleaseAll();
        for (var i = coinList.Count - 1; i >= 0; i--)
        {
            if (i < coinList.Count) coinList[i].ClearData();
        }

        coinList.Clear();
    }

    public void ShowGain(object[] args)
    {
        if (GainShown.Read(args) is not (var income, var mul)) return;
        if (WindowMgr.Instance.allList.TryGetValue("ScreenWindow", out var screen) && screen.IsAlive() && screen.hasOpen) return;
        var item = ObjectPool.Instance.Get("Particle", "CoinCount", Trans, false);
        if (item is null) return;
        // The pop-ups still showing move up a row, so a new one never lands on an older one.
        foreach (var shown in coinList) shown.Transform.LocalPosition += new Vector3(0f, RowHeight, 0f);
        item.Transform.LocalPosition = Vector3.Zero;
        item.Transform.LocalScale = Vector3.One;
        var proxy = Util.AddMissingComponent<CoinCountProxy>(item);
        coinList.Add(proxy);
        item.SetActive(true);
        proxy.SetData(income, done => coinList.Remove(done), mul);
    }
}
