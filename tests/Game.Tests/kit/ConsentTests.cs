/*
 * Exercises the consent step and the age-signals request of the kit against a headless host, with
 * local services standing in for real answers. Each test makes a HeadlessHost first, then adjusts
 * the services or stored prefs, subscribes to events and only then starts the manager, because
 * Init can raise its event before it returns. Consent ends inside Init in both cases shown, while
 * an age request is driven frame by frame until IsCompleted or a step limit. Log lines are checked
 * through a capture sink that each test removes in a finally block.
 */
using Engine.Hosting;
using Engine.Logging;
using Engine.Time;
using Quillfen;

namespace Game.Tests.Kit;

public class ConsentTests
{
    [Fact]
    public void AStoredConsentCompletesInsideInitAndOnlyOnce()
    {
        var host = new HeadlessHost();
        // The status has to be in the prefs before Init, since the callback is expected during
        // that call and not on a later frame.
        host.Runtime.Prefs.SetInt(LocalConsentService.STATUS_KEY, (int)ConsentStatus.Obtained);
        var raised = 0;
        ConsentMgr.Instance.ConsentCallBackEvent += () => raised++;
        ConsentMgr.Instance.Init();
        Assert.Equal(1, raised);
        // Five more frames show that the stored answer does not raise the callback a second time.
        host.StepFrames(5);
        Assert.Equal(1, raised);
        Assert.True(ConsentMgr.Instance.IsConsentUpdateCompleted);
    }

    [Fact]
    public void BeforeTheGatheringDateNothingIsAskedAndTheStepEndsAtOnce()
    {
        var host = new HeadlessHost(new ManualWallClock(new DateTime(2024, 1, 13, 23, 0, 0, DateTimeKind.Utc)));
        var raised = 0;
        ConsentMgr.Instance.ConsentCallBackEvent += () => raised++;
        // The callback marks the end of the step, not a finished update: it is raised once here,
        // yet IsConsentUpdateCompleted stays false and the status stays Unknown, so no ads may be
        // requested.
        ConsentMgr.Instance.Init();
        Assert.Equal(1, raised);
        host.StepFrames(5);
        Assert.False(ConsentMgr.Instance.IsConsentUpdateCompleted);
        Assert.Equal(ConsentStatus.Unknown, ConsentMgr.Instance.Status);
        Assert.False(ConsentMgr.Instance.CanRequestAds);
    }

    /// <summary>
    /// Codes -5 and -10 each have their own log line. The -42 row expects the retryable line to be
    /// absent, so a code without that line must still end the request in the same way.
    /// </summary>
    [Theory]
    [InlineData(-5, "is retryable", true)]
    [InlineData(-10, "SDK version is outdated", true)]
    [InlineData(-42, "is retryable", false)]
    public void FailureCodesAreLoggedAndEndTheRequestWithoutRetry(int code, string line, bool logged)
    {
        var host = new HeadlessHost();
        var logs = new CaptureLogSink();
        Log.AddSink(logs);
        try
        {
            LocalAgeSignalsService.Current.FailureCode = code;
            var ages = AgeSignalsMgr.Instance;
            ages.Init();
            var completions = 0;
            ages.AgeSignalsCallBackEvent += () => completions++;
            ages.RequestAgeSignals();
            // The limit of 200 steps turns a request that never ends into failed assertions
            // instead of a hanging test.
            for (var i = 0; i < 200 && !ages.IsCompleted; i++)
                host.Step();

            Assert.Equal(code, ages.LastError!.errorCode);
            Assert.Equal(logged, logs.Contains(line));
            // A single completion, with IsRequesting already false, shows that even the code
            // logged as retryable starts no second attempt.
            Assert.Equal(1, completions);
            Assert.False(ages.IsRequesting);
        }
        finally
        {
            Log.RemoveSink(logs);
        }
    }
    /// <summary>
    /// Statuses 2 and 3 need parental approval, 5 is declared and 4 is unknown. A missing status is
    /// not the same as unknown: null sets none of the three flags, just like 0, 1 and 9.
    /// </summary>
    [Theory]
    [InlineData(null, false, false, false)]
    [InlineData(0, false, false, false)]
    [InlineData(1, false, false, false)]
    [InlineData(2, true, false, false)]
    [InlineData(3, true, false, false)]
    [InlineData(4, false, false, true)]
    [InlineData(5, false, true, false)]
    [InlineData(9, false, false, false)]
    public void AnAgeResultTellsParentalApprovalDeclaredAndUnknownFromItsStatus(int? status, bool approval, bool declared, bool unknown)
    {
        var result = new AgeSignalsResult { userStatus = status };
        Assert.Equal((approval, declared, unknown), (result.RequiresParentalApproval, result.IsDeclared, result.IsUnknown));
    }

    [Theory]
    [InlineData(null, false, "success")]
    [InlineData(-5, false, "error -5")]
    [InlineData(null, true, "error -200")]
    public void AnAgeRequestRaisesItsSuccessOrErrorEventBeforeTheCompletionEvents(int? failure, bool timesOut, string first)
    {
        var host = new HeadlessHost();
        LocalAgeSignalsService.Current.FailureCode = failure;
        LocalAgeSignalsService.Current.NeverAnswers = timesOut;
        var ages = AgeSignalsMgr.Instance;
        ages.Init();
        var raised = new List<string>();
        ages.OnAgeSignalsSuccessEvent += _ => raised.Add("success");
        ages.OnAgeSignalsErrorEvent += e => raised.Add("error " + e.errorCode);
        ages.OnAgeSignalsComplete += _ => raised.Add("complete");
        ages.AgeSignalsCallBackEvent += () => raised.Add("callback");
        ages.RequestAgeSignals();
        // ForceComplete is called before any frame has passed, so the service that never answers
        // ends with error -200 instead of an answer.
        if (timesOut) ages.ForceComplete();
        for (var i = 0; i < 200 && !ages.IsCompleted; i++)
            host.Step();

        // Comparing the whole list checks the order and also that each event came just once and
        // that success and error did not both fire.
        Assert.Equal([first, "complete", "callback"], raised);
    }

    [Fact]
    public void TheAgeManagerLogsItsStartAndAfterReleaseRefusesRequestsUntilStartedAgain()
    {
        _ = new HeadlessHost();
        var logs = new CaptureLogSink();
        Log.AddSink(logs);
        try
        {
            var ages = AgeSignalsMgr.Instance;
            ages.Init();
            // The prefix filter, with its leading blank, keeps lines of other components out, so
            // the exact three-line comparison depends only on this manager.
            var tagged = logs.Lines.Select(l => l.Message).Where(m => m.StartsWith(" QFSDKBundle/" + AgeSignalsMgr.TAG, StringComparison.Ordinal)).ToList();
            Assert.Equal(
                [" QFSDKBundle/AgeSignalsMgr: Initializing AgeSignalsMgr...", " QFSDKBundle/AgeSignalsMgr: Android AgeSignalsManager initialized", " QFSDKBundle/AgeSignalsMgr: AgeSignalsMgr initialized successfully"],
                tagged);

            // Release clears the initialized state, so the next request is refused with an error
            // line and never becomes pending. A second Init on the same instance is enough to make
            // requests work again.
            ages.Release();
            Assert.False(ages.IsInitialized);
            ages.RequestAgeSignals();
            Assert.False(ages.IsRequesting);
            Assert.True(logs.Contains("AgeSignalsMgr not initialized", LogLevel.Error));
            ages.Init();
            ages.RequestAgeSignals();
            Assert.True(ages.IsRequesting);
        }
        finally
        {
            Log.RemoveSink(logs);
        }
    }
}
