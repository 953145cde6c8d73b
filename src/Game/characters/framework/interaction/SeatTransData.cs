using System.Numerics;
using Engine.Scene;

namespace Interaction;

/// <summary>A seat's two places: where a character steps in and where it sits, with their positions when taken.</summary>
[Serializable]
public sealed class SeatTransData
{
    public Transform? seatEnterTrans;
    public Transform? seatSitTrans;
    public Vector3 initEnterPos;
    public Vector3 initSitPos;

    public SeatTransData()
    {
    }

    public SeatTransData(Transform? enter, Transform? sit)
    {
        seatEnterTrans = enter;
        seatSitTrans = sit;
        Refresh();
    }

    public void Refresh()
    {
        if (seatEnterTrans is not null) initEnterPos = seatEnterTrans.Position;
        if (seatSitTrans is not null) initSitPos = seatSitTrans.Position;
    }
}
