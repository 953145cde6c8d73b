/*
 * Exercises the rules of the home windows one at a time: furniture list, new-furniture preview,
 * skin choice, wheel, shop, top bar and income pop-ups. Each test boots its own game through
 * GameFixture and puts the shared managers into the state it needs. It then invokes button events,
 * handlers or messages directly instead of moving a pointer. Windows usually need frames stepped
 * after opening or closing before their state is read, whereas values asserted with no step in
 * between are expected to change within the call itself. The wheel test at the end adds its own
 * geometry helpers.
 */
using Engine.Hosting;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.Tutorial;
using Purrwick.UI;
using Game.Tests.Kit;
using Game.Tests.UI;
using System.Numerics;

namespace Game.Tests.Economy.Windows;

public class HomeWindowsTests
{
    [Fact]
    public void FreeSofaThenFurnitureListUpgradeThroughTheHud()
    {
        using var game = new GameFixture().BootToMain();
        var host = game.Host;
        var main = MainWindow.Instance!;
        var house = FactoryMgr.Instance.GetCurrentFactory()!;
        var sofa = house.FloorList[0];
        Assert.True(main.btnNewFur!.SceneObject.ActiveSelf);
        Assert.Equal("Free", main.txtNewFurCost!.Text);

        main.btnNewFur.OnClick.Invoke();
        host.StepFrames(5);
        // Only shows that the purchase has begun, by a level or a changed state; the furniture
        // still needs frames before it reaches Unlock.
        Assert.True(sofa.Level > 0 || sofa.State != FloorState.Lock);
        host.StepUntil(() => sofa.State == FloorState.Unlock, 6000);
        Assert.Equal(FloorState.Unlock, sofa.State);

        CurrencyMgr.Instance.Gold = 1_000_000;
        main.sortingPanel!.btnSortClick!.OnClick.Invoke();
        host.StepFrames(30);
        var list = UpgradeItemWindow.Instance!;
        Assert.True(list.hasOpen);
        // With something placed, the list starts with a null entry that stands for the new slot,
        // so the sofa sits at index 1 in both infoList and itemDict.
        Assert.Null(list.infoList[0]);
        Assert.Same(sofa, list.infoList[1]);
        var row = list.itemDict[1];
        var level = sofa.Level;
        row.btnUpgrade!.OnClick.Invoke();
        Assert.Equal(level + 1, sofa.Level);
        Assert.True(CurrencyMgr.Instance.Gold < 1_000_000);
        Assert.Equal(sofa.Level, host.Runtime.Prefs.GetInt(sofa.GetSaveKey(FloorInfo.FLOOR_LEVEL), 0));
    }

    /// <summary>
    /// The scroll list reuses cells for different entries. A cell moved from entry 1 to entry 2
    /// must give up its old index, or lookups for entry 1 would return a row that now shows other
    /// furniture.
    /// </summary>
    [Fact]
    public void ARecycledCellAnswersOnlyForTheEntryItShows()
    {
        using var game = new GameFixture().BootToMain();
        var host = game.Host;
        var house = FactoryMgr.Instance.GetCurrentFactory()!;
        var list = UpgradeItemWindow.Instance!;
        list.RefreshInfo(new List<FloorInfo>(house.FloorList));
        // One cell is made by hand and passed to the scroll callback twice, which imitates
        // recycling without a real scroll.
        var cell = Engine.Templates.Objects.Instantiate(list.circularScroll!.CellTemplate!.SceneObject)!;
        list.ScrollCallBack(cell, 1);
        Assert.True(list.TryGetFirstItemUnlockRectTrans(out _));
        list.ScrollCallBack(cell, 2);
        Assert.False(list.TryGetFirstItemUnlockRectTrans(out _));
        // A single record after two callbacks shows that the old index was removed and not just
        // joined by a second one.
        Assert.Single(list.itemDict);
        host.Step();
    }

    [Fact]
    public void TheNewFurnitureButtonIsHiddenAndRefusedDuringTheTutorial()
    {
        using var game = new GameFixture().BootToMain();
        var host = game.Host;
        var main = MainWindow.Instance!;
        var sofa = FactoryMgr.Instance.GetCurrentFactory()!.FloorList[0];
        TutorialMgr.Instance.status = TutorialStatus.ClickOpenSorting;
        // Setting the status alone is a plain assignment here; the gold message is what makes the
        // main window work out the button's visibility again.
        Send.SendMsg(SendType.GoldChange, Send.NoArgs);
        Assert.False(main.btnNewFur!.SceneObject.ActiveSelf);
        // Calls the handler directly, because hiding the button is not enough: the purchase itself
        // must be refused, and the sofa must still be locked a frame later.
        main.OnBtnNewFurClick();
        host.Step();
        Assert.Equal(FloorState.Lock, sofa.State);
        TutorialMgr.Instance.status = TutorialStatus.None;
    }

    /// <summary>
    /// The cases pair different kinds of furniture with low and high levels, so that previews of
    /// different shapes and upgrade steps all have to fit the same frame.
    /// </summary>
    [Theory]
    [InlineData(UpgradeItemType.Refrigerator, 5)]
    [InlineData(UpgradeItemType.Refrigerator, 10)]
    [InlineData(UpgradeItemType.CatFood, 1)]
    [InlineData(UpgradeItemType.FishTank, 10)]
    public void TheNewFurniturePreviewShowsThePlacedStepFittedInsideItsFrame(UpgradeItemType kind, int level)
    {
        using var game = new GameFixture().BootToMain();
        var item = FactoryMgr.Instance.GetCurrentFactory()!.FloorList.OfType<FloorInfoSubBase>().First(f => f.GetUpgradeItemType() == kind);
        // Level and state are written straight to the item, skipping the purchase. The FloorUnlock
        // message then has to go out so that the house can show the furniture the preview is
        // compared with.
        item.Level = level;
        item.State = FloorState.Unlock;
        Send.SendMsg(SendType.FloorUnlock, Send.NoArgs);
        WindowMgr.Instance.OpenWindow<NewFloorWindow>();
        var window = NewFloorWindow.Instance!;
        window.SetData(item, false);
        game.Host.StepFrames(3);

        // The step the house shows, part for part.
        var placed = Purrwick.House.FactoryViewMgr.Instance.currentFactoryView!.TryGetFloorView(kind)!;
        var step = Game.Tests.House.HouseSteps.ShownStep(placed);
        // Describes a model as a sorted list of mesh names with their first colour. Inactive
        // meshes are left out and order is removed, so two copies match when they show the same
        // parts.
        var parts = (Engine.Scene.Transform t) => t.SceneObject.GetComponentsInChildren<Engine.Rendering.MeshRenderer>(false)
            .Select(m => m.SceneObject.Name + " " + m.GetColor(0)).OrderBy(n => n).ToList();
        // Single also checks that exactly one step of the preview model is active.
        var shown = window.displayModelView!.stepModelList.Single(s => s.ActiveSelf);
        Assert.Equal(parts(placed.stepModelList[step]), parts(shown.Transform));

        // Inside the frame with a margin, centred; the model camera's view is the frame.
        Assert.True(window.TryGetViewBox(out var min, out var max));
        // The box is given in fractions of the frame, 0 to 1 on each axis. A 5 percent margin is
        // required on every side, and the middle may be off centre by at most 2 percent.
        Assert.True(min.X >= 0.05f && min.Y >= 0.05f && max.X <= 0.95f && max.Y <= 0.95f, $"the preview spans {min} to {max} of its frame");
        Assert.InRange((min.X + max.X) / 2f, 0.48f, 0.52f);
        Assert.InRange((min.Y + max.Y) / 2f, 0.48f, 0.52f);
    }

    [Fact]
    public void NewFloorOkAtTheThirdItemOffersTheFloorSkinUsingTheItemItForgot()
    {
        using var game = new GameFixture().BootToMain();
        var host = game.Host;
        var house = FactoryMgr.Instance.GetCurrentFactory()!;
        // The skin offer belongs to the third item, so the first three are unlocked and the window
        // is then given index 2.
        for (var i = 0; i < 3; i++) house.FloorList[i].TryUnlock(true, true, null);
        house.PlaneSkinIndex = 0;
        WindowMgr.Instance.OpenWindow<NewFloorWindow>();
        var window = NewFloorWindow.Instance!;
        window.SetData(house.FloorList[2], true);
        host.StepFrames(30);
        Assert.NotNull(window.displayModel);
        window.btnOK!.OnClick.Invoke();
        host.StepFrames(30);
        Assert.False(window.hasOpen);
        // Confirming clears the item but keeps the house. The skin offer that follows must
        // therefore have been decided from the item before it was forgotten.
        Assert.Null(window.floorInfo);
        Assert.Same(house, window.factoryInfo);
        Assert.True(ChooseSkinWindow.Instance!.hasOpen);
        Assert.Equal(Purrwick.House.RoomSkinType.Plane, ChooseSkinWindow.Instance.roomSkinType);
        Assert.False(MainWindow.Instance!.hasOpen);
    }

    [Fact]
    public void ASpinPaysOnceWhateverTheCallbacksDo()
    {
        // Coin slots pay minutes of income: with the free sofa bought every slot pays something.
        using var game = new GameFixture().BootToMain().BuyFreeSofa();
        var host = game.Host;
        CurrencyMgr.Instance.ADTicket = 1;
        // IsSpinning is static and can be asked before the window has been created, which the
        // check on allList confirms is the case here.
        Assert.False(SpinWindow.IsSpinning);
        Assert.False(WindowMgr.Instance.allList.ContainsKey(nameof(SpinWindow)));
        WindowMgr.Instance.OpenWindow<SpinWindow>();
        host.StepFrames(30);
        var spin = SpinWindow.Instance!;
        var before = (CurrencyMgr.Instance.Gold, CurrencyMgr.Instance.Diamond);
        spin.OnSpinClick();
        Assert.True(SpinWindow.IsSpinning);
        Assert.False(spin.btnClose!.Interactable);
        // A close request during the spin must be ignored even when it skips the disabled button
        // and reaches the handler directly.
        spin.OnCloseClick();
        Assert.True(spin.hasOpen);
        host.StepFrames(240);
        Assert.False(SpinWindow.IsSpinning);
        var after = (CurrencyMgr.Instance.Gold, CurrencyMgr.Instance.Diamond);
        Assert.NotEqual(before, after);
        spin.OnCloseClick();
        host.StepFrames(30);
        Assert.False(spin.hasOpen);
        // Closing after the result must leave the wallet as it was, so the prize is paid by the
        // end of the spin and not a second time on the way out.
        Assert.Equal(after, (CurrencyMgr.Instance.Gold, CurrencyMgr.Instance.Diamond));
    }

    [Fact]
    public void TheTopBarBackButtonFollowsTheShopAndTimeWarpPaysWithDiamonds()
    {
        using var game = new GameFixture().BootToMain();
        var host = game.Host;
        var top = TopDataWindow.Instance!;
        CurrencyMgr.Instance.Diamond = 100;
        top.btnAddDiamond!.OnClick.Invoke();
        host.StepFrames(30);
        var shop = ShopWindow.Instance!;
        Assert.True(shop.hasOpen);
        Assert.True(top.btnClose!.SceneObject.ActiveSelf);
        Assert.Equal("100", top.txtDiamond!.Text);
        shop.timeWarpGroup!.viewList[0].button!.OnClick.Invoke();
        // The first time warp costs 20 diamonds: 100 - 20 = 80. The top bar's text must follow at
        // once, as no frame is stepped before it is read.
        Assert.Equal(80, CurrencyMgr.Instance.Diamond);
        Assert.Equal("80", top.txtDiamond.Text);
        top.btnClose.OnClick.Invoke();
        host.StepFrames(40);
        Assert.False(shop.hasOpen);
        Assert.False(top.btnClose.SceneObject.ActiveSelf);

        // Opens the shop through the window manager this time, and closes it in bulk below. The
        // back button has to follow the shop itself, not the particular button that opened or
        // closed it.
        WindowMgr.Instance.OpenWindow<ShopWindow>();
        host.StepFrames(30);
        Assert.True(top.btnClose.SceneObject.ActiveSelf);
        WindowMgr.Instance.CloseAllOpenWindowsExcept(true, new[] { nameof(TopDataWindow), nameof(MainWindow) });
        host.StepFrames(31);
        Assert.False(top.btnClose.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ChoosingASkinStoresItAndEndsTheChainWhilePreviewStoresNothing()
    {
        using var game = new GameFixture().BootToMain();
        var host = game.Host;
        var house = FactoryMgr.Instance.GetCurrentFactory()!;
        // Three placed items put the house at the point where the floor skin is offered, and index
        // 0 gives the later comparisons a known start.
        for (var i = 0; i < 3; i++) house.FloorList[i].TryUnlock(true, true, null);
        house.PlaneSkinIndex = 0;
        WindowMgr.Instance.OpenWindow<ChooseSkinWindow>();
        var skin = ChooseSkinWindow.Instance!;
        skin.SetPanel(Purrwick.House.RoomSkinType.Plane);
        host.StepFrames(30);
        Assert.False(MainWindow.Instance!.hasOpen);
        var second = skin.chooseOptionViews[1]!;
        second.btnPreview!.OnClick.Invoke();
        // The preview must leave the stored index at 0; only the choose button, which the preview
        // reveals, may write it.
        Assert.Equal(0, house.PlaneSkinIndex);
        Assert.True(second.btnChoose!.SceneObject.ActiveSelf);
        second.btnChoose.OnClick.Invoke();
        host.StepFrames(30);
        Assert.Equal(second.skinIndex, house.PlaneSkinIndex);
        Assert.False(skin.hasOpen);
        // The main window was hidden while the choice was open, so ending the chain has to bring
        // it back along with the top bar.
        Assert.True(MainWindow.Instance.hasOpen);
        Assert.True(TopDataWindow.Instance!.hasOpen);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(20, 20)]
    public void FlyingCoinsMakeOneIconEach(int count, int icons)
    {
        using var game = new GameFixture().BootToMain();
        var host = game.Host;
        var canvas = UIRootTwoD.Instance.systemCanvas!;
        // The canvas already holds other children, so the test measures growth from this count
        // instead of an absolute number.
        var before = canvas.ChildCount;
        Send.SendMsg(SendType.ShowFlyCoin, new object[] { CurrencyType.Cash, System.Numerics.Vector3.Zero, count });
        // The icons must exist as soon as the message returns. A count of zero adds none, rather
        // than falling back to some minimum.
        Assert.Equal(before + icons, canvas.ChildCount);
        host.Step();
    }

    [Fact]
    public void TheFurnitureListOrdersNewestFirstAndLeadsWithTheNewSlotOnlyOnceSomethingIsPlaced()
    {
        using var game = new GameFixture().BootToMain();
        var host = game.Host;
        var house = FactoryMgr.Instance.GetCurrentFactory()!;
        var list = UpgradeItemWindow.Instance!;
        list.RefreshInfo(new List<FloorInfo> { house.FloorList[0] });
        // Nothing is placed yet, so the list holds the locked sofa alone, with no null entry in
        // front.
        Assert.Single(list.infoList);
        Assert.Same(house.FloorList[0], list.infoList[0]);
        ((FloorInfoSubBase)house.FloorList[0]).TryUnlock(true, true);
        ((FloorInfoSubBase)house.FloorList[1]).TryUnlock(true, true);
        list.RefreshInfo(new List<FloorInfo> { house.FloorList[0], house.FloorList[1] });
        // Two placed items passed in as 0, 1 come out as null, 1, 0: the new slot first, then the
        // newest furniture, then the older.
        Assert.Null(list.infoList[0]);
        Assert.Same(house.FloorList[1], list.infoList[1]);
        Assert.Same(house.FloorList[0], list.infoList[2]);
        host.Step();
    }

    [Fact]
    public void TheAdvertisedSkinIsAppliedOnceForTheOfferItWasAskedFor()
    {
        // The advertisement has to be loaded before the button is pressed, and it closes itself so
        // the reward can arrive during the stepped frames.
        using var game = new GameFixture().BootToMain().StepUntilAdsLoaded(autoClose: true);
        var host = game.Host;
        var house = FactoryMgr.Instance.GetCurrentFactory()!;
        for (var i = 0; i < 3; i++) house.FloorList[i].TryUnlock(true, true, null);
        house.PlaneSkinIndex = 0;
        // With no ticket in hand, the advertisement has to be the means of payment.
        CurrencyMgr.Instance.ADTicket = 0;
        WindowMgr.Instance.OpenWindow<ChooseSkinWindow>();
        var skin = ChooseSkinWindow.Instance!;
        skin.SetPanel(Purrwick.House.RoomSkinType.Plane);
        host.StepFrames(30);
        var third = skin.chooseOptionViews[2]!;
        third.btnPreview!.OnClick.Invoke();
        var changes = 0;
        // ChangeSkin is counted only when it carries two arguments; messages of another shape are
        // ignored.
        Send.RegisterMsg(SendType.ChangeSkin, args => { if (args.Length == 2) changes++; });
        third.btnAD!.OnClick.Invoke();
        // The second press comes before any frame has run, while the first request is still open.
        // Both together may change the skin only once.
        third.btnAD.OnClick.Invoke();
        host.StepFrames(180);
        Assert.Equal(1, changes);
        // The option's position is not its skin index: the third option, at position 2, stores
        // skin 4.
        Assert.Equal(4, house.PlaneSkinIndex);
        Assert.False(skin.hasOpen);
    }

    /// <summary>
    /// At level 25 the sofa has no ordinary upgrade left. With prestige 0 it offers the reset, and
    /// with prestige 1 it has reached its limit and shows the max badge.
    /// </summary>
    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    public void AnItemAtTheTopLevelOffersPrestigeUntilItsLimitThenShowsTheMaxBadge(int prestige, bool reset, bool max)
    {
        using var game = new GameFixture().BootToMain();
        var host = game.Host;
        var sofa = (FloorInfoSubBase)FactoryMgr.Instance.GetCurrentFactory()!.FloorList[0];
        sofa.TryUnlock(true, true);
        sofa.Level = 25;
        sofa.PrestigeLv = prestige;
        var list = UpgradeItemWindow.Instance!;
        list.RefreshInfo(new List<FloorInfo> { sofa });
        WindowMgr.Instance.OpenWindow<UpgradeItemWindow>();
        host.StepFrames(30);
        var row = list.itemDict[1];
        // Compares all four buttons in one tuple, so exactly one of them may be active and a
        // failure prints the whole combination.
        Assert.Equal((reset, max, false, false), (row.btnReset!.SceneObject.ActiveSelf, row.btnMax!.SceneObject.ActiveSelf,
            row.btnUpgrade!.SceneObject.ActiveSelf, row.btnUnlock!.SceneObject.ActiveSelf));
        Assert.Equal(prestige > 0, row.imgPlv!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AdvertisementButtonsShowTheTicketWhileThePlayerHoldsOne()
    {
        using var game = new GameFixture().BootToMain();
        var host = game.Host;
        WindowMgr.Instance.OpenWindow<SpinWindow>();
        host.StepFrames(30);
        var proxy = SpinWindow.Instance!.btnSpin!.SceneObject.GetComponent<RewardPlusBtnProxy>()!;
        CurrencyMgr.Instance.ADTicket = 1;
        // The sprite is read straight after the ticket count is set, with no frame between, so the
        // button has to react to the change itself. The same holds when the ticket is taken away.
        Assert.Equal("Advertising coupons1", proxy.imgAD!.Sprite!.Name);
        CurrencyMgr.Instance.ADTicket = 0;
        Assert.Equal("ads06", proxy.imgAD.Sprite!.Name);
    }

    [Fact]
    public void IncomePopUpsShownOneAfterAnotherStackWithoutCoveringEachOther()
    {
        using var game = new GameFixture().BootToMain();
        var panel = MainWindow.Instance!.gainPanel!;
        for (var i = 0; i < 3; i++)
        {
            // The amounts differ (1234, 2468, 3702), and the 0.6 second gaps let the pop-ups
            // overlap in time, which is when they must make room for each other.
            panel.ShowGain(new object[] { 1234.0 * (i + 1), 1f });
            game.AdvanceGameSeconds(0.6f);
        }

        game.AdvanceGameSeconds(1f); // every rise has ended
        Assert.Equal(3, panel.coinList.Count);
        // One scratch array serves every pop-up, so the two heights have to be copied out before
        // the next call overwrites it.
        var corners = new System.Numerics.Vector3[4];
        var rows = panel.coinList.Select(p =>
        {
            ((Engine.UI.RectTransform)p.txtMoney!.Transform).GetWorldCorners(corners);
            return (Bottom: corners[0].Y, Top: corners[1].Y);
        }).OrderBy(r => r.Bottom).ToList();
        // Rows are sorted from the bottom up, so comparing neighbours is enough. Half a unit of
        // overlap is tolerated for rounding.
        for (var i = 1; i < rows.Count; i++) Assert.True(rows[i].Bottom >= rows[i - 1].Top - 0.5f, $"pop-ups {i - 1} and {i} overlap: {rows[i - 1]} {rows[i]}");
    }
    /// <summary>
    /// Every slot's amount and icon, as drawn: upright like the window's title (at most a slight tilt), and inside the
    /// slot's own wedge, at the wheel's rest, at turns that put each slot on every side, through a whole spin and after it.
    /// </summary>
    [Fact]
    public void TheWheelsLabelsReadUprightInTheirOwnWedgeAtEveryTurnOfTheWheel()
    {
        using var game = new GameFixture().BootToMain().BuyFreeSofa();
        var host = game.Host;
        CurrencyMgr.Instance.ADTicket = 1;
        WindowMgr.Instance.OpenWindow<SpinWindow>();
        host.StepFrames(30);
        var spin = SpinWindow.Instance!;
        // The title is the reference for upright, so the measured tilt does not depend on how the
        // window as a whole is oriented.
        var titleUp = Up(Seen.Corners((Engine.UI.RectTransform)spin.Transform.Find("Root/BG/Title")!));
        var hub = Seen.Centre((Engine.UI.RectTransform)spin.Transform.Find("Root/BG/hub")!);
        var problems = new List<string>();
        var looked = 0;
        // Measures every label as it stands now and adds to the shared problem list instead of
        // asserting, so one run reports all turns and frames together.
        void Look(string when)
        {
            var views = spin.viewList.Where(v => v.ItemGO.ActiveSelf).ToList();
            // Eight active slots is also what the wedge limit below relies on: 360 / 8 = 45
            // degrees for each slot.
            Assert.Equal(8, views.Count);
            foreach (var view in views)
            {
                // The direction from the hub to the drawn wedge gives the slot's middle, so it
                // turns with the wheel and needs no slot index.
                var wedgeDirection = Vector2.Normalize(Seen.Centre((Engine.UI.RectTransform)view.ItemGO.Transform.Find("wedge")!) - hub);
                foreach (var (what, widget) in new[] { ("amount", view.txtCount!.Transform), ("icon", view.imgIcon!.Transform) })
                {
                    var corners = Seen.Corners((Engine.UI.RectTransform)widget);
                    var tilt = Degrees(titleUp, Up(corners));
                    if (tilt > 20f) problems.Add($"{when}: the {what} \"{view.txtCount.Text}\" is tilted {tilt:0} degrees");
                    // A slot reaches 22.5 degrees to either side of its middle, so a label whose
                    // centre is further off lies in its neighbour's wedge. Only the direction from
                    // the hub is tested, not the distance.
                    var offWedge = Degrees(wedgeDirection, Vector2.Normalize(Seen.Centre((Engine.UI.RectTransform)widget) - hub));
                    if (offWedge > 22.5f) problems.Add($"{when}: the {what} \"{view.txtCount.Text}\" lies {offWedge:0} degrees off its wedge's middle");
                }
            }

            looked++;
        }

        foreach (var turn in new[] { 0f, 30f, 45f, 90f, 135f, 170f, 180f, 225f, 270f, 315f, -60f })
        {
            spin.spinParent!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn * MathF.PI / 180f);
            // The wheel is turned by hand and no frame runs before the look, so the labels have to
            // be set upright again explicitly.
            spin.KeepLabelsReadable();
            Look($"turned {turn} degrees");
        }

        spin.OnSpinClick();
        // Looks after every seventh frame: 35 looks over 245 frames, which must be enough for the
        // spin to finish, as the next assertion requires. The printed number is the frame at which
        // the step began, so "frame 0" was seen seven frames in.
        for (var frame = 0; frame < 240; frame += 7)
        {
            host.StepFrames(7);
            Look("frame " + frame);
        }

        Assert.False(SpinWindow.IsSpinning);
        Look("after the spin");
        // Shows at most twelve problems, but gives the full count and the number of looks, so a
        // lasting fault can be told from a brief one.
        Assert.True(problems.Count == 0, $"{problems.Count} problems in {looked} looks:\n" + string.Join("\n", problems.Take(12)));
    }

    /// <summary>
    /// Unit vector along the left edge, from corner 0 at the bottom to corner 1 at the top. The
    /// rectangle must have some height, as a zero-length edge cannot be normalized.
    /// </summary>
    private static Vector2 Up(Vector2[] corners) => Vector2.Normalize(corners[1] - corners[0]);

    /// <summary>
    /// Unsigned angle between two unit vectors: a dot product of 0 gives 90 degrees. The clamp is
    /// needed because rounding can push the product slightly past 1, where Acos returns NaN.
    /// </summary>
    private static float Degrees(Vector2 a, Vector2 b) => MathF.Acos(Math.Clamp(Vector2.Dot(a, b), -1f, 1f)) * 180f / MathF.PI;
}
