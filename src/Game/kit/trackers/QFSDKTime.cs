using System.Globalization;
using Engine;

namespace Quillfen;

/// <summary>
/// The kit's play-time clock. Active play seconds are measured on the monotonic clock, so changes of the
/// wall clock (a user setting the date, daylight saving) never give a negative or huge span.
/// </summary>
public sealed class QFSDKTime : ComponentSingleton<QFSDKTime>
{
    public const int ONE_HOUR_SECONDS = 3600;
    public const int ACTIVE_TIME_SAVE_INTERVAL_SECONDS = 300;
    public const string COUNT_MINUTE_KEY = "QFSDK_COUNT_MINUTE_KEY";
    public const string ACTIVE_PLAY_SECONDS_KEY = "QFSDK_ACTIVE_PLAY_SECONDS";
    public const string FIRST_TIME_KEY = "QFSDK_FIRST_TIME_KEY";

    private double m_activePlaySeconds;
    private double m_sinceSave;
    private bool m_loaded;
    private bool m_dirty;
    private bool m_paused;
    private bool m_hasFocus = true;
    private bool m_skipNextFrame = true;
    private TimeSpan m_lastMonotonic;

    public double ActivePlaySeconds
    {
        get
        {
            EnsureLoaded();
            return m_activePlaySeconds;
        }
    }

    /// <summary>Whole days from the first-open date (saved as an en-US date text; today when none is readable) to today's UTC date.</summary>
    public int LivingDays
    {
        get
        {
            var today = Runtime.Current.Clock.UtcNow.Date;
            var text = Runtime.Current.Prefs.GetString(FIRST_TIME_KEY, "");
            var first = DateTime.TryParse(text, CultureInfo.GetCultureInfo("en-US"), DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var saved) ? saved.Date : today;
            return (int)(today - first).TotalDays;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (!ReferenceEquals(Instance, this)) return;
        EnsureLoaded();
    }

    protected override void Update()
    {
        var now = Runtime.Current.Clock.Monotonic;
        var delta = (now - m_lastMonotonic).TotalSeconds;
        m_lastMonotonic = now;
        if (m_paused || !m_hasFocus || m_skipNextFrame)
        {
            m_skipNextFrame = false;
            return;
        }

        if (delta <= 0 || !double.IsFinite(delta)) return;
        AddActive(delta);
    }

    protected override void OnApplicationPause(bool paused)
    {
        m_paused = paused;
        if (paused) Save();
        else m_skipNextFrame = true;
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        m_hasFocus = hasFocus;
        if (!hasFocus) Save();
        else m_skipNextFrame = true;
    }

    protected override void OnDestroy() => Save();

    private void AddActive(double seconds)
    {
        EnsureLoaded();
        var before = m_activePlaySeconds;
        m_activePlaySeconds += seconds;
        m_sinceSave += seconds;
        m_dirty = true;
        var crossedHour = Math.Floor(before / ONE_HOUR_SECONDS) != Math.Floor(m_activePlaySeconds / ONE_HOUR_SECONDS)
            && m_activePlaySeconds <= 3 * ONE_HOUR_SECONDS;
        if (crossedHour || m_sinceSave >= ACTIVE_TIME_SAVE_INTERVAL_SECONDS) Save();
    }

    private void EnsureLoaded()
    {
        if (m_loaded) return;
        m_loaded = true;
        m_lastMonotonic = Runtime.Current.Clock.Monotonic;
        var prefs = Runtime.Current.Prefs;
        var text = prefs.GetString(ACTIVE_PLAY_SECONDS_KEY, "");
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var saved) && double.IsFinite(saved) && saved >= 0)
        {
            m_activePlaySeconds = saved;
            return;
        }

        m_activePlaySeconds = 60.0 * Math.Max(0, prefs.GetInt(COUNT_MINUTE_KEY, -1));
        m_dirty = true;
        Save();
    }

    private void Save()
    {
        if (!m_loaded || !m_dirty) return;
        var prefs = Runtime.Current.Prefs;
        prefs.SetString(ACTIVE_PLAY_SECONDS_KEY, m_activePlaySeconds.ToString("R", CultureInfo.InvariantCulture));
        prefs.Save();
        m_sinceSave = 0;
        m_dirty = false;
    }
}
