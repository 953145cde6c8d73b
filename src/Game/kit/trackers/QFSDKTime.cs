using System.Globalization;
using Engine;

namespace Quillfen;

/// <summary>
/// The kit's clock of the install's life: the first-open day and the living days since, a game-minute count
/// with its minute events, and (in the play part) the precise first-open instant and the active play time.
/// </summary>
public sealed partial class QFSDKTime : ComponentSingleton<QFSDKTime>
{
    public const int MINUTES = 60;
    public const int TEN_MINUTE_CUTDOWN = 10;
    public const int TIME_LIMIT = 300;
    public const int MAX_TIME = 49;
    public const string MINUTES_EVENT = "minutes";
    public const string TEN_MINUTES_EVENT = "minutes_10";
    public const string THOUSAND_MINUTES_EVENT = "minutes_thousand";
    public const string FIRST_TIME_KEY = "QFSDK_FIRST_TIME_KEY";
    public const string COUNT_MINUTE_KEY = "QFSDK_COUNT_MINUTE_KEY";
    public const string COUNT_TEN_MINUTE_KEY = "COUNT_TEN_MINUTE_KEY";
    public const string COUNT_DAY_KEY = "QFSDK_COUNT_DAY_KEY";

    private static readonly CultureInfo DateCulture = CultureInfo.GetCultureInfo("en-US");

    private DateTime? m_firstOpenDate;
    private int m_minuteCount = -1;
    private int m_tenMinuteCount = -1;
    private int m_dayCount;
    private float m_minuteSeconds;

    /// <summary>Whole days from the first-open day to today's UTC day; 0 on the first day.</summary>
    public int LivingDays
    {
        get
        {
            m_firstOpenDate ??= SavedFirstOpenDate() ?? TodayUtc();
            return (TodayUtc() - m_firstOpenDate.Value).Days;
        }
    }

    /// <summary>Game minutes counted so far (scaled time); -1 before the first start.</summary>
    public int MinuteCount => m_minuteCount;

    protected override void Awake()
    {
        base.Awake();
        if (!ReferenceEquals(Instance, this)) return;
        EnsurePreciseTimingInitialized();
        EnsureActiveLoaded();
    }

    protected override void Start()
    {
        var prefs = Runtime.Current.Prefs;
        m_dayCount = prefs.GetInt(COUNT_DAY_KEY, 0);
        m_minuteCount = prefs.GetInt(COUNT_MINUTE_KEY, -1);
        m_tenMinuteCount = prefs.GetInt(COUNT_TEN_MINUTE_KEY, -1);
        if (m_minuteCount >= 0)
        {
            m_firstOpenDate = SavedFirstOpenDate() ?? TodayUtc();
        }
        else
        {
            m_firstOpenDate = TodayUtc();
            prefs.SetString(FIRST_TIME_KEY, m_firstOpenDate.Value.ToString(DateCulture));
            m_minuteCount = 0;
            prefs.SetInt(COUNT_MINUTE_KEY, 0);
            prefs.Save();
            SendMinuteEvents();
        }

        if (m_dayCount <= 0) RecountDays();
    }

    protected override void Update()
    {
        CountGameTime(Runtime.Current.Time.DeltaTime);
        CountActivePlay();
    }

    private void CountGameTime(float delta)
    {
        m_minuteSeconds += delta;
        if (m_minuteSeconds < MINUTES) return;
        m_minuteSeconds = 0;
        var prefs = Runtime.Current.Prefs;
        m_minuteCount++;
        prefs.SetInt(COUNT_MINUTE_KEY, m_minuteCount);
        QFMilestoneTracker.OnActiveMinutes(m_minuteCount);
        if (m_minuteCount % TEN_MINUTE_CUTDOWN == 0)
        {
            m_tenMinuteCount = Math.Max(0, m_tenMinuteCount) + 1;
            prefs.SetInt(COUNT_TEN_MINUTE_KEY, m_tenMinuteCount);
            AttributionMgr.Instance.LogEvent(TEN_MINUTES_EVENT);
        }

        prefs.Save();
        if (m_minuteCount < TIME_LIMIT) SendMinuteEvents();
        if (m_dayCount <= 0) RecountDays();
    }

    private void SendMinuteEvents()
    {
        AnalyticsManager.TrackCustomEvent(THOUSAND_MINUTES_EVENT, m_minuteCount);
        if (m_dayCount <= 0 && m_minuteCount <= MAX_TIME) AnalyticsManager.TrackCustomEvent(MINUTES_EVENT, m_minuteCount);
    }

    private void RecountDays()
    {
        m_dayCount = LivingDays;
        if (m_dayCount <= 0) return;
        Runtime.Current.Prefs.SetInt(COUNT_DAY_KEY, m_dayCount);
        Runtime.Current.Prefs.Save();
    }

    private static DateTime TodayUtc() => DateTime.SpecifyKind(Runtime.Current.Clock.UtcNow.Date, DateTimeKind.Utc);

    /// <summary>The saved first-open day, or null when none is saved or it does not read as a date.</summary>
    private static DateTime? SavedFirstOpenDate()
    {
        var text = Runtime.Current.Prefs.GetString(FIRST_TIME_KEY, "");
        return DateTime.TryParse(text, DateCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var date)
            ? DateTime.SpecifyKind(date.Date, DateTimeKind.Utc)
            : null;
    }
}
