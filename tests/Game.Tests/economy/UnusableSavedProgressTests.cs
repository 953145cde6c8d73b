/*
 * Starts the economy on damaged saves and checks three things: the value used in play, the error
 * that names the key, and what remains in the store. The saves are written inside the `Start`
 * callback, so the managers meet them when they load. Other tests feed bad values to a running
 * wallet instead.
 */
using Engine;
using Engine.Storage;
using Purrwick.Core;
using Purrwick.Economy;
using static Game.Tests.Economy.EconomyWorld;

namespace Game.Tests.Economy;

/// <summary>Impossible values in a save: the game logs them by key, plays on a safe value and keeps what was saved.</summary>
public class UnusableSavedProgressTests
{
    /// <summary>
    /// Writes straight to the preference store, past the managers and their checks, which is how a
    /// value they would refuse gets in. It needs `Runtime.Current`, so it is called from within the
    /// `Start` callback.
    /// </summary>
    private static void Save(Action<IPreferenceStore> write) => write(Runtime.Current.Prefs);

    [Fact]
    public void ACostIdOutsideItsHouseEarnsNothingInsteadOfAnInfiniteIncome()
    {
        using var world = Start(() => Save(p =>
        {
            p.SetInt("FLOOR_LEVEL_1_1", 1);
            p.SetInt("FLOOR_COST_ID_1_1", 400);
            p.SetString(CurrencyMgr.GOLD, "100");
        }));

        world.Run(30f);

        Assert.True(double.IsFinite(FactoryMgr.Instance.FactorysPerSecondIncome));
        Assert.True(double.IsFinite(CurrencyMgr.Instance.Gold));
        // The item reads the bad id as -1, while the store still holds 400 as saved.
        Assert.Equal(-1, Item(1).CostID);
        Assert.Contains(world.Errors(), e => e.Contains("\"FLOOR_COST_ID_1_1\" = 400"));
        Assert.Equal(400, world.Prefs.GetInt("FLOOR_COST_ID_1_1"));
    }

    [Fact]
    public void AnUnreadableBalanceIsNamedAndKeptAsideWhenCoinsArrive()
    {
        using var world = Start(() => Save(p => p.SetString(CurrencyMgr.GOLD, "12,5 Mio")));
        Assert.Equal(0, CurrencyMgr.Instance.Gold);
        Assert.Contains(world.Errors(), e => e.Contains("\"Gold\" = \"12,5 Mio\""));
        // Loading alone must not write the fallback 0 over the text the player had.
        Assert.Equal("12,5 Mio", world.Prefs.GetString(CurrencyMgr.GOLD));

        // The first real change of the balance has to overwrite the key. The unreadable text is
        // moved to the backup key, so it isn't lost.
        CurrencyMgr.Instance.AddCoin(5);

        Assert.Equal("5", world.Prefs.GetString(CurrencyMgr.GOLD));
        Assert.Equal("12,5 Mio", world.Prefs.GetString(SavedRead.BackupKey(CurrencyMgr.GOLD)));
    }

    [Theory]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity)]
    [InlineData(double.NaN)]
    public void ABalanceNeverTakesANonFiniteValue(double value)
    {
        using var world = Start();
        CurrencyMgr.Instance.Gold = 250;
        CurrencyMgr.Instance.Diamond = 7;

        // Tries both ways in, the setter and `AddCoin`. Infinity or NaN, once stored, would spoil
        // later sums, so the old balance must survive in memory and in the store.
        CurrencyMgr.Instance.Gold = value;
        CurrencyMgr.Instance.AddCoin(value);
        CurrencyMgr.Instance.Diamond = value;

        Assert.Equal(250, CurrencyMgr.Instance.Gold);
        Assert.Equal(7, CurrencyMgr.Instance.Diamond);
        Assert.Equal("250", world.Prefs.GetString(CurrencyMgr.GOLD));
        Assert.Contains(world.Errors(), e => e.Contains("refused to set \"Gold\""));
    }

    [Fact]
    public void ImpossibleLevelsAndCountersAreLoggedAndReadAsTheirDefaults()
    {
        using var world = Start(() => Save(p =>
        {
            // One bad entry of each kind: a negative level, a prestige level of 99, negative house
            // coins held as text, and a negative ticket count.
            p.SetInt("FLOOR_LEVEL_2_1", -3);
            p.SetInt("FLOOR_PRESTIGE_LEVEL_2_1", 99);
            p.SetString("Factory_FACTORY_COIN_KEY1", "-500");
            p.SetInt(CurrencyMgr.AD_TICKET, -2);
        }));

        Assert.Equal(0, Item(2).Level);
        Assert.Equal(0, Item(2).PrestigeLv);
        Assert.Equal(0, CurrencyMgr.Instance.ADTicket);
        // Joined into one text so that each key can be looked for without depending on the order
        // of the errors.
        var errors = string.Join("\n", world.Errors());
        foreach (var key in new[] { "FLOOR_LEVEL_2_1", "FLOOR_PRESTIGE_LEVEL_2_1", "Factory_FACTORY_COIN_KEY1", CurrencyMgr.AD_TICKET })
            Assert.Contains($"\"{key}\" = ", errors);
        Assert.Equal(-3, world.Prefs.GetInt("FLOOR_LEVEL_2_1"));
    }
}
