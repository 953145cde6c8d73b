using Engine.Scene;
using Engine.Templates;

namespace Purrwick.Story;

/// <summary>
/// A relative's or attacker's info: the node holding its props, five alternative weapons (children 0 to 4) and the
/// garbage bag (child 5). The node starts switched off.
/// </summary>
[RegisteredComponent("RelativeInfoMono")]
public sealed class RelativeInfoMono : NPCInfoMono
{
    public Transform? m_weapon;

    public Transform? Weapon => m_weapon;

    protected override void Awake()
    {
        if (m_weapon.IsAlive()) m_weapon.SceneObject.SetActive(false);
    }
}
