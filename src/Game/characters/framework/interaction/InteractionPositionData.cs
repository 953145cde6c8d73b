using Engine.Scene;

namespace Interaction;

/// <summary>One named place of an interaction point.</summary>
[Serializable]
public sealed class InteractionPositionData
{
    public string positionType = "default";
    public Transform? position;
}
