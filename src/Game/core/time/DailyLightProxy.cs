using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Time;

namespace Purrwick.Core;

/// <summary>
/// Turns the day progress into the sun's intensity, colour and angle, in steps too small to see (<see cref="LightProgress"/>), and dims the indoor light
/// while the grandmother sleeps (never below the daylight).
/// </summary>
public class DailyLightProxy : Singleton<DailyLightProxy>
{
    public const float MORNING_TRANSITION_START = 0.3541667f;
    public const float MORNING_TRANSITION_END = 0.4375f;
    public const float EVENING_TRANSITION_START = 0.875f;
    public const float EVENING_TRANSITION_END = 0.9583333f;
    public const float SLEEP_LIGHT_INTENSITY_RATIO = 0.2f;
    public const float SLEEP_LIGHT_TRANSITION_DURATION = 1.5f;
    public const float NightIntensity = 0.6f;
    public const float DayIntensity = 1f;

    public static readonly Color NightColor = new(0.55f, 0.58f, 0.65f, 1f);
    public static readonly Color DayColor = Color.white;

    public SceneObject? mainDirLight;
    public Light? mainLight;
    private Light? m_indoorLight;
    private float m_defaultIndoorIntensity;
    private float m_indoorIntensityRatio = 1f;
    private bool m_isGrandmotherSleeping;

    public void Init()
    {
        var launch = Launch.HasInstance ? Launch.Instance : null;
        mainDirLight = launch?.mainDirLight;
        mainLight = mainDirLight?.GetComponent<Light>();
        // The sun lights the house, not the furniture preview on the "UI" layer: that has lamps of its own, and
        // the sun on top of them would wash its faces out to one flat colour by day and light it from below by night.
        if (mainLight is not null) mainLight.CullingMask &= ~Layers.GetMask("UI");
        m_indoorLight = launch?.indoorLight?.GetComponent<Light>();
        if (m_indoorLight is not null) m_defaultIndoorIntensity = m_indoorLight.Intensity;
        if (mainLight is not null) mainLight.Intensity = GetLightIntensity(LightProgress(GameTimeProxy.GetDayProgress()));
        m_indoorIntensityRatio = m_isGrandmotherSleeping ? SLEEP_LIGHT_INTENSITY_RATIO : 1f;
        ApplyIndoorIntensity();
    }

    public void OnUpdateLight()
    {
        var p = LightProgress(GameTimeProxy.GetDayProgress());
        if (mainLight is not null)
        {
            mainLight.Intensity = GetLightIntensity(p);
            mainLight.Color = GetLightColor(p);
        }

        UpdateIndoorLight();
        if (mainDirLight.IsAlive()) mainDirLight.Transform.EulerAngles = new Vector3(SunAngle(p), 0f, 0f);
    }

    public void SetGrandmotherSleeping(bool isSleeping, bool immediate)
    {
        m_isGrandmotherSleeping = isSleeping;
        if (!immediate) return;
        m_indoorIntensityRatio = GetIndoorIntensityRatio();
        ApplyIndoorIntensity();
    }

    public float GetIndoorIntensityRatio() => m_isGrandmotherSleeping ? SLEEP_LIGHT_INTENSITY_RATIO : 1f;

    public float GetLightIntensity(float progress)
    {
        if (progress < MORNING_TRANSITION_START) return NightIntensity;
        if (progress < MORNING_TRANSITION_END) return NightIntensity + (DayIntensity - NightIntensity) * MorningRamp(progress);
        if (progress < EVENING_TRANSITION_START) return DayIntensity;
        if (progress < EVENING_TRANSITION_END) return DayIntensity - (DayIntensity - NightIntensity) * EveningRamp(progress);
        return NightIntensity;
    }

    public Color GetLightColor(float progress)
    {
        if (progress < MORNING_TRANSITION_START) return NightColor;
        if (progress < MORNING_TRANSITION_END) return Color.Lerp(NightColor, DayColor, MorningRamp(progress));
        if (progress < EVENING_TRANSITION_START) return DayColor;
        if (progress < EVENING_TRANSITION_END) return Color.Lerp(DayColor, NightColor, EveningRamp(progress));
        return NightColor;
    }

    /// <summary>Steps of the daylight in a day outside the morning and evening ramps: two game minutes each, the sun turning half a degree.</summary>
    public const int LightStepsPerDay = 720;

    /// <summary>Steps of the daylight in a day on the ramps, where the light's colour and strength move too: under one hundredth a step.</summary>
    public const int RampLightStepsPerDay = 1440;

    /// <summary>
    /// The day progress the lights show: <paramref name="progress"/> held at the start of its step. One step is too
    /// little for the eye between two frames, and between steps the lit picture stays the same (for over a second
    /// by day), so the house's still meshes are lit again only when the light has visibly moved on.
    /// </summary>
    public static float LightProgress(float progress)
    {
        var ramp = progress is >= MORNING_TRANSITION_START and < MORNING_TRANSITION_END or >= EVENING_TRANSITION_START and < EVENING_TRANSITION_END;
        var steps = ramp ? RampLightStepsPerDay : LightStepsPerDay;
        return MathF.Floor(progress * steps) / steps;
    }

    /// <summary>The sun's x angle; the progress is held to [0, 1] so the sun never turns past its path.</summary>
    public static float SunAngle(float progress) => Math.Clamp(progress, 0f, 1f) * 360f - 144f;

    public void UpdateIndoorLight()
    {
        var target = GetIndoorIntensityRatio();
        var step = FrameTime.DeltaTime * (1f - SLEEP_LIGHT_INTENSITY_RATIO) / SLEEP_LIGHT_TRANSITION_DURATION;
        m_indoorIntensityRatio = MoveTowards(m_indoorIntensityRatio, target, step);
        ApplyIndoorIntensity();
    }

    public void ApplyIndoorIntensity()
    {
        if (m_indoorLight is null) return;
        var daylight = mainLight?.Intensity ?? 0f;
        m_indoorLight.Intensity = Math.Max(daylight, m_indoorIntensityRatio * m_defaultIndoorIntensity);
    }

    private static float MorningRamp(float p) => Math.Clamp((p - MORNING_TRANSITION_START) / 0.0833333f, 0f, 1f);

    private static float EveningRamp(float p) => Math.Clamp((p - EVENING_TRANSITION_START) / 0.0833333f, 0f, 1f);

    private static float MoveTowards(float current, float target, float maxDelta) =>
        Math.Abs(target - current) <= maxDelta ? target : current + Math.Sign(target - current) * maxDelta;
}
