/*
 * Runs the developer cheat window inside a booted game and checks what its buttons change. Open
 * switches the developer tools on and opens the window, and Press finds a button by name and
 * clicks it. The effects are then read from the game's own managers, such as CurrencyMgr,
 * FactoryMgr and FactoryViewMgr. Tests of rooms or characters buy the free sofa first, and the
 * coin test also restarts the game to check what was saved.
 */
using Engine.UI;
using Purrwick.Core;
using Purrwick.DevTools;
using Purrwick.Economy;
using Purrwick.House;
using Purrwick.UI;

namespace Game.Tests.DevTools;

/// <summary>The cheat window's six buttons, its slide, and the coin total that stops at the largest finite number.</summary>
public sealed class CheatWindowTests
{
    private static CheatWindow Open(GameFixture game)
    {
        // Enabled is set before TryOpen, whose result is asserted so that a refusal fails here
        // rather than later on a null Instance.
        DeveloperTools.Instance.Enabled = true;
        Assert.True(DeveloperTools.Instance.TryOpen(nameof(CheatWindow)));
        game.AdvanceGameSeconds(0.2f);
        return CheatWindow.Instance!;
    }

    /// <summary>
    /// Relies on btnCustomList having the same order as CheatPanel.ButtonNames. A name that isn't
    /// listed gives index -1 and the lookup throws.
    /// </summary>
    private static void Press(CheatWindow window, string name) =>
        window.cheatPanel!.btnCustomList[Array.IndexOf(CheatPanel.ButtonNames, name)]!.OnClick.Invoke();

    [Fact]
    public void TheCoinButtonsStopAtTheLargestFiniteTotalAndZeroIt()
    {
        using var game = new GameFixture().BootToMain();
        var window = Open(game);
        Assert.All(window.cheatPanel!.btnCustomList, Assert.NotNull);
        // Repeated presses drive the total up to double.MaxValue, where it must stay instead of
        // overflowing to infinity.
        for (var i = 0; i < 110; i++) Press(window, "btnAddGold");
        Assert.Equal(double.MaxValue, CurrencyMgr.Instance.Gold);

        // Neither infinity nor NaN may reach the stored total, since one such value would spoil
        // later sums.
        CurrencyMgr.Instance.Gold = double.PositiveInfinity;
        CurrencyMgr.Instance.Gold = double.NaN;
        Assert.Equal(double.MaxValue, CurrencyMgr.Instance.Gold);

        // These 17 digits are the shortest text that reads back as exactly double.MaxValue. The
        // restart below proves it, because the total is loaded from the saved preferences.
        Assert.Equal("1.7976931348623157E+308", game.Prefs.GetString(CurrencyMgr.GOLD, "none"));
        using var again = game.Restart().BootToMain();
        Assert.Equal(double.MaxValue, CurrencyMgr.Instance.Gold);
        var reopened = Open(again);
        Press(reopened, "btnMinusGold");
        Assert.Equal(0, CurrencyMgr.Instance.Gold);
    }

    [Fact]
    public void TheClockButtonWalksMorningLunchEveningNightAndRoundAgain()
    {
        using var game = new GameFixture().BootToMain();
        var window = Open(game);
        var seen = new List<DailyRange>();
        // Five presses for four times of day, so the last one shows the step from night back to
        // morning.
        for (var i = 0; i < 5; i++)
        {
            Press(window, "btnChangeTime");
            seen.Add(GameTimeProxy.GetDailyRange());
        }

        Assert.Equal(new[] { DailyRange.Morning, DailyRange.Lunch, DailyRange.Evening, DailyRange.Night, DailyRange.Morning }, seen);
    }

    [Fact]
    public void SkinsAreShownButNotSavedAndRespawnBringsNewCharacters()
    {
        using var game = new GameFixture().BootToMain().BuyFreeSofa();
        var window = Open(game);
        var house = FactoryMgr.Instance.GetCurrentFactory()!;
        var saved = (house.PlaneSkinIndex, house.InterWallSkinIndex, house.ExterWallSkinIndex);
        for (var i = 0; i < 8; i++) Press(window, "btnRandomSkin");
        // The skin indexes belong to the house data. They must equal the values taken before the
        // eight presses, as the button changes only what is shown.
        Assert.Equal(saved, (house.PlaneSkinIndex, house.InterWallSkinIndex, house.ExterWallSkinIndex));

        var characters = FactoryViewMgr.Instance.GetCurrentFactoryView()!.characterManager;
        // Keeps the old views, so the wait below can tell new characters from the ones that were
        // there before.
        var (grandmother, cat) = (characters.GetGrandMotherView(), characters.GetCatView());
        Assert.NotNull(grandmother);
        Press(window, "btnResetAllCharacter");
        // A view may be missing while characters are replaced, so the condition asks for both a
        // non-null view and a different object, for the grandmother and the cat alike.
        game.StepUntil(() => characters.GetGrandMotherView() is { } g && !ReferenceEquals(g, grandmother) && characters.GetCatView() is { } c && !ReferenceEquals(c, cat),
            "the grandmother and the cat were not respawned");

        Press(window, "btnNextLevel");
        game.AdvanceGameSeconds(0.5f);
        Assert.Equal(GameState.Main, GameStateMgr.Instance.curState);
        Assert.True(MainWindow.Instance!.hasOpen);
        // The state manager reports a switch to the state it is in; the button does exactly that from the main screen.
        var errors = game.Errors().Where(e => e != "The Same State, Please Check Code").ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    [Fact]
    public void TheRandomSkinButtonCanShowEverySkinOfEachSurface()
    {
        using var game = new GameFixture().BootToMain().BuyFreeSofa();
        var window = Open(game);
        var room = FactoryViewMgr.Instance.GetCurrentFactoryView()!.worldView.roomManager.roomViewList[0];
        var surfaces = new (RoomViewBase.MatType type, List<Engine.Rendering.Renderer> renderers)[]
        {
            (RoomViewBase.MatType.Plane, room.floorMatList), (RoomViewBase.MatType.InterWall, room.interMatList), (RoomViewBase.MatType.ExterWall, room.exterMatList),
        };
        var seen = surfaces.ToDictionary(s => s.type, _ => new HashSet<int>());
        // If the four skins, 0 included, are equally likely, one given skin is missed in 60
        // presses with a chance of 0.75 to the power of 60, about 3 in 100 million, so chance
        // failures are negligible.
        for (var i = 0; i < 60; i++)
        {
            Press(window, "btnRandomSkin");
            foreach (var (type, renderers) in surfaces)
            {
                // The shared material is compared by reference with GetMat's result. This works
                // only while the renderer uses that same object and not a copy.
                var material = renderers[0].SharedMaterial;
                for (var skin = 1; skin <= 3; skin++)
                    if (material is not null && ReferenceEquals(material, RoomViewBase.GetMat(type, skin))) seen[type].Add(skin);
            }
        }

        // Skin 0 is the model's own look; the three skins with a material of their own must all come up.
        Assert.All(seen, s => Assert.Equal(new[] { 1, 2, 3 }, s.Value.Order()));
    }

    [Fact]
    public void EveryOpeningSlidesTheWindowAndTheTabSlidesItBack()
    {
        using var game = new GameFixture().BootToMain();
        var window = Open(game);
        var rect = (RectTransform)window.Transform;
        var width = rect.Rect.Width;
        // Each step records the flag and the left edge together, so a window marked hidden but not
        // moved, or the reverse, would show up.
        var steps = new List<(bool hidden, float left)> { (window.isHide, rect.OffsetMin.X) };
        window.btnHide!.OnClick.Invoke();
        steps.Add((window.isHide, rect.OffsetMin.X));
        // The window is closed while slid out, so the next entry shows that opening puts it back
        // to hidden at -250 and doesn't keep its last place.
        WindowMgr.Instance.CloseWindow<CheatWindow>();
        game.AdvanceGameSeconds(0.2f);
        WindowMgr.Instance.OpenWindow<CheatWindow>();
        steps.Add((window.isHide, rect.OffsetMin.X));
        Assert.Equal(new List<(bool, float)> { (true, -250f), (false, 0f), (true, -250f) }, steps);
        // An unchanged width means that the left and right edges moved together: the window slid
        // and was not stretched.
        Assert.Equal(width, rect.Rect.Width, 0.01);
    }
}
