using System.Globalization;
using Engine;

namespace Quillfen;

/// <summary>
/// The precise first-open instant and the active play time. Play time is measured on the monotonic clock, so
/// changes of the wall clock (a user setting the date, daylight saving) never give a negative or huge span.
/// </summary>
public sealed partial class QFSDKTime
{
    public const int ONE_HOUR_SECONDS = 3600;
    public const int ACTIVE_TIME_SAVE_INTERVAL_SECONDS = 300;
    public const string PRECISE_FIRST_OPEN_KEY = "QFSDK_PRECISE_FIRST_OPEN_UTC_TICKS";
    public const string ACTIVE_PLAY_SECONDS_KEY = "QFSDK_ACTIVE_PLAY_SECONDS";

    // The first-open instant as invariant tick text, and the active play seconds as round-trip text.
    private static readonly Saved<string> PreciseFirstOpen = SavedValue.Text(PRECISE_FIRST_OPEN_KEY);
    private static readonly Saved<string> SavedActivePlaySeconds = SavedValue.Text(ACTIVE_PLAY_SECONDS_KEY);

    private DateTime? m_preciseFirstOpen;
    private double m_activePlaySeconds;
    private double m_sinceSave;
    private bool m_activeLoaded;
    private bool m_dirty;
    private bool m_paused;
    private bool m_hasFocus = true;
    private bool m_skipNextFrame = true;
    private TimeSpan m_lastMonotonic;

    /// <summary>The instant of the first open (UTC); for an install older than this record, the midnight after its first-open day.</summary>
    public DateTime PreciseFirstOpenUtc
    {
        get
        {
            EnsurePreciseTimingInitialized();
            return m_preciseFirstOpen!.Value;
        }
    }

    public double ActivePlaySeconds
    {
        get
        {
            EnsureActiveLoaded();
            return m_activePlaySeconds;
        }
    }

    /// <summary>Reads the saved instant, or derives one and saves it; once per run.</summary>
    public void EnsurePreciseTimingInitialized()
    {
        if (m_preciseFirstOpen.HasValue) return;
        if (long.TryParse(PreciseFirstOpen.Load(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks)
            && ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks)
        {
            m_preciseFirstOpen = new DateTime(ticks, DateTimeKind.Utc);
            return;
        }

        var now = Runtime.Current.Clock.UtcNow;
        var firstDay = SavedFirstOpenDate();
        var derived = firstDay is { } day && day.AddDays(1) < now ? day.AddDays(1) : now;
        m_preciseFirstOpen = DateTime.SpecifyKind(derived, DateTimeKind.Utc);
        PreciseFirstOpen.Value = m_preciseFirstOpen.Value.Ticks.ToString(CultureInfo.InvariantCulture);
        LocalSave.SaveAll();
    }

    protected override void OnApplicationPause(bool paused)
    {
        m_paused = paused;
        if (paused) SaveActive();
        else m_skipNextFrame = true;
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        m_hasFocus = hasFocus;
        if (!hasFocus) SaveActive();
        else m_skipNextFrame = true;
    }

    protected override void OnApplicationQuit() => SaveActive();

    protected override void OnDestroy() => SaveActive();

    private void CountActivePlay()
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
        EnsureActiveLoaded();
        var before = m_activePlaySeconds;
        m_activePlaySeconds += delta;
        m_sinceSave += delta;
        m_dirty = true;
        var crossedHour = Math.Floor(before / ONE_HOUR_SECONDS) != Math.Floor(m_activePlaySeconds / ONE_HOUR_SECONDS)
            && before < 3 * ONE_HOUR_SECONDS;
        if (crossedHour || m_sinceSave >= ACTIVE_TIME_SAVE_INTERVAL_SECONDS) SaveActive();
    }

    private void EnsureActiveLoaded()
    {
        if (m_activeLoaded) return;
        m_activeLoaded = true;
        m_lastMonotonic = Runtime.Current.Clock.Monotonic;
        var text = SavedActivePlaySeconds.Load();
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var saved) && double.IsFinite(saved) && saved >= 0)
        {
            m_activePlaySeconds = saved;
            return;
        }

        m_activePlaySeconds = 60.0 * Math.Max(0, m_savedMinutes.Load());
        m_dirty = true;
        SaveActive();
    }

    private void SaveActive()
    {
        if (!m_activeLoaded || !m_dirty) return;
        SavedActivePlaySeconds.Value = m_activePlaySeconds.ToString("R", CultureInfo.InvariantCulture);
        m_sinceSave = 0;
        LocalSave.SaveAll();
        m_dirty = false;
    }
}
