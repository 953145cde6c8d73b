/*
 * Pairs a nail type number with the tint used for it in the clear effect; both values come from
 * serialized fields or together through SetData.
 */
using Engine.Json;
using Engine.Mathematics;

namespace Plankfall;

/// <summary>One colour type's particle colour of the screw-clear effect.</summary>
[Serializable]
public sealed class NailEffectColorConfig
{
    [SerializeField] private int m_nailType;
    [SerializeField] private Color m_effectColor = new(1f, 1f, 1f, 1f);

    public int NailType => m_nailType;

    public Color EffectColor => m_effectColor;

    public void SetData(int nailType, Color color)
    {
        m_nailType = nailType;
        m_effectColor = color;
    }
}
