/*
 * Exercises WindowMgr with probe windows: hook order, groups, animations, suppression, masks and
 * closing. Each test creates a WindowFixture, writes the templates it needs, and only then opens
 * windows, since a window is loaded from its template by name. Results are read from
 * WindowFixture.Calls, openList and the static Instance of each probe. Where only the later hooks
 * matter, Calls is cleared halfway.
 */
using System.Numerics;
using Engine.Time;
using Purrwick.Core;

namespace Game.Tests.Core.Windows;

public class WindowMgrTests
{
    [Fact]
    public void OpeningAnOpenWindowRunsNoHook()
    {
        using var f = new WindowFixture();
        f.Window("ProbeA");
        f.Windows.OpenWindow<ProbeA>();
        // Without an animation the open hooks have run by the time OpenWindow returns, controls
        // first and OnOpen last.
        Assert.Equal(new[] { "ProbeA.InitCtrl", "ProbeA.OnPreOpen", "ProbeA.InitMsg", "ProbeA.OnOpen" }, WindowFixture.Calls);
        WindowFixture.Calls.Clear();
        f.Windows.OpenWindow<ProbeA>();
        Assert.Empty(WindowFixture.Calls);
        Assert.Equal(new[] { "ProbeA" }, f.Windows.openList);
    }

    [Fact]
    public void AWindowOfAGroupClosesTheOthersOfItsGroupOnly()
    {
        using var f = new WindowFixture();
        f.Window("ProbeA", ", \"group\": 3");
        f.Window("ProbeB", ", \"group\": 3");
        f.Window("ProbeC");
        f.Windows.OpenWindow<ProbeA>();
        f.Windows.OpenWindow<ProbeC>();
        f.Windows.OpenWindow<ProbeB>();
        Assert.False(ProbeA.Instance!.hasOpen);
        Assert.True(ProbeB.Instance!.hasOpen);
        Assert.True(ProbeC.Instance!.hasOpen);
        // ProbeA has left the list and ProbeC, which has no group, keeps its place, so the list
        // stays in opening order.
        Assert.Equal(new[] { "ProbeC", "ProbeB" }, f.Windows.openList);
    }

    [Fact]
    public void ClosingDuringTheOpenAnimationSkipsOnOpen()
    {
        using var f = new WindowFixture();
        f.Window("ProbeA", ", \"openAnimType\": \"Scale\", \"closeAnimType\": \"Scale\"");
        f.Windows.OpenWindow<ProbeA>();
        // Stops partway through the scale animation, before OnOpen has run. Closing must cancel
        // that pending hook, so the 30 frames below show only the closing ones.
        f.Host.Step(0.1f);
        WindowFixture.Calls.Clear();
        f.Windows.CloseWindow<ProbeA>();
        f.Host.StepFrames(30);
        Assert.Equal(new[] { "ProbeA.ClearMsg", "ProbeA.OnPreClose", "ProbeA.OnClose" }, WindowFixture.Calls);
        Assert.False(ProbeA.Instance!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ScaleAnimationRunsOnRealTimeWhileTheGameIsPaused()
    {
        using var f = new WindowFixture();
        f.Window("ProbeA", ", \"openAnimType\": \"Scale\", \"animTime\": 0.3");
        // With the time scale at 0 an animation on game time would stay at its first frame, scale
        // zero, and OnOpen would never come.
        FrameTime.TimeScale = 0f;
        f.Windows.OpenWindow<ProbeA>();
        Assert.Equal(Vector3.Zero, ProbeA.Instance!.Transform.LocalScale);
        f.Host.StepFrames(20);
        Assert.Equal(Vector3.One, ProbeA.Instance.Transform.LocalScale);
        Assert.Contains("ProbeA.OnOpen", WindowFixture.Calls);
    }

    [Fact]
    public void TwoOwnersSuppressAndTheLastReleaseReopens()
    {
        using var f = new WindowFixture();
        f.Window("ProbeA");
        object first = new(), second = new();
        f.Windows.OpenWindow<ProbeA>();
        WindowFixture.Calls.Clear();
        f.Windows.SetWindowSuppressed<ProbeA>(first, true);
        f.Windows.SetWindowSuppressed<ProbeA>(second, true);
        // The window closes for the first owner, and the second owner's request must not run
        // OnClose again.
        Assert.Single(WindowFixture.Calls, "ProbeA.OnClose");
        // The second owner still holds the window, so one release is not enough to reopen it.
        f.Windows.SetWindowSuppressed<ProbeA>(first, false);
        Assert.False(ProbeA.Instance!.hasOpen);
        f.Windows.SetWindowSuppressed<ProbeA>(second, false);
        Assert.True(ProbeA.Instance.hasOpen);

        f.Windows.SetWindowSuppressed<ProbeA>(first, true);
        // An explicit close during suppression withdraws the wish to be open, so the release that
        // follows leaves the window closed.
        f.Windows.CloseWindow<ProbeA>();
        f.Windows.SetWindowSuppressed<ProbeA>(first, false);
        Assert.False(ProbeA.Instance.hasOpen);

        f.Windows.SetWindowSuppressed<ProbeA>(first, true);
        // The reverse case: opening during suppression shows nothing yet but is remembered, and
        // the release then opens the window.
        f.Windows.OpenWindow<ProbeA>();
        Assert.False(ProbeA.Instance.hasOpen);
        f.Windows.SetWindowSuppressed<ProbeA>(first, false);
        Assert.True(ProbeA.Instance.hasOpen);
    }

    [Fact]
    public void ImmediateCloseAllKeepsWindowsFromOpeningOthers()
    {
        using var f = new WindowFixture();
        f.Window("ProbeA");
        f.Window("ProbeB");
        f.Windows.OpenWindow<ProbeA>();
        // Tries to open ProbeB from inside the closing pass. ProbeB is loaded, as its Instance
        // exists, but it must stay closed.
        ProbeA.Instance!.onClose = () => WindowMgr.Instance.OpenWindow<ProbeB>();
        f.Windows.CloseAllOpenWindows(true);
        Assert.False(ProbeA.Instance.hasOpen);
        Assert.False(ProbeB.Instance!.hasOpen);
        // The flag must be cleared after the pass, otherwise later opens would be refused as well.
        Assert.False(f.Windows.IsClosingAllWindows);
    }

    [Fact]
    public void AMaskedWindowKeepsOneMaskAndReturnsItOnClose()
    {
        using var f = new WindowFixture();
        f.Window("ProbeA", ", \"mask\": true");
        f.Window("ProbeB", ", \"mask\": true");
        f.Windows.OpenWindow<ProbeA>();
        // Opening a second time must not take a second mask, which would leave one behind on
        // close.
        f.Windows.OpenWindow<ProbeA>();
        Assert.Single(f.Windows.maskItemViewList);
        var mask = ProbeA.Instance!.mask!;
        Assert.Equal(UIMaskState.Use, mask.State);
        // The mask sits one sibling before its window, so it covers what lies behind the window
        // but not the window itself.
        Assert.Equal(mask.ItemGO.Transform.GetSiblingIndex() + 1, ProbeA.Instance.Transform.GetSiblingIndex());
        f.Windows.CloseWindow<ProbeA>();
        Assert.Equal(UIMaskState.None, mask.State);
        f.Windows.OpenWindow<ProbeB>();
        // The returned mask is handed to the next masked window instead of a new one being
        // created.
        Assert.Same(mask, ProbeB.Instance!.mask);
    }

    [Fact]
    public void AnInactiveTemplateBindsItsControlsBeforeTheOpenHooks()
    {
        using var f = new WindowFixture();
        f.Window("ProbeA", active: false);
        f.Windows.OpenWindow<ProbeA>();
        // The object starts inactive, yet InitCtrl must come first, and only once, so the open
        // hooks find their controls bound.
        Assert.Equal("ProbeA.InitCtrl", WindowFixture.Calls[0]);
        Assert.Single(WindowFixture.Calls, "ProbeA.InitCtrl");
    }

    [Fact]
    public void AMissingTemplateIsStoredAndLogged()
    {
        using var f = new WindowFixture();
        Assert.Null(f.Windows.GetWindow("Nowhere"));
        // The failed load keeps an entry under its name. Opening that name must cope with the
        // empty entry and leave openList untouched.
        Assert.True(f.Windows.allList.ContainsKey("Nowhere"));
        f.Windows.OpenWindow("Nowhere");
        Assert.Empty(f.Windows.openList);
    }

    [Fact]
    public void TheTapToCloseAreaSitsBehindTheContentAndClosesTheWindow()
    {
        using var f = new WindowFixture();
        f.Write("ui/Prefab/WindowClose", """{ "template": 1, "root": { "name": "WindowClose", "components": [ { "type": "Button" } ] } }""");
        // Written by hand because Window can't add children or a layer. The Content child gives
        // the sibling index a meaning: at 0 the close area lies behind it and doesn't block its
        // clicks.
        f.Write("ui/Win_ProbeA", """{ "template": 1, "root": { "name": "ProbeA", "layer": "UI", "components": [ { "type": "ProbeA" }, { "type": "WindowInfo", "closeOnEmpty": true } ], "children": [ { "name": "Content" } ] } }""");
        f.Windows.OpenWindow<ProbeA>();
        var area = ProbeA.Instance!.emptyClose!;
        Assert.Equal("EmptyClose", area.Name);
        Assert.Equal(0, area.Transform.GetSiblingIndex());
        Assert.Equal(Engine.Scene.Layers.NameToLayer("UI"), area.Layer);
        // There is no close animation here, so the window is closed as soon as the click returns.
        area.GetComponent<Engine.UI.Button>()!.OnClick.Invoke();
        Assert.False(ProbeA.Instance.hasOpen);
    }
}
