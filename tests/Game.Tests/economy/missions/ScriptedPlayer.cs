using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.House;
using Purrwick.UI;

namespace Game.Tests.Economy.Missions;

/// <summary>
/// A player on the game fixture who, every few seconds of play, answers the popups the way a player taps
/// through them, buys the next furniture item through the furniture choice, upgrades whatever the wallet
/// affords, buys rooms, opens the next house when it is offered, collects missions in their window and
/// spends diamonds on time warps. Remembers what each mission slot paid out.
/// </summary>
internal sealed class ScriptedPlayer
{
    /// <summary>Seconds of play between two turns, and the frame step of the manual clock.</summary>
    public const float TURN_SECONDS = 5f;
    public const float FRAME_SECONDS = 0.1f;

    private readonly GameFixture m_game;

    /// <summary>Every collected mission: slot, table row (0 for a made-up one), type and the minute it was collected.</summary>
    public readonly List<(int slot, int row, MissionType type, int minute)> Collected = new();

    public ScriptedPlayer(GameFixture game) => m_game = game;

    private float m_played;

    /// <summary>Plays for the given seconds of game (and wall-clock) time.</summary>
    public ScriptedPlayer Play(float seconds)
    {
        for (var end = m_played + seconds; m_played < end; m_played += TURN_SECONDS)
        {
            m_game.AdvanceGameSeconds(TURN_SECONDS, FRAME_SECONDS);
            TakeTurn();
        }

        return this;
    }

    private void TakeTurn()
    {
        AnswerPopups();
        CollectMissions();
        BuyTimeWarps();
        BuyFurniture();
        BuyRooms();
        OpenNextHouse();
    }

    private static bool IsOpen<T>(T? window) where T : BaseWindow => window is { hasOpen: true };

    private void Settle() => m_game.Host.StepFrames(3, FRAME_SECONDS);

    /// <summary>OK on a new item, the first skin offered, "no" to the rating prompt; any other popup is closed.</summary>
    private void AnswerPopups()
    {
        for (var round = 0; round < 8; round++)
        {
            if (IsOpen(NewFloorWindow.Instance)) NewFloorWindow.Instance!.btnOK!.OnClick.Invoke();
            else if (IsOpen(ChooseSkinWindow.Instance))
            {
                var first = ChooseSkinWindow.Instance!.chooseOptionViews[0]!;
                first.btnPreview!.OnClick.Invoke();
                first.btnChoose!.OnClick.Invoke();
            }
            else if (IsOpen(RateWindow.Instance)) RateWindow.Instance!.btnNo!.OnClick.Invoke();
            else if (OpenPopup() is { } other) WindowMgr.Instance.CloseWindow(other);
            else return;
            Settle();
        }
    }

    private static string? OpenPopup() =>
        WindowMgr.Instance.openList.FirstOrDefault(n => n is not nameof(MainWindow) and not nameof(TopDataWindow));

    private void CollectMissions()
    {
        if (MissionMgr.Instance.CompleteCount == 0) return;
        MainWindow.Instance!.sortingPanel!.btnTask!.OnClick.Invoke();
        Settle();
        var window = MissionWindow.Instance!;
        for (var guard = 0; guard < 6 && MissionMgr.Instance.CompleteCount > 0; guard++)
        {
            var row = window.viewList.FirstOrDefault(v => v.missionInfo is { } m && m.CanComplete() && v.ItemGO.ActiveSelf);
            if (row is null) break;
            var slot = row.missionInfo!;
            var entry = (slot.MissionIndex, slot.DataID, slot.MissionType, (int)(m_played / 60));
            var diamonds = CurrencyMgr.Instance.Diamond;
            row.btnComplete!.OnClick.Invoke();
            if (CurrencyMgr.Instance.Diamond > diamonds) Collected.Add(entry);
            m_game.AdvanceGameSeconds(0.6f, FRAME_SECONDS);
        }

        window.btnClose!.OnClick.Invoke();
        Settle();
    }

    /// <summary>The largest time warp the diamonds pay for, bought in the shop.</summary>
    private void BuyTimeWarps()
    {
        var best = ShopMgr.Instance.GetTypeList(ItemType.TimeWarp).Where(i => i.CanUnLock()).MaxBy(i => i.refShop.Param);
        if (best is null) return;
        MainWindow.Instance!.sortingPanel!.btnShop!.OnClick.Invoke();
        Settle();
        ShopWindow.Instance!.timeWarpGroup!.viewList.First(v => v.info == best).OnClick();
        WindowMgr.Instance.CloseWindow<ShopWindow>();
        Settle();
    }

    /// <summary>The next item first (free ones through the HUD button, the others through the choice), then every upgrade afforded.</summary>
    private void BuyFurniture()
    {
        var house = FactoryMgr.Instance.GetCurrentFactory()!;
        for (var bought = true; bought;)
        {
            bought = false;
            if (house.GetLastFloor(false) is FloorInfoSubBase next && (next.GetFloorID() == 1 || house.HasItemCanUnlock()))
            {
                MainWindow.Instance!.btnNewFur!.OnClick.Invoke();
                Settle();
                if (IsOpen(ChooseWindow.Instance)) ChooseWindow.Instance!.chooseOptionViews[0]!.btnChoose!.OnClick.Invoke();
                Settle();
                AnswerPopups();
                bought = next.State != FloorState.Lock;
            }

            foreach (var item in house.FloorList)
                if (item.CanUpgrade() && item.TryUpgrade()) bought = true;
        }
    }

    /// <summary>The bedroom and the kitchen through their buttons in the house, once they show and the coins cover them.</summary>
    private void BuyRooms()
    {
        var world = FactoryViewMgr.Instance.currentFactoryView!.worldView;
        foreach (var room in new[] { world.bedroomUnlockUI, world.kitchenUnlockUI })
        {
            if (!room.ItemGO.ActiveInHierarchy || CurrencyMgr.Instance.Gold < room.unlockCost) continue;
            room.btnUnlock!.OnClick.Invoke();
            Settle();
        }
    }

    /// <summary>The next-house arrow once it shows, and the house bought in its sale window when the coins cover it.</summary>
    private void OpenNextHouse()
    {
        var economy = FactoryMgr.Instance;
        var arrow = MainWindow.Instance!.sortingPanel!.btnNextFactory!;
        if (!arrow.SceneObject.ActiveInHierarchy || economy.GetNextFactory(true) is not { } next) return;
        if (!next.IsFactoryUnlock && CurrencyMgr.Instance.Gold < next.GetUnlockCost()) return;
        arrow.OnClick.Invoke();
        Settle();
        if (IsOpen(NewWorldWindow.Instance)) NewWorldWindow.Instance!.btnUnlock!.OnClick.Invoke();
        Settle();
    }
}
