/*
 * Follows an unpaid offline offer through a kill and through a normal quit, using a real store
 * file so that what survives is what reached the disk. ShowOffer brings a game to the point where
 * the offer window is open and still unpaid. One test then boots a second game on the same file,
 * the other quits and reads the file directly. In both, the coins must include the offer once, and
 * the stored offer must be back to "0".
 */
using System.Globalization;
using Engine.Storage;
using Engine.Time;
using Purrwick.Core;
using Purrwick.Economy;

namespace Game.Tests.Economy;

/// <summary>The offline offer on show when the game is killed or quits: the player never loses it.</summary>
public class OfflineOfferKillTests
{
    /// <summary>Boots on a file store, builds the sofa, goes away ten minutes and comes back to the offer.</summary>
    private static (GameFixture Game, double CoinsBefore, double Offer) ShowOffer()
    {
        var game = new GameFixture(dataFolder: true).BootToMain().BuyFreeSofa();
        WindowMgr.Instance.CloseAllOpenWindowsExcept(true, new[] { "MainWindow", "TopDataWindow" });
        game.Host.Runtime.App.GoAway();
        // The game needs a frame to handle going away before the clock jumps; the ten minutes then
        // count as time away.
        game.Host.Step();
        game.Clock.Advance(TimeSpan.FromMinutes(10));
        game.Host.Runtime.App.ComeBack();
        game.AdvanceGameSeconds(0.5f);
        var window = OfflineWindow.Instance!;
        Assert.True(window.hasOpen);
        Assert.True(window.reward > 0);
        // The balance is read while the offer is unpaid, so the callers can add the offer to it.
        return (game, CurrencyMgr.Instance.Gold, window.reward);
    }

    private static double SavedCoins(IPreferenceStore store) =>
        double.Parse(store.GetString(CurrencyMgr.GOLD, "0"), CultureInfo.InvariantCulture);

    [Theory]
    [InlineData("while the offer is on show")]
    [InlineData("after a focus loss")]
    public void AKillLeavesTheOfferToTheNextStartAtOnce(string when)
    {
        var (game, before, offer) = ShowOffer();
        // A deconstructed variable cannot carry using itself, so this second name is what gets the
        // fixture disposed.
        using var first = game;
        if (when == "after a focus loss")
        {
            game.Host.Runtime.App.GoAway();
            game.Host.Step();
        }

        // The first store is never closed, as when the process is killed.
        using var reopened = SqlitePreferenceStore.Open(Path.Combine(game.DataDir!, Purrwick.GameSetup.StoreFile));
        // The second game starts at the same clock time as the first stopped, so no further time
        // away adds to the coins.
        using var next = new GameFixture(game.Clock.UtcNow, reopened).BootToMain();

        // The lower bound is the offer paid in full. The upper one leaves room for two seconds of
        // ordinary income and one coin of rounding, which is too little for a second payment of a
        // larger offer.
        Assert.InRange(CurrencyMgr.Instance.Gold, before + offer, before + offer + 2 * FactoryMgr.Instance.FactorysPerSecondIncome + 1);
        Assert.Contains(next.Logs.Lines, l => l.Message.Contains("left an offline offer"));
        next.Prefs.Save();
        Assert.Equal("0", next.Prefs.GetString(OfflineMgr.UNPAID_OFFER_KEY));
    }

    [Fact]
    public void QuittingPaysTheOfferBeforeTheWindowsGoAndSavesIt()
    {
        var (game, before, offer) = ShowOffer();
        using var first = game;

        game.Host.Quit();

        Assert.Empty(game.Problems());
        // Opens the file a second time instead of asking the running game, so the coins must
        // really have been written.
        using var saved = SqlitePreferenceStore.Open(Path.Combine(game.DataDir!, Purrwick.GameSetup.StoreFile));
        Assert.InRange(SavedCoins(saved), before + offer, before + offer + 2 * FactoryMgr.Instance.FactorysPerSecondIncome + 1);
        Assert.Equal("0", saved.GetString(OfflineMgr.UNPAID_OFFER_KEY));
    }
}
