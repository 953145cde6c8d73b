using Engine.Rendering;
using Engine.Scene;
using Engine.Templates;

namespace Purrwick.House;

/// <summary>A flower pot of the garden that a story attack can break and the story mends.</summary>
[RegisteredComponent("FlowerPotInfoMono")]
public class FlowerPotInfoMono : Component
{
    public MeshRenderer? m_meshRenderer;
    public Material? m_normalMaterial;
    public Material? m_damagedMaterial;

    public bool IsDamaged { get; private set; }

    protected override void Awake() => SetDamaged(false);

    /// <summary>Shows the broken or the whole look; false (nothing changed) without a renderer or that material.</summary>
    public bool SetDamaged(bool isDamaged)
    {
        var material = isDamaged ? m_damagedMaterial : m_normalMaterial;
        if (m_meshRenderer is null || material is null) return false;
        m_meshRenderer.SharedMaterial = material;
        IsDamaged = isDamaged;
        return true;
    }

    public bool ShowNormal() => SetDamaged(false);

    public bool ShowDamaged() => SetDamaged(true);
}
