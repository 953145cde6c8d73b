using System.Numerics;
using Engine.Hosting;
using Engine.Scene;
using Engine.UI;
using Quillfen;

namespace Game.Tests.Kit;

/// <summary>Game-fixture steps for advertisements: wait for the kit's ads to load, watch the overlay, tap its buttons.</summary>
public static class AdSteps
{
    /// <summary>Steps until both formats are loaded; with <paramref name="autoClose"/> every overlay then closes itself when its countdown ends.</summary>
    public static GameFixture StepUntilAdsLoaded(this GameFixture game, bool autoClose = false)
    {
        LocalAdService.Current.AutoClose = autoClose;
        Assert.True(game.Host.StepUntil(() => AdManager.IsRewardADReady() && AdManager.IsInterstitialADReady(), 900), "the ads never loaded");
        return game;
    }

    /// <summary>Steps until the overlay offers Close, then taps it.</summary>
    public static GameFixture WatchAdAndClose(this GameFixture game)
    {
        var service = LocalAdService.Current;
        Assert.True(game.Host.StepUntil(() => service.Overlay?.btnClose?.SceneObject.ActiveInHierarchy == true, 600), "no advertisement offered Close");
        TapAt(game.Host, service.Overlay!.btnClose!);
        return game;
    }

    /// <summary>Taps a widget of the ad overlay (a screen-space canvas: its world points are screen points).</summary>
    public static void TapAt(HeadlessHost host, Component widget)
    {
        var rect = (RectTransform)widget.Transform;
        var centre = rect.TransformPoint(new Vector3(rect.Rect.Center, 0f));
        var at = new Vector2(centre.X, centre.Y);
        host.Input.Press(at);
        host.Step();
        host.Input.Release(at);
        host.Step();
    }
}
