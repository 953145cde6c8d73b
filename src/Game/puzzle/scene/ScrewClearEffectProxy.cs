/*
 * Recolours the particle systems under an effect to match a screw type. SetNailType is the way in:
 * it makes sure the colour table is filled, asks ChooseColor for the colour and writes it to each
 * system. Entries set in the table win over the built-in colours, which are copied in only when
 * the table is empty.
 */
using Engine.Json;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Templates;

namespace Plankfall;

/// <summary>Tints an effect's particles with the colour of a screw colour type, keeping each system's own alpha.</summary>
[RegisteredComponent("ScrewClearEffectProxy")]
public sealed class ScrewClearEffectProxy : Component
{
    public const float DEFAULT_PARTICLE_ALPHA = 0.8f;

    /// <summary>The built-in colours of types 1..14; the screw sprites use the same ones.</summary>
    public static readonly Color[] DEFAULT_NAIL_EFFECT_COLOR_ARR =
    {
        Hex(0xB50808), Hex(0x4DB30C), Hex(0xBC8B08), Hex(0x7509AF), Hex(0xB75E08), Hex(0x08B28B), Hex(0x1E8BC4),
        Hex(0xC67197), Hex(0x3F6713), Hex(0x085CB1), Hex(0x393F4C), Hex(0x683619), Hex(0xBE468D), Hex(0xBE6254),
    };

    [SerializeField] private Color m_defaultEffectColor = new(1f, 1f, 1f, DEFAULT_PARTICLE_ALPHA);
    [SerializeField] private List<NailEffectColorConfig> m_nailEffectColorConfigArr = new();
    /// <summary>
    /// Gathered on the first SetNailType call and kept, so systems added later are not tinted.
    /// </summary>
    private List<ParticleSystem>? m_particleArr;

    protected override void Awake() => EnsureColorConfig();

    public void EnsureColorConfig()
    {
        if (m_nailEffectColorConfigArr.Count > 0)
        {
            return;
        }

        m_defaultEffectColor = new Color(1f, 1f, 1f, DEFAULT_PARTICLE_ALPHA);
        // Types count from 1, so index 0 is stored as type 1 and index 13 as type 14.
        for (var i = 0; i < DEFAULT_NAIL_EFFECT_COLOR_ARR.Length; i++)
        {
            var config = new NailEffectColorConfig();
            config.SetData(i + 1, DEFAULT_NAIL_EFFECT_COLOR_ARR[i]);
            m_nailEffectColorConfigArr.Add(config);
        }
    }

    /// <summary>The table entry for the type, else its built-in colour, else the default.</summary>
    public Color ChooseColor(int nailType)
    {
        if (nailType <= 0)
        {
            return m_defaultEffectColor;
        }

        foreach (var config in m_nailEffectColorConfigArr)
        {
            if (config.NailType == nailType)
            {
                return config.EffectColor;
            }
        }

        // Reached when a filled table lacks the type: 14 reads index 13, while 15 gets the
        // default.
        return nailType <= DEFAULT_NAIL_EFFECT_COLOR_ARR.Length ? DEFAULT_NAIL_EFFECT_COLOR_ARR[nailType - 1] : m_defaultEffectColor;
    }

    public void SetNailType(int nailType)
    {
        m_particleArr ??= GetComponentsInChildren<ParticleSystem>(true);
        EnsureColorConfig();
        var chosen = ChooseColor(nailType);
        foreach (var particles in m_particleArr)
        {
            var own = particles.StartColor.Max.a;
            // A system's own alpha of 0.5 stays; at 0 the chosen colour's alpha is used, and 0.8
            // if that is 0 too.
            var alpha = own > 0f ? own : chosen.a > 0f ? chosen.a : DEFAULT_PARTICLE_ALPHA;
            particles.StartColor = new Color(chosen.r, chosen.g, chosen.b, alpha);
        }
    }

    /// <summary>
    /// Splits 0xRRGGBB into channels: 0xB50808 gives red 181/255, about 0.71.
    /// </summary>
    private static Color Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);
}
