using Engine.Scene;
using Engine.Templates;

namespace Purrwick.House;

/// <summary>Marks a wall of the house with the surface it belongs to; a note in the model, read by nothing.</summary>
[RegisteredComponent("OtherRoomWallMono")]
public sealed class OtherRoomWallMono : Component
{
    public SkinType SkinType;
}
