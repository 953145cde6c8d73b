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
    private readonly Saved<int> m_savedMinutes = SavedValue.Int(COUNT_MINUTE_KEY, -1);
    private readonly Saved<int> m_savedTenMinutes = SavedValue.Int(COUNT_TEN_MINUTE_KEY, -1);
    private readonly Saved<int> m_savedDays = SavedValue.Int(COUNT_DAY_KEY);
    // The first-open day as en-US date text.
    private static readonly Saved<string> FirstOpenDay = SavedValue.Text(FIRST_TIME_KEY);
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
        m_dayCount = m_savedDays.Load();
        m_minuteCount = m_savedMinutes.Load();
        m_tenMinuteCount = m_savedTenMinutes.Load();
        if (m_minuteCount >= 0)
        {
            m_firstOpenDate = SavedFirstOpenDate() ?? TodayUtc();
        }
        else
        {
            m_firstOpenDate = TodayUtc();
            FirstOpenDay.Value = m_firstOpenDate.Value.ToString(DateCulture);
            m_minuteCount = 0;
            m_savedMinutes.Value = 0;
            LocalSave.SaveAll();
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
        m_minuteCount++;
        m_savedMinutes.Value = m_minuteCount;
        QFMilestoneTracker.OnActiveMinutes(m_minuteCount);
        if (m_minuteCount % TEN_MINUTE_CUTDOWN == 0)
        {
            m_tenMinuteCount = Math.Max(0, m_tenMinuteCount) + 1;
            m_savedTenMinutes.Value = m_tenMinuteCount;
            AttributionMgr.Instance.LogEvent(TEN_MINUTES_EVENT);
        }

        LocalSave.SaveAll();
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
        m_savedDays.Value = m_dayCount;
        LocalSave.SaveAll();
    }

    private static DateTime TodayUtc() => DateTime.SpecifyKind(Runtime.Current.Clock.UtcNow.Date, DateTimeKind.Utc);

    /// <summary>The saved first-open day, or null when none is saved or it does not read as a date.</summary>
    private static DateTime? SavedFirstOpenDate()
    {
        var text = FirstOpenDay.Load();
        return DateTime.TryParse(text, DateCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var date)
            ? DateTime.SpecifyKind(date.Date, DateTimeKind.Utc)
            : null;
    }
}
