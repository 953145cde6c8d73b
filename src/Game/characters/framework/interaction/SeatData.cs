using ZKCharacterBehavior;

namespace Interaction;

/// <summary>A customer's seat: letting it go forgets the customer and the reservation, not whether it was sat in.</summary>
public class SeatData : SeatDataBase<CustomerView, CustomerMainStatus>
{
    public override void UnregisterCharacter()
    {
        if (curCharacter is null)
        {
            base.UnregisterCharacter();
            return;
        }

        curCharacter = null;
        isReg = false;
    }
}
