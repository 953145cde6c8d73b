/*
 * Fills the mission slots, counts progress and signals how many missions are ready to claim. Init
 * loads the table rows, fills the slots and then starts listening. A progress message updates the
 * goal's saved counter, if it keeps one, then the slots of that type, then the tip count.
 * MissionComplete refills slots through SetMissionInfo, the same draw that the start and Reset
 * use. That draw scans missionDataList in order, so the rows must be loaded before a slot is
 * filled.
 */
using System.Globalization;
using Engine.Logging;
using Engine.Randomness;

namespace Purrwick.Economy;

/// <summary>
/// Up to three missions at once, each paying diamonds: table missions in table order (done once each) or
/// made-up ones scaled to the current income. Goal counters live in the store so that table missions see
/// progress made before they were drawn.
/// </summary>
public class MissionMgr : Singleton<MissionMgr>
{
    /// <summary>
    /// The count found by the last RefreshMissionTip. It starts at 0, so a first count of 0 sends
    /// no tip.
    /// </summary>
    public int CompleteCount;
    public readonly List<MissionInfo> missionList = new();
    public int maxSelectMission = 3;
    public readonly List<MissionData> missionDataList = new();
    public readonly List<MissionType> randomTypeList = new() { MissionType.PlayTime, MissionType.Earn, MissionType.Spend };
    private static readonly Dictionary<MissionType, string> m_typeNameCache = new();

    /// <summary>The goal counters, saved under their counter keys as invariant number text.</summary>
    private static readonly SavedFamily<double> Counters = SavedValue.Amount(string.Empty).Family();

    public List<MissionInfo> CurMissionList => missionList;

    public void Init()
    {
        InitList();
        InitMsg();
    }

    public void InitList()
    {
        missionDataList.Clear();
        foreach (var row in RefMission.cacheMap.Values)
        {
            var data = new MissionData(row);
            if (!data.CanBeMet) Log.Error($"RefMission {row.MissionId}: {data.neverMetReason}; the row is never drawn.");
            missionDataList.Add(data);
        }
        InitCurMission();
        RefreshMissionTip();
    }

    public void InitMsg()
    {
        Subscriptions.Listen(SendType.MissionValueAdd, MissionValueAdd);
    }

    public void ClearMsg()
    {
        Subscriptions.ReleaseAll();
    }

    public void Clear() => ClearMsg();

    /// <summary>
    /// Appends new slots, so missionList must be empty on entry; Reset clears it first for that
    /// reason.
    /// </summary>
    private void InitCurMission()
    {
        for (var i = 0; i < maxSelectMission; i++)
        {
            var info = new MissionInfo(i);
            // A target of 0 means the slot has nothing to do, and a row that cannot be met would
            // block it; both cause a new draw. The slot joins the list only afterwards, so
            // SlotHoldsType compares it with the earlier slots and not with itself.
            if (info.TargetValue == 0 || info.missionData is { CanBeMet: false }) SetMissionInfo(info);
            missionList.Add(info);
        }

        RefreshMissionTip();
    }

    private bool SlotHoldsType(MissionType type)
    {
        foreach (var slot in missionList)
            if (slot.MissionType == type) return true;
        return false;
    }

    private void SetMissionInfo(MissionInfo info)
    {
        foreach (var data in missionDataList)
        {
            if (data.MissionState != MissionState.Idle || !data.CanBeMet) continue;
            if (!SlotHoldsType(data.refMission.MissionType))
            {
                data.MissionState = MissionState.Doing;
                info.SetData(data);
                return;
            }

            // Only the first waiting row is considered, which keeps table order. If it is an
            // UnlockFactory row and a slot already holds that type, a ReachFloor row behind it is
            // not tried either, and the slot gets a made-up mission.
            break;
        }

        var income = FactoryMgr.Instance.FactorysPerSecondIncome;
        // Works on a copy, because the removals below would otherwise shrink randomTypeList for
        // later draws.
        var types = new List<MissionType>(randomTypeList);
        if (income == 0)
        {
            // Both targets are multiples of income, so at zero income they would be 0, which
            // counts as an empty slot.
            types.Remove(MissionType.Earn);
            types.Remove(MissionType.Spend);
        }

        types.RemoveAll(SlotHoldsType);
        // With no type left the slot stays as it was; MissionComplete tries slots of type Null
        // again later.
        if (types.Count == 0) return;
        var type = types[Rand.Range(0, types.Count)];
        var r = ToolMgr.Instance.RangeWithMax(1, 4);
        // Earn and Spend ask for (r + 1) * 10 minutes of the current income. With r = 2 and 50 per
        // second the target is 50 * 3 * 600 = 90,000; a PlayTime target for the same r is 6.
        var target = type == MissionType.PlayTime ? r + 4 : income * (r + 1) * 10 * 60;
        info.SetData(type, target, r + 2);
    }

    /// <summary>Progress from the bus: [type, value (double), factor (int)].</summary>
    public void MissionValueAdd(object[] args)
    {
        if (MissionValueAdded.Read(args) is not (var type, var value, var factor))
        {
            Log.Error("MissionMgr: MissionValueAdd expects [MissionType, double, int] and got [" + string.Join(", ", args) + "]");
            return;
        }

        // PlayTime, Earn and Spend have no case here: they keep no counter and reach only the
        // slots below.
        switch (type)
        {
            case MissionType.UnlockFactory:
            {
                var key = GetTypeName(type);
                // Counts one per message whatever the value says, and rounds so that the stored
                // number stays whole.
                WriteCounter(key, Math.Round(ReadCounter(key) + 1));
                break;
            }
            case MissionType.ReachFloor:
            case MissionType.ReachFloorAny:
            {
                var key = GetCounterKey(type, factor);
                // Keeps the highest value reached: with 5 stored, 7 is written and 3 changes
                // nothing. The rounded value also replaces the one passed to the slots.
                if (value > ReadCounter(key))
                {
                    value = Math.Round(value);
                    WriteCounter(key, value);
                }

                break;
            }
            case MissionType.UnlockNewRoom:
            {
                var key = GetCounterKey(type, factor);
                // Rooms add up per factor, so two messages of value 1 and factor 3 leave 2 more
                // under "UnlockNewRoom_3".
                WriteCounter(key, ReadCounter(key) + value);
                break;
            }
        }

        foreach (var slot in missionList)
            if (slot.MissionType == type) slot.AddValue(value);
        Send.SendMsg(SendType.MissionValueChange, Send.NoArgs);
        RefreshMissionTip();
    }

    public void RefreshMissionTip()
    {
        var count = 0;
        foreach (var slot in missionList)
            if (slot.CanComplete()) count++;
        // Listeners hear of a change in the count, not of which slots make it up: one mission
        // claimed while another becomes ready stays silent. The new count is stored before the
        // message, so a listener reads the current one.
        if (count == CompleteCount) return;
        CompleteCount = count;
        Send.SendMsg(SendType.MissionTip, Send.NoArgs);
    }

    /// <summary>
    /// SlotHoldsType looks at the finished slot too, so a type it still holds on entry cannot be
    /// drawn for it.
    /// </summary>
    public void MissionComplete(MissionInfo info)
    {
        SetMissionInfo(info);
        // The draw above may have changed which types are held, so slots that were left empty get
        // another try.
        foreach (var slot in missionList)
            if (slot.MissionType == MissionType.Null) SetMissionInfo(slot);
        RefreshMissionTip();
    }

    public MissionData? GetMissionData(int id)
    {
        foreach (var data in missionDataList)
            if (data.refMission.MissionId == id) return data;
        return null;
    }

    /// <summary>
    /// Finds the slot by its own MissionIndex, not by list position; null when none matches.
    /// </summary>
    public MissionInfo? GetMissionInfo(int index)
    {
        foreach (var slot in missionList)
            if (slot.MissionIndex == index) return slot;
        return null;
    }

    /// <summary>
    /// Counter keys are built from these names, so renaming a MissionType member would cut its goal
    /// off from the saved progress.
    /// </summary>
    public static string GetTypeName(MissionType type)
    {
        if (m_typeNameCache.TryGetValue(type, out var name)) return name;
        name = type.ToString();
        m_typeNameCache[type] = name;
        return name;
    }

    /// <summary>The counter of a goal: the type's name, with "_" and the factor when the factor is not 0.</summary>
    public static string GetCounterKey(MissionType type, int factor) =>
        factor == 0 ? GetTypeName(type) : string.Format(CultureInfo.InvariantCulture, "{0}_{1}", GetTypeName(type), factor);

    public static double ReadCounter(string key) => Counters.Read(key);

    public static void WriteCounter(string key, double value) => Counters.Write(key, value);

    /// <summary>The world reset: the floor counters back to 0 (room counters stay) and every mission drawable again.</summary>
    public void Reset()
    {
        WriteCounter(GetTypeName(MissionType.UnlockFactory), 0);
        WriteCounter(GetTypeName(MissionType.ReachFloor), 0);
        WriteCounter(GetTypeName(MissionType.ReachFloorAny), 0);
        if (RefWorld.TryGetRef(100, out var world))
        {
            // House numbers run from 1 to EndFactory inclusive, matching keys such as
            // "ReachFloor_1"; the keys without a number were cleared above.
            for (var n = 1; n <= world.EndFactory; n++)
            {
                WriteCounter(GetCounterKey(MissionType.ReachFloor, n), 0);
                WriteCounter(GetCounterKey(MissionType.ReachFloorAny, n), 0);
            }
        }
        else
        {
            Log.Error("MissionMgr: the world table has no row 100; the house counters are not reset.");
        }

        // Rows go back to Idle before the refill, because draws skip rows in another state. The
        // old slots are reset while the list still holds them, and cleared so that three new ones
        // do not join three old ones.
        foreach (var data in missionDataList) data.MissionState = MissionState.Idle;
        foreach (var slot in missionList) slot.Reset();
        missionList.Clear();
        InitCurMission();
        RefreshMissionTip();
    }
}
