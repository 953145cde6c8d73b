/*
 * Fades the background plane of one house model between its authored colour and a dimmed night
 * tint. Rebind must run first: it puts a private copy of the plane's material on the renderer and
 * records the copy's colour and colour property. RefreshLight then turns the time of day into an
 * intensity and a tint, both built on DayFraction, and writes their product with the recorded
 * colour into the copy. Clear undoes the swap, and after it RefreshLight does nothing until a
 * Rebind succeeds.
 */
using Engine.Logging;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;

namespace Purrwick.House;

/// <summary>
/// Tints the house's background plane by the time of day: the authored colour by day, dimmed to 0.6 and
/// tinted per house at night, with linear ramps in the morning and the evening, in the daylight's steps (<see cref="Purrwick.Core.DailyLightProxy.LightProgress"/>).
/// </summary>
public class FactoryWorldPlaneLightProxy
{
    public const string WORLD_PLANE_PATH = "WorldBackGround/WorldPlane";
    /// <summary>
    /// The four bounds are fractions of a day: 08:30 to 10:30 for the morning ramp, 21:00 to 23:00
    /// for the evening one.
    /// </summary>
    public const float MORNING_TRANSITION_START = 0.3541667f;
    public const float MORNING_TRANSITION_END = 0.4375f;
    public const float EVENING_TRANSITION_START = 0.875f;
    public const float EVENING_TRANSITION_END = 0.9583333f;
    private const float NightIntensity = 0.6f;

    public readonly SceneObject m_ownerGO;
    public int m_factoryId = 1;
    public Renderer? m_worldPlaneRenderer;
    public Material? m_runtimeMaterial;
    public Material? m_sourceMaterial;
    public Color m_originColor = new(1f, 1f, 1f, 1f);
    public string? m_colorPropertyName;

    public FactoryWorldPlaneLightProxy(SceneObject ownerGO)
    {
        m_ownerGO = ownerGO;
    }

    /// <summary>Binds to the plane of the house model and takes a private copy of its material.</summary>
    public void Rebind(int factoryId)
    {
        m_factoryId = factoryId;
        // Must come before the lookups, while the fields still name the old renderer. On a
        // repeated bind to the same plane, the source read below would otherwise be the earlier
        // private copy.
        Clear();
        var plane = m_ownerGO.Transform.Find(WORLD_PLANE_PATH);
        if (plane is null)
        {
            Log.Warning("FactoryWorldPlaneLightProxy: missing path " + WORLD_PLANE_PATH);
            return;
        }

        m_worldPlaneRenderer = plane.SceneObject.GetComponent<Renderer>();
        if (m_worldPlaneRenderer is null)
        {
            Log.Warning("FactoryWorldPlaneLightProxy: renderer missing on " + WORLD_PLANE_PATH);
            return;
        }

        m_sourceMaterial = m_worldPlaneRenderer.SharedMaterial;
        if (m_sourceMaterial is null)
        {
            Log.Warning("FactoryWorldPlaneLightProxy: material missing on " + WORLD_PLANE_PATH);
            return;
        }

        m_runtimeMaterial = new Material(m_sourceMaterial, m_sourceMaterial.Name + "_FactoryLightRuntime");
        m_worldPlaneRenderer.SharedMaterial = m_runtimeMaterial;
        m_colorPropertyName = m_runtimeMaterial.HasProperty(Material.ColorProperty) ? Material.ColorProperty
            : m_runtimeMaterial.HasProperty(Material.BaseColorProperty) ? Material.BaseColorProperty : null;
        if (m_colorPropertyName is null)
        {
            Log.Warning("FactoryWorldPlaneLightProxy: no color property found on material " + m_runtimeMaterial.Name);
            return;
        }

        // Read once, before any tinting, so each refresh scales the authored colour and the
        // dimming does not build up.
        m_originColor = m_runtimeMaterial.GetColor(m_colorPropertyName);
    }

    public void RefreshLight()
    {
        if (m_runtimeMaterial is null || m_colorPropertyName is null) return;
        var p = DailyLightProxy.LightProgress(GameTimeProxy.GetDayProgress());
        var intensity = GetLightIntensity(p);
        var tint = GetLightColor(p);
        var o = m_originColor;
        // Halfway up the morning ramp in house 1, intensity is 0.8 and red tint 0.81, so red
        // becomes 0.648 of the authored value; alpha is kept.
        m_runtimeMaterial.SetColor(m_colorPropertyName, new Color(intensity * tint.r * o.r, intensity * tint.g * o.g, intensity * tint.b * o.b, o.a));
    }

    public static float GetLightIntensity(float p) => NightIntensity + (1f - NightIntensity) * DayFraction(p);

    public Color GetLightColor(float p)
    {
        var night = GetNightTintColor();
        var f = DayFraction(p);
        return new Color(night.r + (1f - night.r) * f, night.g + (1f - night.g) * f, night.b + (1f - night.b) * f, 1f);
    }

    /// <summary>Gives the renderer its shared material back and drops the private copy.</summary>
    public void Clear()
    {
        if (m_worldPlaneRenderer is not null && m_sourceMaterial is not null && m_runtimeMaterial is not null)
            m_worldPlaneRenderer.SharedMaterial = m_sourceMaterial;
        // Only the copy is destroyed, after the renderer has let go of it; nulling the field makes
        // a second call harmless.
        if (m_runtimeMaterial is not null) EngineObject.Destroy(m_runtimeMaterial);
        m_runtimeMaterial = null;
    }

    public Color GetNightTintColor() => m_factoryId switch
    {
        1 => new Color(0.62f, 0.74f, 0.58f, 1f),
        2 => new Color(0.76f, 0.72f, 0.66f, 1f),
        3 => new Color(0.66f, 0.78f, 0.82f, 1f),
        _ => new Color(0.6f, 0.64f, 0.7f, 1f),
    };

    /// <summary>0 at night, 1 by day, rising over the morning ramp and falling over the evening ramp.</summary>
    private static float DayFraction(float p)
    {
        if (p < MORNING_TRANSITION_START || p >= EVENING_TRANSITION_END) return 0f;
        // 0.0833333 is the ramp's length, end minus start, so it has to change along with the
        // bounds. At 0.3958333 the result is about 0.5.
        if (p < MORNING_TRANSITION_END) return Math.Clamp((p - MORNING_TRANSITION_START) / 0.0833333f, 0f, 1f);
        if (p < EVENING_TRANSITION_START) return 1f;
        return 1f - Math.Clamp((p - EVENING_TRANSITION_START) / 0.0833333f, 0f, 1f);
    }
}
