using ZKCharacterBehavior;

namespace Interaction;

/// <summary>The customers' seatable point: a seat is empty while no customer holds it, and the point is available while a seat is.</summary>
public class SeatablePointBase : GeneralSeatablePointBase<CustomerView, CustomerMainStatus, SeatData>
{
    protected override bool IsEmpty(SeatData seat) => seat.curCharacter is null;

    public override bool IsAvailable(bool isRegister) => (maxUserCount < 0 || registeredCharacter.Count < maxUserCount) && IsSeatAvailable();
}
