using Engine.Scene;

namespace Purrwick.Characters;

/// <summary>
/// The owner of one house's characters. Until the characters arrive it holds the house's world root and
/// spawns nobody; the house view drives it through these members.
/// </summary>
public class CharacterManager : ViewBase
{
    public readonly Transform m_worldTrans;

    /// <summary>The grandmother and the cat of this house are spawned and linked.</summary>
    public bool IsReady { get; private set; }

    public CharacterManager(SceneObject itemGO, Transform worldTrans, params IViewFeature[] features) : base(itemGO, features)
    {
        m_worldTrans = worldTrans;
    }

    public void SetData()
    {
    }

    public override void ClearData() => IsReady = false;

    public void Update()
    {
    }

    public void LateUpdate()
    {
    }
}
