using Engine.Scene;
using Engine.Templates;

namespace Purrwick.House;

/// <summary>
/// Marks a furniture anchor under the house's "UpgradeItem": the kind it holds, the room it stands in, and
/// for items that move when a room opens, that room and the two places.
/// </summary>
[RegisteredComponent("UpgradeItemMono")]
public class UpgradeItemMono : Component
{
    public UpgradeItemType upgradeItemType;
    public RoomType placeRoom;
    public Transform? baseTransPos;
    public Transform? roomTransPos;
    public RoomType tranUpdateRoom;

    public void AutoCreateView()
    {
    }
}
