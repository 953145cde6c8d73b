using Engine.Scene;
using ZKCharacterBehavior;

namespace Interaction;

/// <summary>
/// An interaction point with seats: one seat per listed seat place, or, with <see cref="seatParent"/>, one per
/// child of it (the child is the seat place, with no stepping-in place); as many users as seats.
/// </summary>
public abstract class GeneralSeatablePointBase<TView, TMain, TSeat> : GeneralInteractionPointBase<TView, TMain>
    where TView : CharacterViewBase<TMain>
    where TMain : struct, Enum
    where TSeat : SeatDataBase<TView, TMain>, new()
{
    public List<SeatTransData> seatTransDataList = new();
    public Transform? seatParent;
    public readonly List<TSeat> seatDataList = new();

    public override bool IsAvailable(bool isRegister) => base.IsAvailable(isRegister) && IsSeatAvailable();

    protected override void Awake()
    {
        base.Awake();
        InitSeatData();
    }

    public virtual void InitSeatData()
    {
        seatDataList.Clear();
        if (seatParent is null)
        {
            foreach (var place in seatTransDataList) seatDataList.Add(new TSeat { seatTransData = place });
            maxUserCount = seatTransDataList.Count;
            return;
        }

        for (var i = 0; i < seatParent.ChildCount; i++)
        {
            var place = new SeatTransData(null, seatParent.GetChild(i));
            seatTransDataList.Add(place);
            seatDataList.Add(new TSeat { seatTransData = place });
        }

        maxUserCount = seatParent.ChildCount;
    }

    /// <summary>An empty seat is one nobody reserved.</summary>
    protected virtual bool IsEmpty(TSeat seat) => !seat.isReg;

    public bool IsSeatAvailable() => GetEmptySeatData() is not null;

    public TSeat? GetEmptySeatData() => seatDataList.FirstOrDefault(IsEmpty);

    public List<TSeat> GetEmptySeatDataList() => seatDataList.Where(IsEmpty).ToList();

    public List<TSeat> GetSeatDataList() => seatDataList;
}
