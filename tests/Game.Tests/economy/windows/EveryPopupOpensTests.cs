/*
 * Opens the economy's popups one after another in a PopupWorld and gathers unbound widget fields,
 * unknown language keys and the world's own problems in one list. A table pairs each window with
 * the action that opens it, and the loop opens, checks and closes them in turn. Rows created
 * inside the windows are checked afterwards, since they exist only once their window has been
 * filled. The single assertion at the end reports the findings together, while a window that fails
 * to open stops the test at once.
 */
using System.Reflection;
using Engine.Scene;
using Purrwick.Core;
using Purrwick.Economy;

namespace Game.Tests.Economy.Windows;

/// <summary>Opens every popup of the home economy once and checks that every bound widget, sprite and language key is there.</summary>
public class EveryPopupOpensTests
{
    // Declared by the gold window but filled by the template's static content, never bound.
    private static readonly string[] Unbound = { "GoldItemWindow.txtTitle", "GoldItemWindow.txtDesc", "GoldItemWindow.imgIcon" };

    [Fact]
    public void EveryPopupOpensWithAllItsWidgetsSpritesAndKeys()
    {
        using var world = new PopupWorld();
        var ceoRow = new RefCEO { Index = 902, Name = "CEO", Cost = 10, Icon = "ceo_portrait", Skills = "" };
        var signRow = new RefSign { Day = 1, RewardNum = 100 };
        // The test's own CEO and sign rows must be in the static maps before the managers' Init
        // below, as the CEO upgrade entry looks up CEO 902.
        RefCEO.cacheMap[ceoRow.Index] = ceoRow;
        RefSign.cacheMap[signRow.Day] = signRow;
        var missing = new List<string>();
        try
        {
            CEOMgr.Instance.Init();
            SignMgr.Instance.Init();
            FactoryMgr.Instance.FactorysPerSecondIncome = 4;
            var gifts = TipMgr.Instance.tipGift;
            var house = FactoryMgr.Instance.GetCurrentFactory()!;
            // The window instances are read while this table is built, but the actions run later,
            // in table order. FlyRewardWindow has three entries because each reward type is opened
            // separately.
            var openers = new (BaseWindow window, Action open)[]
            {
                (MsgTipWindow.Instance!, () => MsgTipWindow.ShowTip("Not much diamonds", Array.Empty<object>())),
                (QFMsgTipWindow.Instance!, () => QFMsgTipWindow.ShowTip("Not AD Ready,Please Wait!", Array.Empty<object>())),
                (GoldItemWindow.Instance!, () => GoldItemWindow.Instance!.OpenWindow(gifts.GetGiftTip(TipGiftType.GoldProduct), 1)),
                (GameClearWindow.Instance!, () => WindowMgr.Instance.OpenWindow<GameClearWindow>()),
                (OfflineWindow.Instance!, () => OfflineWindow.Instance!.OpenWindow(300)),
                (ResetFloorWindow.Instance!, () =>
                {
                    // The window needs its floor before it opens, so SetData comes first; the CEO
                    // upgrade entry keeps the same order.
                    ResetFloorWindow.Instance!.SetData(house.FloorList[0]);
                    WindowMgr.Instance.OpenWindow<ResetFloorWindow>();
                }),
                (MissionWindow.Instance!, () => WindowMgr.Instance.OpenWindow<MissionWindow>()),
                (AchievementWindow.Instance!, () => WindowMgr.Instance.OpenWindow<AchievementWindow>()),
                (UpgradeWindow.Instance!, () => WindowMgr.Instance.OpenWindow<UpgradeWindow>()),
                (RateWindow.Instance!, () => WindowMgr.Instance.OpenWindow<RateWindow>()),
                (CEOWindow.Instance!, () => WindowMgr.Instance.OpenWindow<CEOWindow>()),
                (CEOUpgradeWindow.Instance!, () =>
                {
                    CEOUpgradeWindow.Instance!.SetData(CEOMgr.Instance.GetInfo(902)!);
                    WindowMgr.Instance.OpenWindow<CEOUpgradeWindow>();
                }),
                (SignWindow.Instance!, () => WindowMgr.Instance.OpenWindow<SignWindow>()),
                (BattleWindow.Instance!, () => WindowMgr.Instance.OpenWindow<BattleWindow>()),
                (FlyRewardWindow.Instance!, () => FlyRewardWindow.Instance!.OpenWindow(100, FlyRewardType.Coin)),
                (FlyRewardWindow.Instance!, () => FlyRewardWindow.Instance!.OpenWindow(0, FlyRewardType.Boost)),
                (FlyRewardWindow.Instance!, () => FlyRewardWindow.Instance!.OpenWindow(0, FlyRewardType.AutoCollect)),
                (TipGiftWindow.Instance!, () => TipGiftWindow.Instance!.OpenWindow(gifts.GetGiftTip(TipGiftType.Cash))),
            };

            foreach (var (window, open) in openers)
            {
                open();
                // Gives the window time to open and fill itself before its fields and texts are
                // read.
                world.Run(0.6f);
                Assert.True(window.hasOpen, window.WindowName + " did not open");
                // Both checks are lazy iterators; AddRange runs them to the end here, while the
                // window is still open and its texts are active.
                missing.AddRange(UnboundWidgets(window.WindowName, window));
                missing.AddRange(MissingKeys(window));
                WindowMgr.Instance.CloseWindow(window.WindowName);
                // Lets the closing finish before the next entry, which may open the same window
                // again.
                world.Run(0.6f);
            }

            var upgrade = UpgradeWindow.Instance!;
            // The loop saw this window only with its initial upgrade type. The type is switched
            // before opening, so that the Epic rows and their keys are checked too.
            upgrade.ChangeUpgradeType(UpgradeType.Epic);
            WindowMgr.Instance.OpenWindow<UpgradeWindow>();
            world.Run(0.6f);
            missing.AddRange(MissingKeys(upgrade));
            // This window is still open, so its active rows are enough. The achievement window was
            // closed in the loop, so its rows are searched with inactive objects included.
            foreach (var row in upgrade.GetComponentsInChildren<UpgradeView>(false)) missing.AddRange(UnboundWidgets("UpgradeView", row));
            foreach (var row in AchievementWindow.Instance!.GetComponentsInChildren<AchievementView>(true)) missing.AddRange(UnboundWidgets("AchievementView", row));
            foreach (var row in MissionWindow.Instance!.viewList) missing.AddRange(UnboundWidgets("MissionView", row));
            foreach (var card in CEOWindow.Instance!.viewList) missing.AddRange(UnboundWidgets("CEOView", card));
            foreach (var day in SignWindow.Instance!.signProxyList) missing.AddRange(UnboundWidgets("SignItemView", day));
        }
        finally
        {
            // The maps are static, so the added rows are removed even when an assertion above
            // throws.
            RefCEO.cacheMap.Remove(902);
            RefSign.cacheMap.Remove(1);
        }

        missing.AddRange(world.Problems());
        // Windows opened more than once report the same gap again, so Distinct keeps one line for
        // each.
        Assert.True(missing.Count == 0, string.Join(Environment.NewLine, missing.Distinct()));
    }

    /// <summary>Widget fields (components, objects, transforms) that the window or view left unbound.</summary>
    private static IEnumerable<string> UnboundWidgets(string owner, object target)
    {
        foreach (var field in target.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            var type = field.FieldType;
            // A field counts when its type derives from Component or is exactly SceneObject; plain
            // data and lists are passed over, which is why row views are handed in separately.
            if (!typeof(Component).IsAssignableFrom(type) && type != typeof(SceneObject)) continue;
            // References to other windows are links rather than widgets, and emptyClose may be
            // null.
            if (typeof(BaseWindow).IsAssignableFrom(type) || field.Name is "emptyClose") continue;
            var name = owner + "." + field.Name;
            // The exceptions are matched on owner and field name together, so a txtTitle in
            // another window is still checked.
            if (Array.IndexOf(Unbound, name) >= 0) continue;
            if (field.GetValue(target) is null) yield return "unbound " + name;
        }
    }

    /// <summary>Language keys shown in the window that the language table lacks.</summary>
    private static IEnumerable<string> MissingKeys(BaseWindow window)
    {
        foreach (var proxy in window.GetComponentsInChildren<LangProxy>(false))
        {
            // A text without letters, such as "100", is taken as a figure and skipped. One with a
            // letter, such as "x2", must be in the language table.
            var key = proxy.langKey;
            // Figures written through the text setters show as themselves.
            if (string.IsNullOrEmpty(key) || !key.Any(char.IsLetter)) continue;
            if (!RefLanguage.cacheMap.ContainsKey(key)) yield return $"key \"{key}\" ({window.WindowName})";
        }
    }
}
