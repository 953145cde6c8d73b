using Engine.Scene;
using Engine.UI;

namespace Purrwick.DevTools;

/// <summary>The cheat window's panel: its six buttons in order, and the parts of the day the clock button walks through.</summary>
public sealed class CheatPanel
{
    public static readonly string[] ButtonNames = { "btnNextLevel", "btnAddGold", "btnMinusGold", "btnRandomSkin", "btnChangeTime", "btnResetAllCharacter" };

    /// <summary>One hundredth of the largest double: about a hundred presses reach the largest coin total.</summary>
    public const double CHEAT_GOLD = 1.7976930946807428e306;

    public readonly SceneObject? ItemGO;
    public readonly Transform? Trans;
    public readonly List<Button?> btnCustomList = new();
    public readonly List<DailyRange> dailyRangeList = new() { DailyRange.Morning, DailyRange.Lunch, DailyRange.Evening, DailyRange.Night };
    public int curIndex;

    public CheatPanel(SceneObject? itemGO)
    {
        ItemGO = itemGO;
        Trans = itemGO?.Transform;
        foreach (var name in ButtonNames) btnCustomList.Add(Util.GetChildControl<Button>(itemGO, name));
    }

    /// <summary>The actions of the six buttons, in the buttons' order.</summary>
    public Action[] Actions => new Action[] { OnBtnNextLevel, OnBtnAddGold, OnBtnMinusGold, OnBtnRandomSkin, OnBtnChangeTime, OnBtnResetAllCharacter };

    public void TryHide() => ItemGO?.SetActive(false);

    public static void OnBtnNextLevel() => GameStateMgr.Instance.SwitchState(GameState.Main);

    public static void OnBtnAddGold() => CurrencyMgr.Instance.AddCoin(CHEAT_GOLD);

    public static void OnBtnMinusGold() => CurrencyMgr.Instance.Gold = 0;

    /// <summary>Random floor, inner-wall and outer-wall skins for the current house, shown but not saved.</summary>
    public static void OnBtnRandomSkin()
    {
        var random = Engine.Runtime.Current.Random;
        var plane = random.Range(0, 4);
        var inner = random.Range(0, 4);
        var outer = random.Range(0, 4);
        if (FactoryViewMgr.Instance.GetCurrentFactoryView()?.worldView.roomManager is not { } rooms) return;
        rooms.SetRoomSkin(RoomSkinType.Plane, plane, false);
        rooms.SetRoomSkin(RoomSkinType.InterWall, inner, false);
        rooms.SetRoomSkin(RoomSkinType.ExterWall, outer, false);
    }

    public void OnBtnChangeTime()
    {
        GameTimeProxy.ChangeWorldTime(dailyRangeList[curIndex]);
        curIndex = (curIndex + 1) % dailyRangeList.Count;
    }

    public static void OnBtnResetAllCharacter() => FactoryViewMgr.Instance.GetCurrentFactoryView()?.characterManager.ResetAllCharacter();
}
