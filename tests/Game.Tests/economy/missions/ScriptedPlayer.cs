using Engine.UI;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.House;
using Purrwick.UI;

namespace Game.Tests.Economy.Missions;

/// <summary>
/// A player on the game fixture who, every few seconds of play, answers the popups the way a player taps
/// through them, buys the next furniture item through the furniture choice, upgrades whatever the wallet
/// affords, buys rooms, opens the next house when it is offered, collects missions in their window and
/// spends diamonds on time warps. Remembers what each mission slot paid out. Its presses go straight to the
/// buttons' listeners; the journey player presses the same buttons through the pointer instead.
/// </summary>
internal class ScriptedPlayer
{
    /// <summary>Seconds of play between two turns, and the frame step of the manual clock.</summary>
    public const float TURN_SECONDS = 5f;
    public const float FRAME_SECONDS = 0.1f;

    /// <summary>The game played; a restart hands the player the new one.</summary>
    protected GameFixture Game { get; set; }

    /// <summary>Every collected mission: slot, table row (0 for a made-up one), type and the minute it was collected.</summary>
    public readonly List<(int slot, int row, MissionType type, int minute)> Collected = new();

    public ScriptedPlayer(GameFixture game) => Game = game;

    private float m_played;

    /// <summary>Seconds played so far.</summary>
    public virtual float Elapsed => m_played;

    /// <summary>Plays for the given seconds of game (and wall-clock) time.</summary>
    public ScriptedPlayer Play(float seconds)
    {
        for (var end = Elapsed + seconds; Elapsed < end;)
        {
            Wait(TURN_SECONDS);
            m_played += TURN_SECONDS;
            TakeTurn();
        }

        return this;
    }

    /// <summary>Lets the game run for the seconds without touching it.</summary>
    protected virtual void Wait(float seconds) => Game.AdvanceGameSeconds(seconds, FRAME_SECONDS);

    /// <summary>Presses the button as the player's finger would; false when the press could not be made.</summary>
    protected virtual bool Press(Button? button)
    {
        if (button is null) return false;
        button.OnClick.Invoke();
        return true;
    }

    protected virtual void TakeTurn()
    {
        AnswerPopups();
        CollectMissions();
        BuyTimeWarps();
        BuyFurniture();
        BuyRooms();
        OpenNextHouse();
    }

    protected static bool IsOpen<T>(T? window) where T : BaseWindow => window is { hasOpen: true };

    protected void Settle() => Game.Host.StepFrames(3, FRAME_SECONDS);

    /// <summary>OK on a new item, the first skin offered, "no" to the rating prompt; any other popup is closed.</summary>
    protected virtual void AnswerPopups()
    {
        for (var round = 0; round < 8; round++)
        {
            if (IsOpen(NewFloorWindow.Instance)) Press(NewFloorWindow.Instance!.btnOK);
            else if (IsOpen(ChooseSkinWindow.Instance))
            {
                var first = ChooseSkinWindow.Instance!.chooseOptionViews[0]!;
                Press(first.btnPreview);
                Press(first.btnChoose);
            }
            else if (IsOpen(RateWindow.Instance)) Press(RateWindow.Instance!.btnNo);
            else if (OpenPopup() is { } other) ClosePopup(other);
            else return;
            Settle();
        }
    }

    /// <summary>Any other popup goes away.</summary>
    protected virtual void ClosePopup(string window) => WindowMgr.Instance.CloseWindow(window);

    /// <summary>
    /// The popup opened last (the one on top), leaving out the windows that are no popup: the main screen and its top bar,
    /// the filming frame (it goes when the filming ends), a guide (answered by tapping what it points at) and a tip toast.
    /// </summary>
    protected static string? OpenPopup() =>
        WindowMgr.Instance.openList.LastOrDefault(n => n is not nameof(MainWindow) and not nameof(TopDataWindow) and not nameof(FilmWindow)
            and not nameof(GuideWindow) and not nameof(MsgTipWindow));

    private void CollectMissions()
    {
        if (MissionMgr.Instance.CompleteCount == 0) return;
        if (!Press(MainWindow.Instance!.sortingPanel!.btnTask)) return;
        Settle();
        var window = MissionWindow.Instance!;
        for (var guard = 0; guard < 6 && MissionMgr.Instance.CompleteCount > 0; guard++)
        {
            var row = window.viewList.FirstOrDefault(v => v.missionInfo is { } m && m.CanComplete() && v.ItemGO.ActiveSelf);
            if (row is null) break;
            var slot = row.missionInfo!;
            var entry = (slot.MissionIndex, slot.DataID, slot.MissionType, (int)(Elapsed / 60));
            var diamonds = CurrencyMgr.Instance.Diamond;
            Press(row.btnComplete);
            if (CurrencyMgr.Instance.Diamond > diamonds) Collected.Add(entry);
            Wait(0.6f);
        }

        Press(window.btnClose);
        Settle();
    }

    /// <summary>The largest time warp the diamonds pay for, bought in the shop.</summary>
    private void BuyTimeWarps()
    {
        var best = ShopMgr.Instance.GetTypeList(ItemType.TimeWarp).Where(i => i.CanUnLock()).MaxBy(i => i.refShop.Param);
        if (best is null) return;
        if (!Press(MainWindow.Instance!.sortingPanel!.btnShop)) return;
        Settle();
        Press(ShopWindow.Instance!.timeWarpGroup!.viewList.First(v => v.info == best).button);
        Settle();
        CloseShop();
        Settle();
    }

    protected virtual void CloseShop() => WindowMgr.Instance.CloseWindow<ShopWindow>();

    /// <summary>The next item first (free ones through the HUD button, the others through the choice), then every upgrade afforded.</summary>
    private void BuyFurniture()
    {
        var house = FactoryMgr.Instance.GetCurrentFactory()!;
        for (var bought = true; bought;)
        {
            bought = false;
            if (house.GetLastFloor(false) is FloorInfoSubBase next && (next.GetFloorID() == 1 || house.HasItemCanUnlock()))
            {
                if (!Press(MainWindow.Instance!.btnNewFur)) break;
                Settle();
                if (IsOpen(ChooseWindow.Instance)) Press(ChooseWindow.Instance!.chooseOptionViews[0]!.btnChoose);
                Settle();
                AnswerPopups();
                bought = next.State != FloorState.Lock;
            }

            if (Upgrade(house)) bought = true;
        }
    }

    /// <summary>Every upgrade the wallet affords; true when one was bought.</summary>
    protected virtual bool Upgrade(FactoryInfo house)
    {
        var bought = false;
        foreach (var item in house.FloorList)
            if (item.CanUpgrade() && item.TryUpgrade()) bought = true;
        return bought;
    }

    /// <summary>The bedroom and the kitchen through their buttons in the house, once they show and the coins cover them.</summary>
    private void BuyRooms()
    {
        var world = FactoryViewMgr.Instance.currentFactoryView!.worldView;
        foreach (var room in new[] { world.bedroomUnlockUI, world.kitchenUnlockUI })
        {
            if (!room.ItemGO.ActiveInHierarchy || CurrencyMgr.Instance.Gold < room.unlockCost) continue;
            PressRoom(room);
            Settle();
        }
    }

    protected virtual void PressRoom(RoomUnlockUI room) => Press(room.btnUnlock);

    /// <summary>The next-house arrow once it shows, and the house bought in its sale window when the coins cover it.</summary>
    private void OpenNextHouse()
    {
        var economy = FactoryMgr.Instance;
        var arrow = MainWindow.Instance!.sortingPanel!.btnNextFactory!;
        if (!arrow.SceneObject.ActiveInHierarchy || economy.GetNextFactory(true) is not { } next) return;
        if (!next.IsFactoryUnlock && CurrencyMgr.Instance.Gold < next.GetUnlockCost()) return;
        if (!Press(arrow)) return;
        Settle();
        if (IsOpen(NewWorldWindow.Instance)) Press(NewWorldWindow.Instance!.btnUnlock);
        Settle();
    }
}
